namespace MeshVoxelization;

/// <summary>The voxels touching one face of a voxel: inside the same part, and inside the whole model.</summary>
public sealed class NeighborDestructibleVoxels
{
    public DestructibleVoxel? LocalNeighbor;

    public DestructibleVoxel? GlobalNeighbor;

    public NeighborDestructibleVoxels()
    {
    }

    public NeighborDestructibleVoxels(DestructibleVoxel? localNeighbor, DestructibleVoxel? globalNeighbor)
    {
        LocalNeighbor = localNeighbor;
        GlobalNeighbor = globalNeighbor;
    }
}
