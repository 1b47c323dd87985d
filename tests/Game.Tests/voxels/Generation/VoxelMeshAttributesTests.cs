/*
 * Checks the geometry generated for one voxel's open faces: corners, normals, triangle indices and
 * two sets of texture coordinates. The tests go through a helper that fills in neutral arguments,
 * so each one states only what it varies. Each requested face yields four vertices and six
 * indices, in the order the faces were requested. Whether a face counts as outer or inner depends
 * on the fill mode and on the neighbours recorded for its direction, and that choice decides both
 * texture coordinate sets.
 */
using System.Numerics;
using MeshVoxelization;

namespace Game.Tests.Voxels.Generation;

public class VoxelMeshAttributesTests
{
    private static readonly VoxelFaceDirection[] AllDirections = Enum.GetValues<VoxelFaceDirection>();

    /// <summary>
    /// Holds an entry for each direction, because a direction absent from the map is an error and
    /// does not mean that there is no neighbour.
    /// </summary>
    private static Dictionary<VoxelFaceDirection, NeighborDestructibleVoxels> NoNeighbors() =>
        AllDirections.ToDictionary(d => d, _ => new NeighborDestructibleVoxels());

    /// <summary>
    /// By default the voxel has no neighbours, the grid is empty and indices start at 0, so faces
    /// are classed as outer unless a test says otherwise.
    /// </summary>
    private static VoxelMeshAttributes Generate(
        DestructibleVoxel voxel,
        IReadOnlyList<VoxelFaceDirection> faces,
        Dictionary<VoxelFaceDirection, NeighborDestructibleVoxels>? neighbors = null,
        Dictionary<VoxelCoord, DestructibleVoxel>? all = null,
        VoxelInnerFillMode mode = VoxelInnerFillMode.GlobalAndLocal,
        int offset = 0,
        Vector3 positionOffset = default) =>
        VoxelMeshAttributes.GenerateFromDirections(mode, voxel, neighbors ?? NoNeighbors(), all ?? new(), faces, offset, positionOffset);

    [Fact]
    public void Generate_NoOpenFaces_GivesEmptyLists()
    {
        VoxelMeshAttributes result = Generate(VoxelFixture.Detached(new VoxelCoord()), []);

        Assert.Empty(result.Vertices);
        Assert.Empty(result.Uvs);
        Assert.Empty(result.Uvs2);
        Assert.Empty(result.Triangles);
        Assert.Empty(result.Normals);
        Assert.Equal(0, result.TrianglesCont);
    }

    public static TheoryData<VoxelFaceDirection, Vector3> FaceNormals() => new()
    {
        { VoxelFaceDirection.Front, Vector3.UnitZ },
        { VoxelFaceDirection.Back, -Vector3.UnitZ },
        { VoxelFaceDirection.Left, -Vector3.UnitX },
        { VoxelFaceDirection.Right, Vector3.UnitX },
        { VoxelFaceDirection.Top, Vector3.UnitY },
        { VoxelFaceDirection.Bottom, -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(FaceNormals))]
    public void Generate_EachFace_LiesOnItsSideOfTheScaledCubeAndFacesOutward(VoxelFaceDirection direction, Vector3 normal)
    {
        // Box size 1 at world scale 2: faces are 2 wide around the offset centre.
        var centre = new Vector3(3f, -1f, 5f);
        DestructibleVoxel voxel = VoxelFixture.Detached(new VoxelCoord(), position: new Vector3(3f, -1f, 4f), scale: 2f);

        VoxelMeshAttributes result = Generate(voxel, [direction], positionOffset: Vector3.UnitZ);

        Assert.Equal(4, result.VertexCount);
        Assert.All(result.Normals, n => Assert.Equal(normal, n));
        foreach (Vector3 v in result.Vertices)
        {
            // Relative to the centre, each corner of a cube with half-size 1 has components of
            // plus or minus 1. The dot product puts the corner on the right side and the absolute
            // value puts it at a true corner.
            Vector3 local = v - centre;
            Assert.Equal(1f, Vector3.Dot(local, normal), 5);
            Assert.Equal(new Vector3(1f), Vector3.Abs(local));
        }
        // The checks above would also pass if one corner were repeated, so the four must differ.
        Assert.Equal(4, result.Vertices.Distinct().Count());
        Vector3[] p = [.. result.Vertices];
        for (int t = 0; t < 6; t += 3)
        {
            int a = result.Triangles[t], b = result.Triangles[t + 1], c = result.Triangles[t + 2];
            // The cross product follows the winding order of the triangle, so a reversed triangle
            // would give -1 here even with correct stored normals.
            Vector3 faceNormal = Vector3.Normalize(Vector3.Cross(p[b] - p[a], p[c] - p[a]));
            Assert.Equal(1f, Vector3.Dot(faceNormal, normal), 5);
        }
    }

