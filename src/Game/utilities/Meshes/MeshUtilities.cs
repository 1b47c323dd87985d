using System.Numerics;
using Engine.Rendering;

namespace Utilities;

/// <summary>Queries on mesh geometry.</summary>
public static class MeshUtilities
{
    /// <summary>A vertex position and its normal.</summary>
    public readonly record struct Attribute(Vector3 Position, Vector3 Normal);

    /// <summary>The vertex nearest to <paramref name="point"/> (both in the mesh's space); the first of equally near ones.</summary>
    /// <exception cref="ArgumentException">The mesh has no vertices, or fewer normals than vertices.</exception>
    public static Attribute GetClosestVertexAttributes(Mesh mesh, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Vector3[] vertices = mesh.Vertices;
        Vector3[] normals = mesh.Normals;
        if (vertices.Length == 0) throw new ArgumentException($"[MeshUtilities.GetClosestVertexAttributes] mesh '{mesh.Name}' has no vertices", nameof(mesh));
        if (normals.Length < vertices.Length)
            throw new ArgumentException($"[MeshUtilities.GetClosestVertexAttributes] mesh '{mesh.Name}' has {normals.Length} normals for {vertices.Length} vertices", nameof(mesh));

        int best = 0;
        float bestDistance = Vector3.DistanceSquared(vertices[0], point);
        for (int i = 1; i < vertices.Length; i++)
        {
            float distance = Vector3.DistanceSquared(vertices[i], point);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return new Attribute(vertices[best], normals[best]);
    }
}
