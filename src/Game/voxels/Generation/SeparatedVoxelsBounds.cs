namespace MeshVoxelization;

/// <summary>A voxel set split in two halves, each a map from grid cell to voxel.</summary>
public sealed class SeparatedVoxelsBounds
{
    public Dictionary<VoxelCoord, DestructibleVoxel> PositiveVoxels = new();

    public Dictionary<VoxelCoord, DestructibleVoxel> NegativeVoxels = new();

    public SeparatedVoxelsBounds()
    {
    }

    public SeparatedVoxelsBounds(Dictionary<VoxelCoord, DestructibleVoxel> positiveVoxels, Dictionary<VoxelCoord, DestructibleVoxel> negativeVoxels)
    {
        PositiveVoxels = positiveVoxels;
        NegativeVoxels = negativeVoxels;
    }

    /// <summary>The halves that hold voxels: the positive one first.</summary>
    public List<Dictionary<VoxelCoord, DestructibleVoxel>> GetValidList()
    {
        var list = new List<Dictionary<VoxelCoord, DestructibleVoxel>>(2);
        if (PositiveVoxels is { Count: > 0 }) list.Add(PositiveVoxels);
        if (NegativeVoxels is { Count: > 0 }) list.Add(NegativeVoxels);
        return list;
    }
}
