/*
 * Keeps an inclusive box of cells, derives its extents and merges two boxes into the smallest one
 * around both.
 */
namespace Content.Vox;

/// <summary>A box of voxel cells, both corners included.</summary>
public readonly record struct VoxBounds(int MinX, int MinY, int MinZ, int MaxX, int MaxY, int MaxZ)
{
    /// <summary>
    /// Both ends count, so cells 2..5 give 5 - 2 + 1 = 4.
    /// </summary>
    public int SizeX => MaxX - MinX + 1;

    public int SizeY => MaxY - MinY + 1;

    public int SizeZ => MaxZ - MinZ + 1;

    public VoxBounds Union(VoxBounds o) => new(
        Math.Min(MinX, o.MinX), Math.Min(MinY, o.MinY), Math.Min(MinZ, o.MinZ),
        Math.Max(MaxX, o.MaxX), Math.Max(MaxY, o.MaxY), Math.Max(MaxZ, o.MaxZ));

    public override string ToString() => $"{MinX} {MinY} {MinZ} {MaxX} {MaxY} {MaxZ}";
}
