using System.Numerics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The stage floor as a platform that reads as one: tiles on top so distance and motion show, a light rim band along
/// every edge where the drop begins, and cliff sides that fall away and fade into the haze below.
/// </summary>
public static class StagePlatformMesh
{
    private const float TileSize = 1f;
    private const float TrimHeight = 0.12f;

    /// <param name="box">The floor's box in its own space; the platform's top is the box's top.</param>
    public static Mesh Build(MeshBounds box, StageLook look)
    {
        var b = new MeshBuilder();
        Vector3 min = box.Min, max = box.Max;
        float top = max.Y;
        float depth = MathF.Max(look.CliffDepth, box.Size.Y);
        float rim = Math.Clamp(look.EdgeWidth, 0f, MathF.Min(box.Size.X, box.Size.Z) * 0.25f);

        Tiles(b, min.X + rim, max.X - rim, min.Z + rim, max.Z - rim, top, look.TopColor);
        if (rim > 0f)
        {
            Top(b, min.X, max.X, max.Z - rim, max.Z, top, look.EdgeColor);
            Top(b, min.X, max.X, min.Z, min.Z + rim, top, look.EdgeColor);
            Top(b, min.X, min.X + rim, min.Z + rim, max.Z - rim, top, look.EdgeColor);
            Top(b, max.X - rim, max.X, min.Z + rim, max.Z - rim, top, look.EdgeColor);
        }

        Color trim = Scale(look.EdgeColor, 0.8f);
        float trimBottom = top - MathF.Min(TrimHeight, depth);
        float bottom = top - depth;
        // Each side from the corner where it starts, running along cross(up, outward).
        (Vector3 start, Vector3 along, float length)[] sides =
        [
            (new Vector3(min.X, 0f, max.Z), Vector3.UnitX, box.Size.X),
            (new Vector3(max.X, 0f, min.Z), -Vector3.UnitX, box.Size.X),
            (new Vector3(max.X, 0f, max.Z), -Vector3.UnitZ, box.Size.Z),
            (new Vector3(min.X, 0f, min.Z), Vector3.UnitZ, box.Size.Z),
        ];
        foreach ((Vector3 start, Vector3 along, float length) in sides)
        {
            Vector3 end = start + along * length;
            Side(b, start, end, trimBottom, top, trim, trim);
            Side(b, start, end, bottom, trimBottom, look.CliffBottomColor, look.CliffColor);
        }
        b.Quad(new Vector3(min.X, bottom, min.Z), new Vector3(max.X, bottom, min.Z), new Vector3(max.X, bottom, max.Z), new Vector3(min.X, bottom, max.Z), look.CliffBottomColor);
        return b.ToMesh("StagePlatform");
    }

    private static void Tiles(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color color)
    {
        int nx = Math.Max(1, (int)MathF.Round((x1 - x0) / TileSize));
        int nz = Math.Max(1, (int)MathF.Round((z1 - z0) / TileSize));
        float dx = (x1 - x0) / nx, dz = (z1 - z0) / nz;
        Color dark = Scale(color, 0.94f);
        for (int i = 0; i < nx; i++)
        for (int j = 0; j < nz; j++)
            Top(b, x0 + i * dx, x0 + (i + 1) * dx, z0 + j * dz, z0 + (j + 1) * dz, y, ((i + j) & 1) == 0 ? color : dark);
    }

    private static void Top(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color color) =>
        b.Quad(new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), new Vector3(x0, y, z0), color);

    private static void Side(MeshBuilder b, Vector3 start, Vector3 end, float y0, float y1, Color bottom, Color top) =>
        b.Quad(start with { Y = y0 }, end with { Y = y0 }, end with { Y = y1 }, start with { Y = y1 }, bottom, bottom, top, top);

    internal static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
