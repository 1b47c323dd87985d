using Engine.Scene;

namespace MeshVoxelization;

/// <summary>Settings of a breakable voxel model: when it dies, its particles and where loose pieces go.</summary>
public class DestructibleVoxelMeshAttributesBase
{
    /// <summary>The model dies once its attached voxels fall to this fraction of its starting voxels.</summary>
    public float VoxelHitPointPartsRate = 0.2f;

    public int CheckSameLineNumLimit = 5;

    public bool AllowEmitParticleWhenDestructedParts = true;

    public DestructibleVoxelParticle? Particle;

    public int ParticlePoolCont = 5;

    public float DeadParticleShapeRadius = 1f;

    /// <summary>Parent of broken-off parts, released proxy blocks and the particle pool; none is the world root.</summary>
    public Transform? PhysicsParent;
}
