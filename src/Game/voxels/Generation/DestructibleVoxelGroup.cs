using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;

namespace MeshVoxelization;

/// <summary>The single voxels of one model, with a lookup by grid cell.</summary>
public sealed class DestructibleVoxelGroup : Behaviour
{
    [Authored] private List<DestructibleVoxel> _destructibleVoxels = new();

    public IReadOnlyList<DestructibleVoxel> DestructibleVoxels => _destructibleVoxels;

    public void AddVoxel(DestructibleVoxel voxel) => _destructibleVoxels.Add(voxel);

    /// <summary>Thins the group out at random: each of n draws above <paramref name="fillRate"/> destroys one voxel at once.</summary>
    public void TrimVoxelFillRate(float fillRate)
    {
        int draws = _destructibleVoxels.Count;
        for (int i = 0; i < draws && _destructibleVoxels.Count > 0; i++)
        {
            if (fillRate >= GameRandom.Value) continue;
            int index = GameRandom.Range(0, _destructibleVoxels.Count);
            DestructibleVoxel voxel = _destructibleVoxels[index];
            if (voxel.IsAlive()) DestroyImmediate(voxel.SceneObject);
            _destructibleVoxels.RemoveAt(index);
        }
    }

    /// <summary>A new map from each voxel's grid cell to the voxel, in list order.</summary>
    /// <exception cref="InvalidOperationException">Two voxels share a cell.</exception>
    public Dictionary<VoxelCoord, DestructibleVoxel> BuildVoxelGrids()
    {
        var grid = new Dictionary<VoxelCoord, DestructibleVoxel>(_destructibleVoxels.Count);
        foreach (DestructibleVoxel voxel in _destructibleVoxels)
        {
            if (!grid.TryAdd(voxel.GridIndices, voxel))
                throw new InvalidOperationException($"[DestructibleVoxelGroup.BuildVoxelGrids] two voxels on grid cell {voxel.GridIndices}: {grid[voxel.GridIndices]} and {voxel}");
        }
        return grid;
    }

    public void ManualStart(DestructibleVoxelAttributes? destructibleVoxelAttributes)
    {
        foreach (DestructibleVoxel voxel in _destructibleVoxels) voxel.ManualStart(destructibleVoxelAttributes);
    }
}
