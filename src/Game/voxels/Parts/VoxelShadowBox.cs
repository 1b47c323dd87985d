using System.Numerics;
using Engine.Rendering;

namespace MeshVoxelization;

/// <summary>
/// The box of a lump whose voxels fill it, as a shadow caster: its eight corners cast the same shadow as the lump's
/// faces at four vertices each, for a fraction of the shadow pass's vertices.
/// </summary>
public static class VoxelShadowBox
{
    private const float CellTolerance = 0.01f;

    // Two triangles a side, wound counter-clockwise seen from outside (+z, -z, -x, +x, +y, -y); corner bits are x, y, z high.
    private static readonly int[] BoxTriangles =
        [7, 6, 5, 6, 4, 5, 2, 3, 0, 3, 1, 0, 6, 2, 4, 2, 0, 4, 3, 7, 1, 7, 5, 1, 6, 7, 2, 7, 3, 2, 0, 1, 4, 1, 5, 4];

    /// <summary>
    /// The box around <paramref name="full"/> when its <paramref name="voxels"/> of size <paramref name="edge"/> fill it;
    /// null when they leave a cell of it empty.
    /// </summary>
    /// <param name="full">The lump's mesh with every face, cut ones included.</param>
    public static Mesh? For(Mesh full, int voxels, float edge)
    {
        if (voxels <= 0 || full.Triangles.Length < 3 || !(edge > 0f)) return null;
        MeshBounds bounds = MeshBounds.Around(full.Vertices);
        Vector3 cells = bounds.Size / edge;
        Vector3 whole = new(MathF.Round(cells.X), MathF.Round(cells.Y), MathF.Round(cells.Z));
        if (Vector3.Distance(cells, whole) > CellTolerance || whole.X * whole.Y * whole.Z != voxels) return null;
        return Box(full.Name + "ShadowBox", bounds);
    }

    private static Mesh Box(string name, MeshBounds bounds)
    {
        Vector3 lo = bounds.Min, hi = bounds.Max;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++) corners[i] = new((i & 1) != 0 ? hi.X : lo.X, (i & 2) != 0 ? hi.Y : lo.Y, (i & 4) != 0 ? hi.Z : lo.Z);
        var mesh = new Mesh(name) { Vertices = corners, Triangles = [.. BoxTriangles] };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
