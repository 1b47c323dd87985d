namespace Content.Vox;

/// <summary>The contents of a MagicaVoxel .vox file: one or more models sharing one palette.</summary>
public sealed class VoxFile
{
    /// <summary>The version the writer stamps on files it creates.</summary>
    public const int DefaultVersion = 150;

    /// <summary>The format version read from the file header.</summary>
    public int Version { get; set; } = DefaultVersion;

    /// <summary>Models in file order.</summary>
    public List<VoxModel> Models { get; } = new();

    /// <summary>Colours by palette index; the default palette when the file carries none.</summary>
    public VoxPalette Palette { get; set; } = VoxPalette.CreateDefault();
}
