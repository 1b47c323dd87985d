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

    protected override void Awake()
    {
        MeshFilter filter = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = Box(_size, _topAtOrigin ? -_size.Y * 0.5f : 0f);
        MeshRenderer renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(ShaderNames.Lit, SceneObject.Name) { Color = _color };
    }

    private static Mesh Box(Vector3 size, float centreY)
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
        mesh.RecalculateBounds();
        return mesh;
    }
}
