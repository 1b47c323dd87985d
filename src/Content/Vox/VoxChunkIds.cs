namespace Content.Vox;

/// <summary>Four-character chunk identifiers of the .vox format.</summary>
internal static class VoxChunkIds
{
    public const string Magic = "VOX ";
    public const string Main = "MAIN";
    public const string Pack = "PACK";
    public const string Size = "SIZE";
    public const string Voxels = "XYZI";
    public const string Palette = "RGBA";
    public const string Transform = "nTRN";
    public const string Group = "nGRP";
    public const string Shape = "nSHP";
    public const string Layer = "LAYR";
    public const string Material = "MATL";

    /// <summary>Id, content size and children size.</summary>
    public const int HeaderLength = 12;

    /// <summary>Bytes of an RGBA chunk's content: 256 entries of four channels.</summary>
    public const int PaletteLength = VoxPalette.Size * 4;
}
