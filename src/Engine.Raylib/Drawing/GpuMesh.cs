using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RayMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Drawing;

/// <summary>A mesh uploaded to the GPU, with the version it was built from.</summary>
/// <remarks>
/// Raylib draws indexed meshes with 16-bit indices, so a mesh with more than 65535 vertices is uploaded unindexed
/// (one vertex per triangle corner). Missing normals are computed, missing colours are white and a missing second UV
/// set reads as the outer row of the voxel shader.
/// </remarks>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxIndexedVertices = 65535;
    private static readonly Vector2 OuterRowUv2 = new(0.5f, 2.5f);

    private RayMesh _mesh;
    private int[] _corners = [];

    private GpuMesh(Mesh source)
    {
        Build(source);
        Source = source;
        Version = source.Version;
    }

    /// <summary>The mesh this upload was built from.</summary>
    public Mesh Source { get; private set; }

    public RayMesh Native => _mesh;

    public int Version { get; private set; }

    public int LastUsedFrame { get; set; }

    /// <summary>Vertices the GPU holds (corners when unindexed).</summary>
    public int UploadedVertexCount => _mesh.VertexCount;

    public bool Indexed { get; private set; }

    /// <summary>Uploads <paramref name="source"/>, or returns null with the reason when it cannot be drawn.</summary>
    public static GpuMesh? Create(Mesh source, out string? error)
    {
        error = source.Validate();
        if (error is not null) return null;
        if (source.Triangles.Length == 0)
        {
            error = $"mesh '{source.Name}' has no triangles";
            return null;
        }
        return new GpuMesh(source);
    }

    /// <summary>Brings the upload in line with the mesh; false (with the reason) when the mesh became undrawable.</summary>
    public bool Refresh(Mesh source, out string? error)
    {
        error = null;
        if (ReferenceEquals(source, Source) && source.Version == Version) return true;
        error = source.Validate() ?? (source.Triangles.Length == 0 ? $"mesh '{source.Name}' has no triangles" : null);
        if (error is not null) return false;
        Free();
        Build(source);
        Source = source;
        Version = source.Version;
        return true;
    }

    /// <summary>Replaces positions and normals (one per source vertex), as CPU skinning does each frame.</summary>
    public void UpdatePositions(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        float* p = _mesh.Vertices;
        float* n = _mesh.Normals;
        int count = _mesh.VertexCount;
        bool hasNormals = normals.Length >= positions.Length;
        for (int i = 0; i < count; i++)
        {
            int source = Indexed ? i : _corners[i];
            Vector3 v = positions[source];
            p[i * 3] = v.X;
            p[i * 3 + 1] = v.Y;
            p[i * 3 + 2] = v.Z;
            if (!hasNormals) continue;
            Vector3 m = normals[source];
            n[i * 3] = m.X;
            n[i * 3 + 1] = m.Y;
            n[i * 3 + 2] = m.Z;
        }
        RL.UpdateMeshBuffer(_mesh, 0, p, count * 3 * sizeof(float), 0);
        if (hasNormals) RL.UpdateMeshBuffer(_mesh, 2, n, count * 3 * sizeof(float), 0);
    }

    public void Dispose() => Free();

    private void Build(Mesh source)
    {
        Vector3[] vertices = source.Vertices;
        int[] triangles = source.Triangles;
        Indexed = vertices.Length <= MaxIndexedVertices;
        int count = Indexed ? vertices.Length : triangles.Length;
        if (!Indexed) _corners = triangles;

        Vector3[] normals = source.Normals.Length == vertices.Length ? source.Normals : ComputeNormals(vertices, triangles);
        Color[] colors = source.Colors;
        Vector2[] uv = source.Uv;
        Vector2[] uv2 = source.Uv2;
        Vector4[] tangents = source.Tangents;

        _mesh = default;
        _mesh.VertexCount = count;
        _mesh.TriangleCount = triangles.Length / 3;
        _mesh.Vertices = Alloc<float>(count * 3);
        _mesh.Normals = Alloc<float>(count * 3);
        _mesh.TexCoords = Alloc<float>(count * 2);
        _mesh.TexCoords2 = Alloc<float>(count * 2);
        _mesh.Colors = Alloc<byte>(count * 4);
        if (tangents.Length == vertices.Length) _mesh.Tangents = Alloc<float>(count * 4);

        for (int i = 0; i < count; i++)
        {
            int s = Indexed ? i : triangles[i];
            Write3(_mesh.Vertices, i, vertices[s]);
            Write3(_mesh.Normals, i, normals[s]);
            Vector2 t = uv.Length > 0 ? uv[s] : Vector2.Zero;
            _mesh.TexCoords[i * 2] = t.X;
            _mesh.TexCoords[i * 2 + 1] = t.Y;
            Vector2 t2 = uv2.Length > 0 ? uv2[s] : OuterRowUv2;
            _mesh.TexCoords2[i * 2] = t2.X;
            _mesh.TexCoords2[i * 2 + 1] = t2.Y;
            Engine.Rendering.Color c = colors.Length > 0 ? colors[s] : Engine.Rendering.Color.White;
            _mesh.Colors[i * 4] = RaylibConvert.ToByte(c.R);
            _mesh.Colors[i * 4 + 1] = RaylibConvert.ToByte(c.G);
            _mesh.Colors[i * 4 + 2] = RaylibConvert.ToByte(c.B);
            _mesh.Colors[i * 4 + 3] = RaylibConvert.ToByte(c.A);
            if (_mesh.Tangents != null)
            {
                Vector4 g = tangents[s];
                _mesh.Tangents[i * 4] = g.X;
                _mesh.Tangents[i * 4 + 1] = g.Y;
                _mesh.Tangents[i * 4 + 2] = g.Z;
                _mesh.Tangents[i * 4 + 3] = g.W;
            }
        }
        if (Indexed)
        {
            _mesh.Indices = Alloc<ushort>(triangles.Length);
            for (int i = 0; i < triangles.Length; i++) _mesh.Indices[i] = (ushort)triangles[i];
        }
        // Dynamic buffers: skinned meshes rewrite positions every frame.
        RL.UploadMesh(ref _mesh, true);
    }

    private void Free()
    {
        if (_mesh.VaoId == 0 && _mesh.Vertices == null) return;
        RL.UnloadMesh(_mesh);
        _mesh = default;
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var temp = new Mesh { Vertices = vertices, Triangles = triangles };
        temp.RecalculateNormals();
        return temp.Normals;
    }

    private static T* Alloc<T>(int count) where T : unmanaged
    {
        // Raylib's allocator, so that UnloadMesh frees these arrays.
        var p = (T*)RL.MemAlloc((uint)(Math.Max(1, count) * sizeof(T)));
        return p;
    }

    private static void Write3(float* target, int index, Vector3 v)
    {
        target[index * 3] = v.X;
        target[index * 3 + 1] = v.Y;
        target[index * 3 + 2] = v.Z;
    }
}
