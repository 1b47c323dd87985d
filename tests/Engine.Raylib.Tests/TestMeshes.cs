using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

internal static class TestMeshes
{
    /// <summary>A flat grid of quads facing +z with a vertex at every corner, starting at <paramref name="origin"/>.</summary>
    public static Mesh Grid(int columns, int rows, float spacing, Vector3 origin = default)
    {
        var vertices = new Vector3[columns * rows];
        for (int y = 0; y < rows; y++)
        for (int x = 0; x < columns; x++)
            vertices[y * columns + x] = origin + new Vector3(x * spacing, y * spacing, 0);
        var triangles = new List<int>();
        for (int y = 0; y + 1 < rows; y++)
        for (int x = 0; x + 1 < columns; x++)
        {
            int i = y * columns + x;
            triangles.AddRange([i, i + 1, i + columns, i + 1, i + columns + 1, i + columns]);
        }
        return new Mesh("Grid") { Vertices = vertices, Triangles = [.. triangles] };
    }
}
