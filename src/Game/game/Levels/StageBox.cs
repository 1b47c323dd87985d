using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace Game;

/// <summary>Draws a plain box of the authored size and colour: a level's ground, or one lump of a breakable prop.</summary>
public sealed class StageBox : Behaviour, IValidatedContent
{
    [Authored] private Vector3 _size = Vector3.One;
    [Authored] private Color _color = new(0.45f, 0.55f, 0.42f);
    [Authored] private bool _topAtOrigin;

    void IValidatedContent.Validate(ContentCheck check) => check.Positive(nameof(_size), _size, ContentCheck.MaxSize);

    public Color Color => _color;

    /// <summary>The box in its object's space.</summary>
    public MeshBounds LocalBox => new(new Vector3(0f, _topAtOrigin ? -_size.Y * 0.5f : 0f, 0f), _size);

    /// <summary>A lump of a breakable prop rather than ground.</summary>
    public bool IsLump => SceneObject.GetComponent<MeshVoxelization.DestructibleVoxelParts>() is not null;

    protected override void Awake()
    {
        // A lump of a breakable prop takes the voxel shader, which shows its damage; plain boxes stay lit.
        bool isLump = IsLump;
        MeshFilter filter = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = Box(_size, _topAtOrigin ? -_size.Y * 0.5f : 0f, isLump);
        MeshRenderer renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(isLump ? ShaderNames.Voxel : ShaderNames.Lit, SceneObject.Name) { Color = _color };
    }

    // The voxel shader colours faces whose second UV lies below row 1.5 as cut: every face of a box is an outer one.
    private static readonly Vector2 OuterFaceUv2 = new(0f, 2.5f);

    private static Mesh Box(Vector3 size, float centreY, bool outerFaceUv2)
    {
        Vector3 h = size * 0.5f;
        var c = new Vector3(0f, centreY, 0f);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        // One quad per face: a, b along the face's right, c, d above them, seen from outside.
        void Face(Vector3 n, Vector3 right, Vector3 up)
        {
            int i = vertices.Count;
            Vector3 o = c + n * Vector3.Dot(n, h) * 1f;
            Vector3 r = right * MathF.Abs(Vector3.Dot(right, h));
            Vector3 u = up * MathF.Abs(Vector3.Dot(up, h));
            vertices.AddRange([o - r - u, o + r - u, o - r + u, o + r + u]);
            normals.AddRange([n, n, n, n]);
            triangles.AddRange([i, i + 1, i + 2, i + 1, i + 3, i + 2]);
        }
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        var mesh = new Mesh("Box") { Vertices = [.. vertices], Normals = [.. normals], Triangles = [.. triangles] };
        if (outerFaceUv2) mesh.Uv2 = Enumerable.Repeat(OuterFaceUv2, vertices.Count).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
