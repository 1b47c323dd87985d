namespace Content.Vox;

/// <summary>One model of a .vox file: its grid size and its filled cells.</summary>
/// <remarks>Axes are the file's own: x and y across, z up. Converting to the game's y-up axes is the importer's job.</remarks>
public sealed class VoxModel
{
    /// <summary>Largest extent along any axis: positions are stored in one byte each.</summary>
    public const int MaxSize = 256;

    public VoxModel(int sizeX, int sizeY, int sizeZ)
    {
        CheckSize(sizeX, nameof(sizeX));
        CheckSize(sizeY, nameof(sizeY));
        CheckSize(sizeZ, nameof(sizeZ));
        SizeX = sizeX;
        SizeY = sizeY;
        SizeZ = sizeZ;
    }

    public int SizeX { get; }

    public int SizeY { get; }

    public int SizeZ { get; }

    /// <summary>Filled cells in file order; no two share a position.</summary>
    public List<VoxVoxel> Voxels { get; } = new();

    /// <summary>Whether a grid position lies inside the model's size.</summary>
    public bool Contains(int x, int y, int z) =>
        (uint)x < (uint)SizeX && (uint)y < (uint)SizeY && (uint)z < (uint)SizeZ;

    private static void CheckSize(int size, string name)
    {
        if (size is < 1 or > MaxSize) throw new ArgumentOutOfRangeException(name, size, $"a model size must be 1..{MaxSize}");
    }
}
