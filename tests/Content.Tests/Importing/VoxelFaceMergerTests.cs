using System.Numerics;
using Content.Importing;
using Engine.Rendering;
using Engine.Scene;
using MeshVoxelization;

namespace Content.Tests.Importing;

/// <summary>Faces that look alike side by side are drawn as one: every open cell face still drawn once, in its colour and shading.</summary>
public sealed class VoxelFaceMergerTests
{
    // A 4×3 slab of two colours with a post on it: the post shades the slab around its foot, the colours split the top.
    private static readonly (VoxelCoord Cell, int Color)[] Shape =
    [
        .. from x in Enumerable.Range(0, 4) from z in Enumerable.Range(0, 3) select (new VoxelCoord(x, 0, z), x < 2 ? 5 : 9),
        (new VoxelCoord(1, 1, 1), 5),
        (new VoxelCoord(1, 2, 1), 5),
    ];

    [Fact]
    public void JoinedFaces_DrawEveryOpenCellFaceOnce_InItsColourAndCornerShading()
    {
        using var w = new TestWorld();
        Dictionary<VoxelCoord, int> colors = Shape.ToDictionary(s => s.Cell, s => s.Color);
        using var builder = new VoxelMeshBuilder(VoxelSpace.ForItem(1f, Vector3.Zero), new Material(ShaderNames.Voxel), "Slab");
        var voxels = Shape.Select(s => builder.AddVoxel(s.Cell, s.Color)).ToList();
        builder.Seal();
        Mesh mesh = builder.BuildMesh("Slab", voxels, _ => true, Vector3.Zero);

        var drawn = new HashSet<(VoxelCoord, Vector3)>();
        for (int f = 0; f < mesh.VertexCount; f += 4)
        {
            Vector3 n = mesh.Normals[f];
            MeshBounds face = MeshBounds.Around(mesh.Vertices[f..(f + 4)]);
            List<VoxelCoord> cells = CellsBehind(face, n);
            VoxelFaceDirection direction = VoxelGrid.Directions.Single(d => VoxelGrid.Step(d).ToVector3() == n);
            foreach (VoxelCoord cell in cells)
            {
                Assert.True(colors.ContainsKey(cell), $"face at {face.Min} covers the empty cell {cell}");
                Assert.False(colors.ContainsKey(cell + VoxelGrid.Step(direction)), $"face at {face.Min} lies between two cells");
                Assert.True(drawn.Add((cell, n)), $"{cell} {direction} is drawn twice");
                Assert.Equal(VoxelMeshBuilder.PaletteUv(colors[cell]), mesh.Uv[f]);
                if (cells.Count == 1) continue;
                // A joined face is drawn in one shade: every one of its cells must have had that shade at all four corners.
                foreach (Vector3 corner in new[] { new Vector3(1, 1, 1), new Vector3(-1, 1, -1), new Vector3(1, -1, -1), new Vector3(-1, -1, 1) })
                    Assert.Equal(mesh.Colors[f].R, VoxelAmbientOcclusion.At(cell, direction, corner * (Vector3.One - Vector3.Abs(n)), colors.ContainsKey));
            }
        }
        int open = Shape.Sum(s => VoxelGrid.Directions.Count(d => !colors.ContainsKey(s.Cell + VoxelGrid.Step(d))));
        Assert.Equal(open, drawn.Count);
        // The slab's underside, open and unshaded, is one face a colour.
        Assert.Equal(2, Enumerable.Range(0, mesh.VertexCount / 4).Count(f => mesh.Normals[4 * f] == -Vector3.UnitY));
    }

    /// <summary>The cells whose sides a face of unit cells covers: the one behind each unit square.</summary>
    private static List<VoxelCoord> CellsBehind(MeshBounds face, Vector3 normal)
    {
        Vector3 size = face.Max - face.Min, across = Vector3.One - Vector3.Abs(normal);
        var cells = new List<VoxelCoord>();
        for (int i = 0; i < Math.Max(1, (int)MathF.Round(size.X)); i++)
            for (int j = 0; j < Math.Max(1, (int)MathF.Round(size.Y)); j++)
                for (int k = 0; k < Math.Max(1, (int)MathF.Round(size.Z)); k++)
                {
                    Vector3 centre = face.Min + new Vector3(i, j, k) + across * 0.5f - normal * 0.5f;
                    cells.Add(new VoxelCoord((int)MathF.Floor(centre.X), (int)MathF.Floor(centre.Y), (int)MathF.Floor(centre.Z)));
                }
        return cells;
    }
}
