/*
 * Checks that a split voxel set returns just its non-empty halves, with the positive half ahead of
 * the negative one.
 */
using MeshVoxelization;

namespace Game.Tests.Voxels.Generation;

public class SeparatedVoxelsBoundsTests
{
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 2)]
    public void GetValidList_KeepsTheHalvesThatHoldVoxels_PositiveFirst(bool positive, bool negative, int expected)
    {
        var halves = new SeparatedVoxelsBounds();
        if (positive) halves.PositiveVoxels[new VoxelCoord(1, 0, 0)] = VoxelFixture.Detached(new VoxelCoord(1, 0, 0));
        if (negative) halves.NegativeVoxels[new VoxelCoord(-1, 0, 0)] = VoxelFixture.Detached(new VoxelCoord(-1, 0, 0));

        var list = halves.GetValidList();

        Assert.Equal(expected, list.Count);
        if (positive) Assert.Same(halves.PositiveVoxels, list[0]);
        // Indexing from the end finds the negative half whether it is alone at index 0 or second
        // at index 1.
        if (negative) Assert.Same(halves.NegativeVoxels, list[^1]);
    }
}
