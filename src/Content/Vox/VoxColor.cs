using Engine.Rendering;

namespace Content.Vox;

/// <summary>One palette entry of a .vox file: 8-bit red, green, blue and alpha.</summary>
public readonly record struct VoxColor(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>The same colour with channels in 0..1.</summary>
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
