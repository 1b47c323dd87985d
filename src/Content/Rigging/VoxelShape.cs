using Content.Vox;

namespace Content.Rigging;

/// <summary>A model's cells as a dense grid (palette index per cell, 0 empty) with the scans the auto-rig asks of it.</summary>
internal sealed class VoxelShape
{
    private readonly byte[] _cells;

    public VoxelShape(VoxModel model)
    {
        SizeX = model.SizeX;
        SizeY = model.SizeY;
        SizeZ = model.SizeZ;
        _cells = new byte[SizeX * SizeY * SizeZ];
        foreach (VoxVoxel v in model.Voxels) _cells[Index(v.X, v.Y, v.Z)] = v.ColorIndex;
        Bounds = VoxScene.OwnBounds(model) ?? throw new ArgumentException("the model is empty", nameof(model));
        Count = model.Voxels.Count;
    }

    public int SizeX { get; }

    public int SizeY { get; }

    public int SizeZ { get; }

    public int Count { get; }

    /// <summary>The box around the filled cells.</summary>
    public VoxBounds Bounds { get; }

    public int Index(int x, int y, int z) => (z * SizeY + y) * SizeX + x;

    /// <summary>The palette index at a cell, 0 when empty or outside.</summary>
    public byte ColorAt(int x, int y, int z) =>
        (uint)x < (uint)SizeX && (uint)y < (uint)SizeY && (uint)z < (uint)SizeZ ? _cells[Index(x, y, z)] : (byte)0;

    public bool Has(int x, int y, int z) =>
        (uint)x < (uint)SizeX && (uint)y < (uint)SizeY && (uint)z < (uint)SizeZ && _cells[Index(x, y, z)] != 0;

    /// <summary>Whether any cell of column x in layer z is filled, looking only at depths y0..y1.</summary>
    public bool ColumnFilled(int x, int z, int y0, int y1)
    {
        for (int y = Math.Max(y0, 0); y <= Math.Min(y1, SizeY - 1); y++)
            if (_cells[Index(x, y, z)] != 0) return true;
        return false;
    }

    /// <summary>The front-most and back-most filled depth of column x in layer z, or null when it is empty.</summary>
    public (int Min, int Max)? Depth(int x, int z)
    {
        int min = -1, max = -1;
        for (int y = 0; y < SizeY; y++)
        {
            if (_cells[Index(x, y, z)] == 0) continue;
            if (min < 0) min = y;
            max = y;
        }
        return min < 0 ? null : (min, max);
    }

    /// <summary>Runs of filled columns across layer z (seen from the front), left to right, looking only at depths y0..y1.</summary>
    public List<(int Min, int Max)> Runs(int z, int y0 = 0, int y1 = int.MaxValue)
    {
        var runs = new List<(int, int)>();
        int start = -1;
        for (int x = 0; x <= SizeX; x++)
        {
            bool filled = x < SizeX && ColumnFilled(x, z, y0, y1);
            if (filled && start < 0) start = x;
            if (!filled && start >= 0)
            {
                runs.Add((start, x - 1));
                start = -1;
            }
        }
        return runs;
    }

    /// <summary>Filled cells of layer z with x in x0..x1.</summary>
    public int LayerCount(int z, int x0, int x1)
    {
        int count = 0;
        for (int y = 0; y < SizeY; y++)
            for (int x = Math.Max(x0, 0); x <= Math.Min(x1, SizeX - 1); x++)
                if (_cells[Index(x, y, z)] != 0) count++;
        return count;
    }
}
