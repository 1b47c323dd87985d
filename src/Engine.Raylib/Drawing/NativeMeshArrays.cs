using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RayMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Drawing;

/// <summary>
/// An engine mesh's vertex arrays ready to be copied into Raylib's native ones: missing normals are computed, missing
/// colours read as white and a missing second UV set as the outer row of the voxel shader.
/// </summary>
internal readonly unsafe struct NativeMeshArrays
{
    private static readonly Vector2 OuterRowUv2 = new(0.5f, 2.5f);

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly Color[] _colors;
    private readonly Vector2[] _uv;
    private readonly Vector2[] _uv2;

    public NativeMeshArrays(Mesh source)
    {
        _vertices = source.Vertices;
        _normals = source.Normals.Length == _vertices.Length ? source.Normals : ComputeNormals(_vertices, source.Triangles);
        _colors = source.Colors;
        _uv = source.Uv;
        _uv2 = source.Uv2;
    }

    public Vector3 Position(int source) => _vertices[source];

    /// <summary>Allocates the native arrays of a mesh of <paramref name="vertexCount"/> vertices (with Raylib's allocator, so UnloadMesh frees them).</summary>
    public static void Allocate(ref RayMesh mesh, int vertexCount, int triangleCount, bool tangents, int indexCount)
    {
        mesh = default;
        mesh.VertexCount = vertexCount;
        mesh.TriangleCount = triangleCount;
        mesh.Vertices = Alloc<float>(vertexCount * 3);
        mesh.Normals = Alloc<float>(vertexCount * 3);
        mesh.TexCoords = Alloc<float>(vertexCount * 2);
        mesh.TexCoords2 = Alloc<float>(vertexCount * 2);
        mesh.Colors = Alloc<byte>(vertexCount * 4);
        if (tangents) mesh.Tangents = Alloc<float>(vertexCount * 4);
        if (indexCount > 0) mesh.Indices = Alloc<ushort>(indexCount);
    }

    /// <summary>Copies source vertex <paramref name="source"/> (all but its tangent) to native vertex <paramref name="target"/>.</summary>
    public void Write(in RayMesh mesh, int target, int source)
    {
        Write3(mesh.Vertices, target, _vertices[source]);
        Write3(mesh.Normals, target, _normals[source]);
        Vector2 t = _uv.Length > 0 ? _uv[source] : Vector2.Zero;
        mesh.TexCoords[target * 2] = t.X;
        mesh.TexCoords[target * 2 + 1] = t.Y;
        Vector2 t2 = _uv2.Length > 0 ? _uv2[source] : OuterRowUv2;
        mesh.TexCoords2[target * 2] = t2.X;
        mesh.TexCoords2[target * 2 + 1] = t2.Y;
        Color c = _colors.Length > 0 ? _colors[source] : Color.White;
        mesh.Colors[target * 4] = RaylibConvert.ToByte(c.R);
        mesh.Colors[target * 4 + 1] = RaylibConvert.ToByte(c.G);
        mesh.Colors[target * 4 + 2] = RaylibConvert.ToByte(c.B);
        mesh.Colors[target * 4 + 3] = RaylibConvert.ToByte(c.A);
    }

    public static void Write4(float* target, int index, Vector4 v)
    {
        target[index * 4] = v.X;
        target[index * 4 + 1] = v.Y;
        target[index * 4 + 2] = v.Z;
        target[index * 4 + 3] = v.W;
    }

    private static void Write3(float* target, int index, Vector3 v)
    {
        target[index * 3] = v.X;
        target[index * 3 + 1] = v.Y;
        target[index * 3 + 2] = v.Z;
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var temp = new Mesh { Vertices = vertices, Triangles = triangles };
        temp.RecalculateNormals();
        return temp.Normals;
    }

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)RL.MemAlloc((uint)(Math.Max(1, count) * sizeof(T)));
}
