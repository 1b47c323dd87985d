/*
 * Checks the lookup of the mesh vertex nearest to a point, and the normal returned with it.
 */
using System.Numerics;
using Engine.Rendering;
using Utilities;

namespace Game.Tests.Utilities.Meshes;

public class MeshUtilitiesTests
{
    /// <summary>
    /// Each normal holds its vertex index in Y, so the returned normal shows which vertex it was
    /// read from.
    /// </summary>
    private static Mesh Mesh(Vector3[] vertices) => new()
    {
        Vertices = vertices,
        Normals = vertices.Select((_, i) => new Vector3(0f, i, 0f)).ToArray(),
    };

    /// <summary>
    /// The point at x = 0.5 is equally far from vertices 0 and 1, and the lower index wins. The
    /// last row lies off the line, 0.4 from vertex 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0)]
    [InlineData(1.9f, 0f, 0f, 2)]
    [InlineData(0.5f, 0f, 0f, 0)]
    [InlineData(1f, 0.4f, 0f, 1)]
    public void GetClosestVertexAttributes_ReturnsTheNearestVertexAndItsNormal_FirstOnATie(float x, float y, float z, int expected)
    {
        Vector3[] vertices = [Vector3.Zero, Vector3.UnitX, new(2f, 0f, 0f)];

        MeshUtilities.Attribute attribute = MeshUtilities.GetClosestVertexAttributes(Mesh(vertices), new Vector3(x, y, z));

        Assert.Equal(vertices[expected], attribute.Position);
        Assert.Equal(new Vector3(0f, expected, 0f), attribute.Normal);
    }

    [Fact]
    public void GetClosestVertexAttributes_MeshWithoutVerticesOrNormals_Throws()
    {
        Assert.Throws<ArgumentException>(() => MeshUtilities.GetClosestVertexAttributes(new Mesh(), Vector3.Zero));
        // Having a vertex is not enough; without normals the call must throw too.
        Assert.Throws<ArgumentException>(() => MeshUtilities.GetClosestVertexAttributes(new Mesh { Vertices = [Vector3.One] }, Vector3.Zero));
    }
}
