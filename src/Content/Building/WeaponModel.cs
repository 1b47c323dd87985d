/*
 * Builds weapon voxel models in memory by painting boxes into a dictionary of cells and packing
 * the cells into a .vox file with one model. Build uses fixed boxes picked by shape, while Sword
 * derives its boxes from a length; both hand their cells to File, which sizes and orders them. The
 * returned hand point is in grid units where cell n spans n to n + 1, so 1.5 is the middle of cell
 * 1.
 */
using System.Numerics;
using Content.Vox;

namespace Content.Building;

/// <summary>Builds a default weapon's voxel model: its length along the file's z, the grip near z = 0.</summary>
public static class WeaponModel
{
    /// <summary>
    /// Colour indices written into the voxels, so the palette passed in decides how they look.
    /// </summary>
    private const byte Metal = 6, Grip = 7, Accent = 5;

    /// <summary>The model and the point the hand holds, in grid units.</summary>
    public static (VoxFile File, Vector3 Grip) Build(WeaponShape shape, VoxPalette palette)
    {
        var cells = new Dictionary<(int, int, int), byte>();
        // Both bounds are inclusive, and a later box overwrites the colour of cells it shares with
        // an earlier one.
        void Box(int x0, int x1, int y0, int y1, int z0, int z1, byte c)
        {
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++) cells[(x, y, z)] = c;
        }
        Vector3 grip;
        switch (shape)
        {
            case WeaponShape.Sword:
                Box(1, 1, 2, 2, 0, 3, Grip);
                Box(0, 2, 0, 4, 4, 4, Accent);
                Box(1, 1, 1, 3, 5, 20, Metal);
                Box(1, 1, 2, 2, 21, 21, Metal);
                grip = new Vector3(1.5f, 2.5f, 1.5f);
                break;
            case WeaponShape.Axe:
                Box(1, 1, 1, 1, 0, 15, Grip);
                Box(0, 2, 2, 5, 11, 15, Metal);
                Box(0, 2, 6, 6, 10, 16, Metal);
                grip = new Vector3(1.5f, 1.5f, 2.5f);
                break;
            case WeaponShape.Staff:
                Box(1, 1, 1, 1, 0, 20, Grip);
                Box(0, 2, 0, 2, 21, 23, Metal);
                Box(1, 1, 1, 1, 24, 24, Accent);
                grip = new Vector3(1.5f, 1.5f, 6.5f);
                break;
            // Any shape not named above gets this long pole with a pointed head instead of an
            // error.
            default:
                Box(1, 1, 1, 1, 0, 22, Grip);
                Box(0, 2, 1, 1, 23, 23, Accent);
                Box(1, 1, 0, 2, 24, 25, Metal);
                Box(1, 1, 1, 1, 26, 28, Metal);
                grip = new Vector3(1.5f, 1.5f, 8.5f);
                break;
        }
        return (File(cells, palette), grip);
    }

    /// <summary>
    /// A sword <paramref name="length"/> voxels long (at least 6), with a palette of its own: the default fighters'
    /// sword in its proportions, for a fighter of any size. The grip is a fifth of it.
    /// </summary>
    public static (VoxFile File, Vector3 Grip) Sword(int length, VoxPalette palette)
    {
        length = Math.Max(6, length);
        // Length 22 gives 22 * 0.18 = 3.96, so 4 grip cells, and the same boxes as Build's sword;
        // length 6 gives 1.
        int grip = Math.Max(1, (int)MathF.Round(length * 0.18f));
        int half = length >= 12 ? 1 : 0;
        var cells = new Dictionary<(int, int, int), byte>();
        void Box(int x0, int x1, int y0, int y1, int z0, int z1, byte c)
        {
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++) cells[(x, y, z)] = c;
        }
        // Keeps the guard's lowest y at 0 for either blade width: mid is 2 for a blade three cells
        // wide, 1 for a single cell.
        int mid = 1 + half;
        Box(1, 1, mid, mid, 0, grip - 1, Grip);
        Box(0, 2, mid - 1 - half, mid + 1 + half, grip, grip, Accent);
        Box(1, 1, mid - half, mid + half, grip + 1, length - 2, Metal);
        Box(1, 1, mid, mid, length - 1, length - 1, Metal);
        return (File(cells, palette), new Vector3(1.5f, mid + 0.5f, grip * 0.5f));
    }

    private static VoxFile File(Dictionary<(int, int, int), byte> cells, VoxPalette palette)
    {
        // Sizes are the highest coordinate plus one, so cells must start from 0, and an empty
        // dictionary would make Max throw.
        int sx = cells.Keys.Max(k => k.Item1) + 1, sy = cells.Keys.Max(k => k.Item2) + 1, sz = cells.Keys.Max(k => k.Item3) + 1;
        var model = new VoxModel(sx, sy, sz);
        // Sorting by z, then y, then x makes the voxel order independent of the dictionary's
        // enumeration order.
        foreach (((int x, int y, int z), byte c) in cells.OrderBy(c => c.Key.Item3).ThenBy(c => c.Key.Item2).ThenBy(c => c.Key.Item1))
            model.Voxels.Add(new VoxVoxel((byte)x, (byte)y, (byte)z, c));
        var file = new VoxFile { Palette = palette.Clone() };
        file.Models.Add(model);
        return file;
    }
}
