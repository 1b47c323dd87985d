/*
 * Tests the data side of Mesh: computed normals and bounds, the change counter, UV sets and
 * validation. Quad supplies a valid mesh of four vertices and two triangles, which the tests then
 * extend or damage. Validate returns null for a sound mesh and otherwise a message that starts
 * with the mesh's name.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>A unit quad in the x-y plane, counter-clockwise seen from +z.</summary>
    private static Mesh Quad() => new("Quad")
    {
        Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)],
        Triangles = [0, 1, 2, 1, 3, 2],
    };

    [Fact]
    public void RecalculateNormals_PointsOutOfTheFrontFace_AndLeavesUnusedVerticesZero()
    {
        Mesh mesh = Quad();
        // No triangle uses this fifth vertex, so its normal sum stays zero. Normalising that would
        // give NaN, hence the check for a plain zero below.
        mesh.Vertices = [.. mesh.Vertices, new Vector3(5, 5, 5)];

        mesh.RecalculateNormals();

        Assert.All(mesh.Normals[..4], n => Assert.Equal(Vector3.UnitZ, n));
        Assert.Equal(Vector3.Zero, mesh.Normals[4]);
    }

    [Fact]
    public void RecalculateBounds_SpansEveryVertex_AndAnEmptyMeshGivesAnEmptyBox()
    {
        var mesh = new Mesh { Vertices = [new(-1, 2, 0), new(3, -4, 1)] };
        mesh.RecalculateBounds();
        Assert.Equal((new Vector3(-1, -4, 0), new Vector3(3, 2, 1)), (mesh.Bounds.Min, mesh.Bounds.Max));

        mesh.Clear();
        // With no vertices there is no minimum or maximum to find, so the bounds must fall back to
        // the default box instead of keeping the old one.
        mesh.RecalculateBounds();
        Assert.Equal(default, mesh.Bounds);
    }

    [Fact]
    public void Version_MovesOnEveryAssignmentAndOnMarkChanged()
    {
        Mesh mesh = Quad();
        int before = mesh.Version;

        mesh.Uv2 = new Vector2[4];
        mesh.MarkChanged();

        // One step for assigning Uv2 and one for MarkChanged.
        Assert.Equal(before + 2, mesh.Version);
    }

    /// <summary>
    /// Each entry pairs a piece of the expected message with the change that causes it. In "index 7
    /// at 5", 7 is the bad vertex index and 5 its position in Triangles.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> BrokenMeshes => new()
    {
        { "not a multiple of 3", m => m.Triangles = [0, 1] },
        { "index 7 at 5 is outside its 4 vertices", m => m.Triangles = [0, 1, 2, 1, 3, 7] },
        { "index -1 at 0 is outside", m => m.Triangles = [-1, 1, 2] },
        { "3 normals for 4 vertices", m => m.Normals = new Vector3[3] },
        { "5 second UVs for 4 vertices", m => m.Uv2 = new Vector2[5] },
        { "1 bone weights for 4 vertices", m => m.BoneWeights = [BoneWeight.Single(0)] },
    };

    [Theory]
    [MemberData(nameof(BrokenMeshes))]
    public void Validate_NamesTheMeshAndWhatIsWrong(string expected, Action<Mesh> breakIt)
    {
        Mesh mesh = Quad();
        // Shows that the quad is valid beforehand, so the error below comes from the one change.
        Assert.Null(mesh.Validate());

        breakIt(mesh);

        string? error = mesh.Validate();
        Assert.NotNull(error);
        Assert.StartsWith("mesh 'Quad': ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void SetUVs_FillsEitherSet_AndRejectsOthers()
    {
        Mesh mesh = Quad();
        // Set 1 fills Uv2 and leaves Uv empty; index 2 is out of range.
        mesh.SetUVs(1, [Vector2.One, Vector2.One, Vector2.One, Vector2.One]);

        Assert.Empty(mesh.Uv);
        Assert.Equal(4, mesh.Uv2.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUVs(2, []));
    }
}
