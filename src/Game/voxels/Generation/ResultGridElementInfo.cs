namespace MeshVoxelization;

/// <summary>Which part a voxel went into when the model was cut into parts.</summary>
public sealed class ResultGridElementInfo
{
    public DestructibleVoxelParts? DestructibleVoxelParts;

    public DestructibleVoxel? DestructibleVoxel;
}
