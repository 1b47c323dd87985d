namespace MeshVoxelization;

/// <summary>One cell of a voxel grid and the voxel in it.</summary>
public sealed class VoxelGridElement
{
    public VoxelCoord Coord;

    public DestructibleVoxel? Voxel;
}
