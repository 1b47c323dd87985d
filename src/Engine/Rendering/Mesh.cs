using System.Numerics;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>Triangle geometry with per-vertex normals, tangents, colours, two UV sets and skinning data.</summary>
/// <remarks>
/// Assigning an array bumps <see cref="Version"/>, and so does <see cref="MarkChanged"/> after editing an array in place;
/// the window backend uploads the mesh on its first draw and again whenever the version moved.
/// </remarks>
public sealed class Mesh : IAsset
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private int[] _triangles = [];
    private BoneWeight[] _boneWeights = [];
    private Matrix4x4[] _bindPoses = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped by every change; the backend re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; }

    public MeshBounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices { get => _vertices; set => Set(ref _vertices, value); }

    /// <summary>One per vertex, or empty.</summary>
    public Vector3[] Normals { get => _normals; set => Set(ref _normals, value); }

    /// <summary>One per vertex (w is the bitangent sign), or empty.</summary>
    public Vector4[] Tangents { get => _tangents; set => Set(ref _tangents, value); }

    /// <summary>One per vertex, or empty (white).</summary>
    public Color[] Colors { get => _colors; set => Set(ref _colors, value); }

    /// <summary>First UV set: one per vertex, or empty.</summary>
    public Vector2[] Uv { get => _uv; set => Set(ref _uv, value); }

    /// <summary>Second UV set: one per vertex, or empty.</summary>
    public Vector2[] Uv2 { get => _uv2; set => Set(ref _uv2, value); }

    /// <summary>Three vertex indices per triangle, counter-clockwise seen from the front.</summary>
    public int[] Triangles { get => _triangles; set => Set(ref _triangles, value); }

    /// <summary>One per vertex for skinned meshes, or empty.</summary>
    public BoneWeight[] BoneWeights { get => _boneWeights; set => Set(ref _boneWeights, value); }

    /// <summary>Per bone, the matrix from mesh space into that bone's space at bind time (row vectors: v × bindPose × boneToWorld).</summary>
    public Matrix4x4[] BindPoses { get => _bindPoses; set => Set(ref _bindPoses, value); }

    public void SetVertices(IReadOnlyList<Vector3> vertices) => Vertices = [.. vertices];

    public void SetNormals(IReadOnlyList<Vector3> normals) => Normals = [.. normals];

    public void SetUVs(int channel, IReadOnlyList<Vector2> uvs)
    {
        if (channel == 0) Uv = [.. uvs];
        else if (channel == 1) Uv2 = [.. uvs];
        else throw new ArgumentOutOfRangeException(nameof(channel), channel, "only UV sets 0 and 1 exist");
    }

    public void SetTriangles(IReadOnlyList<int> triangles) => Triangles = [.. triangles];

    /// <summary>Tells the backend that arrays were edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _tangents = [];
        _colors = [];
        _uv = [];
        _uv2 = [];
        _triangles = [];
        _boneWeights = [];
        _bindPoses = [];
        Bounds = default;
        Version++;
    }

    /// <summary>Area-weighted vertex normals from the triangles; vertices no triangle uses get a zero normal.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            if (!IsIndex(a) || !IsIndex(b) || !IsIndex(c)) continue;
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.Zero;
        }
        Normals = normals;
    }

    /// <summary>Sets <see cref="Bounds"/> to the box around every vertex (an empty box at the origin when there are none).</summary>
    public void RecalculateBounds() => Bounds = MeshBounds.Around(_vertices);

    /// <summary>Why the mesh cannot be drawn, or null when it can.</summary>
    public string? Validate()
    {
        int n = _vertices.Length;
        if (_triangles.Length % 3 != 0) return $"mesh '{Name}': {_triangles.Length} triangle indices is not a multiple of 3";
        for (int i = 0; i < _triangles.Length; i++)
            if (!IsIndex(_triangles[i])) return $"mesh '{Name}': triangle index {_triangles[i]} at {i} is outside its {n} vertices";
        if (!PerVertex(_normals.Length, n)) return $"mesh '{Name}': {_normals.Length} normals for {n} vertices";
        if (!PerVertex(_tangents.Length, n)) return $"mesh '{Name}': {_tangents.Length} tangents for {n} vertices";
        if (!PerVertex(_colors.Length, n)) return $"mesh '{Name}': {_colors.Length} colours for {n} vertices";
        if (!PerVertex(_uv.Length, n)) return $"mesh '{Name}': {_uv.Length} UVs for {n} vertices";
        if (!PerVertex(_uv2.Length, n)) return $"mesh '{Name}': {_uv2.Length} second UVs for {n} vertices";
        if (!PerVertex(_boneWeights.Length, n)) return $"mesh '{Name}': {_boneWeights.Length} bone weights for {n} vertices";
        return null;
    }

    private bool IsIndex(int index) => (uint)index < (uint)_vertices.Length;

    private static bool PerVertex(int count, int vertices) => count == 0 || count == vertices;

    private void Set<T>(ref T[] field, T[]? value)
    {
        field = value ?? [];
        Version++;
    }
}
