/*
 * Checks the container that holds a model's voxels: thinning it by a fill rate, indexing it by
 * grid cell, and starting its voxels together. The groups are built from detached objects, so no
 * test world is needed. A voxel belongs to the group in two ways, as a list entry and as a child
 * transform, and trimming has to keep the two in step.
 */
using Engine.Mathematics;
using Engine.Scene;
using MeshVoxelization;

namespace Game.Tests.Voxels.Generation;

public class DestructibleVoxelGroupTests
{
    /// <summary>
    /// Places the voxels in a row along x at cells 0 to count - 1, so the list index equals the x
    /// coordinate. Parenting and AddVoxel are separate steps, and both are needed for the child
    /// counts checked below.
    /// </summary>
    private static DestructibleVoxelGroup GroupOf(int count)
    {
        var group = SceneObject.CreateDetached("Group").AddComponent<DestructibleVoxelGroup>();
        for (int i = 0; i < count; i++)
        {
            DestructibleVoxel voxel = VoxelFixture.Detached(new VoxelCoord(i, 0, 0));
            voxel.Transform.SetParent(group.Transform);
            group.AddVoxel(voxel);
        }
        return group;
    }

    [Fact]
    public void TrimVoxelFillRate_One_KeepsEveryVoxel()
    {
        // Trimming draws random numbers, so a fixed seed makes the run repeatable.
        GameRandom.Seed(1);
        DestructibleVoxelGroup group = GroupOf(50);

        group.TrimVoxelFillRate(1f);

        Assert.Equal(50, group.DestructibleVoxels.Count);
        Assert.Equal(50, group.Transform.ChildCount);
    }

    [Fact]
    public void TrimVoxelFillRate_Zero_DestroysTheVoxelsItRemoves()
    {
        GameRandom.Seed(2);
        DestructibleVoxelGroup group = GroupOf(50);
        // A copy is taken because trimming empties the group's own list, and the removed voxels
        // must still be reachable to check that they were destroyed.
        List<DestructibleVoxel> before = [.. group.DestructibleVoxels];

        group.TrimVoxelFillRate(0f);

        // Every draw above 0 removes one voxel; with 50 draws from 2^24 steps none is expected to be exactly 0.
        Assert.Empty(group.DestructibleVoxels);
        Assert.All(before, v => Assert.True(v.SceneObject.IsDestroyed));
        Assert.Equal(0, group.Transform.ChildCount);
    }

    [Fact]
    public void BuildVoxelGrids_MapsEachCellToItsVoxel()
    {
        DestructibleVoxelGroup group = GroupOf(3);

        Dictionary<VoxelCoord, DestructibleVoxel> grid = group.BuildVoxelGrids();

        Assert.Equal(3, grid.Count);
        Assert.Same(group.DestructibleVoxels[2], grid[new VoxelCoord(2, 0, 0)]);
    }

    [Fact]
    public void BuildVoxelGrids_TwoVoxelsOnOneCell_Throws()
    {
        DestructibleVoxelGroup group = GroupOf(2);
        // The group already holds cells 0 and 1, so this voxel repeats (1, 0, 0). The error must
        // name that cell, and the earlier voxel must not be silently replaced.
        group.AddVoxel(VoxelFixture.Detached(new VoxelCoord(1, 0, 0)));

        var ex = Assert.Throws<InvalidOperationException>(() => group.BuildVoxelGrids());
        Assert.Contains("(1, 0, 0)", ex.Message);
    }

    [Fact]
    public void ManualStart_MakesEveryVoxelAKinematicTrigger()
    {
        DestructibleVoxelGroup group = GroupOf(3);

        group.ManualStart(new DestructibleVoxelAttributes());

        Assert.All(group.DestructibleVoxels, v => Assert.True(v.Body!.IsKinematic && v.Collider!.IsTrigger && !v.Body.UseGravity));
    }
}
