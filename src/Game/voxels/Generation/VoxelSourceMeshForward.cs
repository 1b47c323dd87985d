namespace MeshVoxelization;

/// <summary>The forward axis of a source model.</summary>
public enum VoxelSourceMeshForward
{
    PositiveY = 0,
    PositiveZ = 1,
}
