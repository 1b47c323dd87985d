using System.Numerics;

namespace Engine.Rendering;

/// <summary>Collects flat-shaded quads and triangles with a colour per corner into a <see cref="Mesh"/>.</summary>
/// <remarks>Corners go counter-clockwise seen from the front; each face gets its own vertices, so colours and normals do not bleed.</remarks>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    /// <summary>A quad a → b → c → d, all corners one colour.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Quad(a, b, c, d, color, color, color, color);

    /// <summary>A quad a → b → c → d with a colour per corner.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        int i = Add(a, b, c, ca, cb, cc);
        _vertices.Add(d);
        _normals.Add(_normals[i]);
        _colors.Add(cd);
        _triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        int i = Add(a, b, c, ca, cb, cc);
        _triangles.AddRange([i, i + 1, i + 2]);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            Colors = [.. _colors],
            Triangles = [.. _triangles],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private int Add(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        int i = _vertices.Count;
        Vector3 cross = Vector3.Cross(b - a, c - a);
        Vector3 normal = cross.LengthSquared() > 0f ? Vector3.Normalize(cross) : Vector3.UnitY;
        _vertices.AddRange([a, b, c]);
        _normals.AddRange([normal, normal, normal]);
        _colors.AddRange([ca, cb, cc]);
        return i;
    }
}
