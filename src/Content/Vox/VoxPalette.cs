namespace Content.Vox;

/// <summary>The 256 colours of a .vox file by palette index; index 0 stands for an empty cell.</summary>
public sealed class VoxPalette
{
    public const int Size = 256;

    private static readonly byte[] CubeSteps = [0xff, 0xcc, 0x99, 0x66, 0x33, 0x00];
    private static readonly byte[] RampSteps = [0xee, 0xdd, 0xbb, 0xaa, 0x88, 0x77, 0x55, 0x44, 0x22, 0x11];

    private readonly VoxColor[] _colors = new VoxColor[Size];

    public VoxColor this[int index]
    {
        get => _colors[index];
        set => _colors[index] = value;
    }

    /// <summary>MagicaVoxel's built-in palette, used by files without a palette chunk.</summary>
    /// <remarks>
    /// Index 0 is clear; 1..215 walk a 6×6×6 colour cube from white (red slowest, blue fastest) and leave out black;
    /// 216..255 are ramps of ten shades of red, green, blue and grey.
    /// </remarks>
    public static VoxPalette CreateDefault()
    {
        var palette = new VoxPalette();
        int i = 1;
        foreach (byte r in CubeSteps)
            foreach (byte g in CubeSteps)
                foreach (byte b in CubeSteps)
                    if (r != 0 || g != 0 || b != 0) palette._colors[i++] = new VoxColor(r, g, b);
        foreach (byte v in RampSteps) palette._colors[i++] = new VoxColor(v, 0, 0);
        foreach (byte v in RampSteps) palette._colors[i++] = new VoxColor(0, v, 0);
        foreach (byte v in RampSteps) palette._colors[i++] = new VoxColor(0, 0, v);
        foreach (byte v in RampSteps) palette._colors[i++] = new VoxColor(v, v, v);
        return palette;
    }

    public VoxPalette Clone()
    {
        var copy = new VoxPalette();
        _colors.CopyTo(copy._colors, 0);
        return copy;
    }

    /// <summary>True when every entry equals the other palette's.</summary>
    public bool SameColors(VoxPalette other) => _colors.AsSpan().SequenceEqual(other._colors);
}
