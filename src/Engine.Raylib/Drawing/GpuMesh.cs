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
    public const int MaxIndexedVertices = 65535;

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

    /// <summary>The box around the mesh's vertices, in its own space.</summary>
    public MeshBounds LocalBounds { get; private set; }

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

        Vector4[] tangents = source.Tangents;
        var arrays = new NativeMeshArrays(source);
        LocalBounds = MeshBounds.Around(vertices);
        NativeMeshArrays.Allocate(ref _mesh, count, triangles.Length / 3, tangents.Length == vertices.Length, Indexed ? triangles.Length : 0);
        for (int i = 0; i < count; i++)
        {
            int s = Indexed ? i : triangles[i];
            arrays.Write(_mesh, i, s);
            if (_mesh.Tangents != null) NativeMeshArrays.Write4(_mesh.Tangents, i, tangents[s]);
        }
        if (Indexed)
            for (int i = 0; i < triangles.Length; i++) _mesh.Indices[i] = (ushort)triangles[i];
        // Dynamic buffers: skinned meshes rewrite positions every frame.
        RL.UploadMesh(ref _mesh, true);
    }

    private void Free()
    {
        if (_mesh.VaoId == 0 && _mesh.Vertices == null) return;
        RL.UnloadMesh(_mesh);
        _mesh = default;
    }
}