    [Fact]
    public void Generate_FrontFace_VertexOrderIsTopRightTopLeftBottomRightBottomLeft()
    {
        VoxelMeshAttributes result = Generate(VoxelFixture.Detached(new VoxelCoord()), [VoxelFaceDirection.Front]);

        // The triangle indices and both texture coordinate sets rely on this corner order, so a
        // change to it has to be made in all of them together.
        Assert.Equal(
            [new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, -0.5f, 0.5f)],
            result.Vertices);
    }

    [Fact]
    public void Generate_TwoFaces_IndicesStartAtTheOffset()
    {
        VoxelMeshAttributes result = Generate(VoxelFixture.Detached(new VoxelCoord()), [VoxelFaceDirection.Top, VoxelFaceDirection.Left], offset: 40);

        // Each face uses the pattern 0, 1, 2, 1, 3, 2 on top of its own base. The first base is
        // the offset 40 and the second is 40 + 4 = 44, which lets several voxels share one
        // combined mesh.
        Assert.Equal([40, 41, 42, 41, 43, 42, 44, 45, 46, 45, 47, 46], result.Triangles);
        Assert.Equal(8, result.VertexCount);
        // Counts triangles and not indices: 12 / 3 = 4.
        Assert.Equal(4, result.TrianglesCont);
    }

    /// <summary>
    /// The state of the neighbour beyond the tested face, as seen through the neighbour map and the
    /// grid.
    /// </summary>
    public enum Neighbor
    {
        /// <summary>
        /// The neighbour map has no global neighbour for the direction.
        /// </summary>
        None,
        /// <summary>
        /// The neighbour is in the grid and has open faces of its own.
        /// </summary>
        SurfaceVoxel,
        /// <summary>
        /// The neighbour is in the grid but has no list of open faces.
        /// </summary>
        InteriorVoxel,
        /// <summary>
        /// The neighbour map names the voxel, but the grid has no entry for its cell.
        /// </summary>
        MissingFromGrid,
    }

    /// <summary>
    /// The last column says whether the face is outer. With OnlyGlobal, just the global neighbour
    /// decides and a local one is ignored. With GlobalAndLocal, a face towards a surface voxel is
    /// still outer if there is no local neighbour, while an interior or unlisted neighbour makes it
    /// inner.
    /// </summary>
    public static TheoryData<VoxelInnerFillMode, Neighbor, bool, bool> FaceClasses() => new()
    {
        { VoxelInnerFillMode.OnlyGlobal, Neighbor.None, false, true },
        { VoxelInnerFillMode.OnlyGlobal, Neighbor.SurfaceVoxel, false, false },
        { VoxelInnerFillMode.OnlyGlobal, Neighbor.None, true, true },
        { VoxelInnerFillMode.GlobalAndLocal, Neighbor.None, false, true },
        { VoxelInnerFillMode.GlobalAndLocal, Neighbor.SurfaceVoxel, false, true },
        { VoxelInnerFillMode.GlobalAndLocal, Neighbor.SurfaceVoxel, true, false },
        { VoxelInnerFillMode.GlobalAndLocal, Neighbor.InteriorVoxel, false, false },
        { VoxelInnerFillMode.GlobalAndLocal, Neighbor.MissingFromGrid, false, false },
    };

    [Theory]
    [MemberData(nameof(FaceClasses))]
    public void Generate_FaceClass_PicksUvsAndSecondUvRow(VoxelInnerFillMode mode, Neighbor global, bool hasLocal, bool outer)
    {
        DestructibleVoxel voxel = VoxelFixture.Detached(new VoxelCoord(0, 0, 0));
        DestructibleVoxel right = VoxelFixture.Detached(new VoxelCoord(1, 0, 0));
        // The grid entry's open-face list is what separates a surface voxel from an interior one,
        // so it is set before generation.
        right.ApertureFaceDirections = global == Neighbor.SurfaceVoxel ? [VoxelFaceDirection.Top] : null;
        var all = new Dictionary<VoxelCoord, DestructibleVoxel> { [voxel.GridIndices] = voxel };
        if (global != Neighbor.MissingFromGrid) all[right.GridIndices] = right;
        var neighbors = NoNeighbors();
        // The same voxel can serve as local and global neighbour; hasLocal controls only the
        // first, so the two conditions vary independently.
        neighbors[VoxelFaceDirection.Right] = new NeighborDestructibleVoxels(hasLocal ? right : null, global == Neighbor.None ? null : right);

        // The Right face is the second one asked for, so an outer face takes source UVs 4..7.
        VoxelMeshAttributes result = Generate(voxel, [VoxelFaceDirection.Top, VoxelFaceDirection.Right], neighbors, all, mode);

        // The first four entries belong to the Top face, which was requested only to move the
        // tested face to second place.
        Vector2[] uvs = result.Uvs.Skip(4).ToArray();
        Vector2[] expectedUvs = outer
            ? [new(4f, 0.5f), new(5f, 0.5f), new(6f, 0.5f), new(7f, 0.5f)]
            : [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero];
        Assert.Equal(expectedUvs, uvs);
        // The second set stores the face class in its y range: 2 to 3 for an outer face and 0 to 1
        // for an inner one. The x value runs from 0 to 1 in both.
        float r = outer ? 2f : 0f;
        Assert.Equal([new(0f, r + 1f), new(1f, r + 1f), new(0f, r), new(1f, r)], result.Uvs2.Skip(4));
    }

    [Fact]
    public void Generate_InteriorNeighborWithEmptyList_CountsAsInterior()
    {
        DestructibleVoxel voxel = VoxelFixture.Detached(new VoxelCoord(0, 0, 0));
        DestructibleVoxel above = VoxelFixture.Detached(new VoxelCoord(0, 1, 0));
        // An empty list must be treated like a null one, since neither contains an open face.
        above.ApertureFaceDirections = [];
        var neighbors = NoNeighbors();
        neighbors[VoxelFaceDirection.Top] = new NeighborDestructibleVoxels(null, above);

        VoxelMeshAttributes result = Generate(voxel, [VoxelFaceDirection.Top], neighbors, new() { [above.GridIndices] = above });

        // Index 2 is a bottom corner, where y is the start of the range, so 0 means inner and 2
        // would mean outer.
        Assert.Equal(0f, result.Uvs2[2].Y);
    }

    [Fact]
    public void Generate_MeshWithoutUvs_OuterFacesGetZeroUvs()
    {
        DestructibleVoxel voxel = VoxelFixture.Detached(new VoxelCoord(), withUvs: false);

        VoxelMeshAttributes result = Generate(voxel, [VoxelFaceDirection.Back]);

        Assert.All(result.Uvs, uv => Assert.Equal(Vector2.Zero, uv));
        // The face is still classed as outer: index 0 is a top corner, so y is 2 + 1 = 3. Only the
        // first coordinate set falls back to zero.
        Assert.Equal(3f, result.Uvs2[0].Y);
    }

    [Fact]
    public void Generate_DirectionMissingFromNeighborMap_FailsWithInvalidDirection()
    {
        var neighbors = NoNeighbors();
        neighbors.Remove(VoxelFaceDirection.Bottom);

        // Top is still in the map and comes first, so the failure arises at the second face and
        // the call gives no partial result.
        var ex = Assert.Throws<InvalidOperationException>(() =>
            Generate(VoxelFixture.Detached(new VoxelCoord()), [VoxelFaceDirection.Top, VoxelFaceDirection.Bottom], neighbors));
        Assert.Equal("invalid direction", ex.Message);
    }

    [Fact]
    public void Generate_UnknownFillMode_FailsWithInvalidFillMode()
    {
        // The cast makes a value outside the modes used above, which has to be rejected and not
        // handled as one of them.
        var ex = Assert.Throws<InvalidOperationException>(() =>
            Generate(VoxelFixture.Detached(new VoxelCoord()), [VoxelFaceDirection.Top], mode: (VoxelInnerFillMode)7));
        Assert.Equal("invalid fill mode.", ex.Message);
    }
}
