using Engine.Scene;

namespace MeshVoxelization;

/// <summary>Settings of single voxels: where a voxel goes when it drops off.</summary>
public sealed class DestructibleVoxelAttributes
{
    /// <summary>Parent of a voxel that drops off; none means the world root.</summary>
    public Transform? PhysicsParent;

    public DestructibleVoxelAttributes()
    {
    }

    public DestructibleVoxelAttributes(Transform? physicsParent) => PhysicsParent = physicsParent;
}
