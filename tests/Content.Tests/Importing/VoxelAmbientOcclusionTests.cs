using System.Numerics;
using Content.Importing;
using Content.Tests.ShippedGame;
using Engine.Rendering;
using Engine.Scene;
using MeshVoxelization;

namespace Content.Tests.Importing;

/// <summary>Corners of voxel faces darken with the cells around them in front of the face; meshes carry it as their colours.</summary>
public sealed class VoxelAmbientOcclusionTests
{
    // The top face of the voxel at the origin, its (+x, +z) corner: the cells beside it and diagonal in the layer above.
    private static readonly VoxelCoord SideX = new(1, 1, 0), SideZ = new(0, 1, 1), Diagonal = new(1, 1, 1);

    [Theory]
    [InlineData(false, false, false, 1f)]
    [InlineData(true, false, false, 0.85f)]
    [InlineData(false, false, true, 0.85f)]
    [InlineData(true, false, true, 0.7f)]
    [InlineData(true, true, false, 0.55f)]   // both sides close the corner, whatever the diagonal
    [InlineData(true, true, true, 0.55f)]
    public void Corner_DarkensWithTheCellsTouchingItInFrontOfTheFace(bool sideX, bool sideZ, bool diagonal, float expected)
    {
        var filled = new HashSet<VoxelCoord>();
        if (sideX) filled.Add(SideX);
        if (sideZ) filled.Add(SideZ);
        if (diagonal) filled.Add(Diagonal);
        Assert.Equal(expected, VoxelAmbientOcclusion.At(default, VoxelFaceDirection.Top, new Vector3(0.5f, 0f, 0.5f), filled.Contains));
        // The opposite corner looks at other cells, all open.
        Assert.Equal(1f, VoxelAmbientOcclusion.At(default, VoxelFaceDirection.Top, new Vector3(-0.5f, 0f, -0.5f), filled.Contains));
    }

    [Theory]
    [InlineData("Fighters/Knight")]
    [InlineData("Fighters/Ninja")]
    public void ShippedFighters_ShadeCreasesOnTheirSkin_AndEachFaceIsSplitAlongItsBrighterCorners(string fighter)
    {
        using var w = new TestWorld();
        SceneObject root = SceneObject.Instantiate(ShippedContent.Use(w).LoadTemplate(fighter));
        int darkOuter = 0;
        foreach (DestructibleVoxelParts lump in root.GetComponentsInChildren<DestructibleVoxelParts>(includeInactive: true))
        {
            Mesh mesh = lump.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
            for (int f = 0; f < mesh.VertexCount; f += 4)
            {
                float a = mesh.Colors[f].R, b = mesh.Colors[f + 1].R, c = mesh.Colors[f + 2].R, d = mesh.Colors[f + 3].R;
                if (mesh.Uv2[f].Y > 1.5f && Math.Min(Math.Min(a, b), Math.Min(c, d)) < 1f) darkOuter++;
                // The shared edge of the face's two triangles: 1–2 unless 0–3 is the brighter pair.
                int[] t = mesh.Triangles[(f / 4 * 6)..(f / 4 * 6 + 6)];
                bool alongZeroThree = t.Count(i => i == f) == 2 && t.Count(i => i == f + 3) == 2;
                Assert.Equal(a + d > b + c, alongZeroThree);
            }
        }
        Assert.True(darkOuter > 20, $"{fighter}: only {darkOuter} skin faces shaded");
    }
}
