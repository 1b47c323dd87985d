using System.Numerics;
using Engine.Rendering;
using MeshVoxelization;

namespace Content.Importing;

/// <summary>
/// Joins side-by-side voxel faces that look the same into one rectangle: same side, same layer, same colour and class,
/// and corners all equally shaded, so the joined face draws exactly as its parts did. A shipped fighter keeps a third to
/// two fifths of its faces, and the drawing pays per vertex.
/// </summary>
/// <remarks>
/// Faces whose corners differ in shade are kept as they are: a gradient across a joined face would be drawn along
/// its diagonal, not as the separate faces showed it.
/// </remarks>
internal sealed class VoxelFaceMerger
{
    private readonly record struct Key(VoxelFaceDirection Direction, int Layer, Vector2 Uv, float Row, Color Shade);

    private readonly Dictionary<Key, Dictionary<(int U, int V), int>> _layers = new();
    private readonly List<(Key Key, int U, int V)> _placed = new();
    private readonly List<(int U, int V)> _order = new();

    /// <summary>Output of <see cref="Merge"/>: one entry per vertex, six indices per face.</summary>
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Vector2> Uvs2 = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Triangles = new();

    /// <summary>
    /// Merges faces given four vertices and six indices each, face <c>i</c> lying on side <c>directions[i]</c> of the
    /// voxel at <c>cells[i]</c>. The faces come out in the order given, a joined one in the place of its corner face
    /// and a kept one unchanged.
    /// </summary>
    public void Merge(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<Vector2> uvs2, List<Color> colors,
        List<int> triangles, List<VoxelCoord> cells, List<VoxelFaceDirection> directions)
    {
        _layers.Clear();
        _placed.Clear();
        Vertices.Clear(); Normals.Clear(); Uvs.Clear(); Uvs2.Clear(); Colors.Clear(); Triangles.Clear();
        for (int i = 0; i < cells.Count; i++)
        {
            int b = 4 * i;
            if (!Uniform(colors, b) || !Uniform(uvs, b))
            {
                _placed.Add((default, int.MinValue, 0));
                continue;
            }
            (int layer, int u, int v) = Axes(cells[i], directions[i]);
            var key = new Key(directions[i], layer, uvs[b], Row(uvs2[b].Y), colors[b]);
            if (!_layers.TryGetValue(key, out Dictionary<(int, int), int>? layerFaces)) _layers[key] = layerFaces = new();
            layerFaces[(u, v)] = i;
            _placed.Add((key, u, v));
        }

        // Rectangles grow from the lowest corner of a layer up, so each starts at the first free face of its row.
        var taken = new bool[cells.Count];
        var size = new (int Width, int Height)[cells.Count];
        foreach (Dictionary<(int U, int V), int> layerFaces in _layers.Values)
        {
            _order.Clear();
            _order.AddRange(layerFaces.Keys);
            _order.Sort(static (a, b) => a.V != b.V ? a.V.CompareTo(b.V) : a.U.CompareTo(b.U));
            foreach ((int u0, int v0) in _order)
            {
                int first = layerFaces[(u0, v0)];
                if (taken[first]) continue;
                // The widest run along u from this face, then as many rows along v as hold that whole run.
                int width = 1;
                while (Free(layerFaces, taken, u0 + width, v0)) width++;
                int height = 1;
                while (RowFree(layerFaces, taken, u0, v0 + height, width)) height++;
                for (int dv = 0; dv < height; dv++)
                    for (int du = 0; du < width; du++)
                        taken[layerFaces[(u0 + du, v0 + dv)]] = true;
                size[first] = (width, height);
            }
        }

        for (int i = 0; i < cells.Count; i++)
        {
            if (_placed[i].U == int.MinValue) Emit(vertices, normals, uvs, uvs2, colors, triangles, i, 1, 1, default);
            else if (size[i].Width > 0) Emit(vertices, normals, uvs, uvs2, colors, triangles, i, size[i].Width, size[i].Height, UvAxes(_placed[i].Key.Direction));
        }
    }

    private static bool Free(Dictionary<(int, int), int> faces, bool[] taken, int u, int v) =>
        faces.TryGetValue((u, v), out int face) && !taken[face];

    private static bool RowFree(Dictionary<(int, int), int> faces, bool[] taken, int u0, int v, int width)
    {
        for (int du = 0; du < width; du++)
            if (!Free(faces, taken, u0 + du, v)) return false;
        return true;
    }

    // Stretches face i's corners on the far side of its centre by the extra cells along each axis.
    private void Emit(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<Vector2> uvs2, List<Color> colors,
        List<int> triangles, int i, int width, int height, (Vector3 U, Vector3 V) axes)
    {
        int b = 4 * i, o = Vertices.Count;
        Vector3 centre = (vertices[b] + vertices[b + 1] + vertices[b + 2] + vertices[b + 3]) * 0.25f;
        for (int k = 0; k < 4; k++)
        {
            Vector3 p = vertices[b + k], d = p - centre;
            float du = Vector3.Dot(d, axes.U), dv = Vector3.Dot(d, axes.V);
            if (du > 0f) p += axes.U * (2f * du * (width - 1));
            if (dv > 0f) p += axes.V * (2f * dv * (height - 1));
            Vertices.Add(p);
            Normals.Add(normals[b + k]);
            Uvs.Add(uvs[b + k]);
            Uvs2.Add(uvs2[b + k]);
            Colors.Add(colors[b + k]);
        }
        for (int t = 0; t < 6; t++) Triangles.Add(triangles[6 * i + t] - b + o);
    }

    private static bool Uniform<T>(List<T> values, int b) where T : IEquatable<T> =>
        values[b].Equals(values[b + 1]) && values[b].Equals(values[b + 2]) && values[b].Equals(values[b + 3]);

    // The second UV set's rows tell outer faces (2..3) from cut ones (0..1).
    private static float Row(float y) => y < 1.5f ? 0f : 2f;

    /// <summary>The cell's coordinate across the face's layer and its two coordinates along the face.</summary>
    private static (int Layer, int U, int V) Axes(VoxelCoord c, VoxelFaceDirection d) => d switch
    {
        VoxelFaceDirection.Front or VoxelFaceDirection.Back => (c.Z, c.X, c.Y),
        VoxelFaceDirection.Left or VoxelFaceDirection.Right => (c.X, c.Z, c.Y),
        _ => (c.Y, c.X, c.Z),
    };

    private static (Vector3 U, Vector3 V) UvAxes(VoxelFaceDirection d) => d switch
    {
        VoxelFaceDirection.Front or VoxelFaceDirection.Back => (Vector3.UnitX, Vector3.UnitY),
        VoxelFaceDirection.Left or VoxelFaceDirection.Right => (Vector3.UnitZ, Vector3.UnitY),
        _ => (Vector3.UnitX, Vector3.UnitZ),
    };
}
