namespace Content.Fighters;

/// <summary>A box of model cells, both corners included, in the model's own grid (as stored in its .vox file).</summary>
/// <remarks>Corners are written [x, y, z] so rigs stay short to author.</remarks>
public sealed class RigBox
{
    public int[] Min = [0, 0, 0];

    public int[] Max = [0, 0, 0];

    public RigBox()
    {
    }

    public RigBox(int minX, int minY, int minZ, int maxX, int maxY, int maxZ)
    {
        Min = [minX, minY, minZ];
        Max = [maxX, maxY, maxZ];
    }

    public bool Contains(int x, int y, int z) =>
        x >= Min[0] && x <= Max[0] && y >= Min[1] && y <= Max[1] && z >= Min[2] && z <= Max[2];

    public bool Overlaps(RigBox other)
    {
        for (int axis = 0; axis < 3; axis++)
            if (Max[axis] < other.Min[axis] || other.Max[axis] < Min[axis]) return false;
        return true;
    }
}
