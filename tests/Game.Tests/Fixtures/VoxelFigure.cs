using ActiveRagdoll;
using Engine.Animation;
using Engine.Scene;
using MeshVoxelization;
using Utilities;

namespace Game.Tests.Fixtures;

/// <summary>A small hand-built fighter: a root, a spine and two arms as voxel bones on ragdoll joints, each with a few lumps.</summary>
internal sealed class VoxelFigure
{
    public required SceneObject Root { get; init; }
    public required DestructibleVoxelRagdoll Ragdoll { get; init; }
    public required DestructibleVoxelSkinnedMesh Mesh { get; init; }
    public required ActiveRagdollController Controller { get; init; }
    public required AnimationController Animator { get; init; }
    public required PhysicsRoot PhysicsRoot { get; init; }
    public required DestructibleVoxelBone RootBone { get; init; }
    public required DestructibleVoxelBone Spine { get; init; }
    public required DestructibleVoxelBone LeftArm { get; init; }
    public required DestructibleVoxelBone RightArm { get; init; }
    public required DestructibleVoxelParticle? ParticleTemplate { get; init; }

    public IEnumerable<DestructibleVoxelBone> Bones => [RootBone, Spine, LeftArm, RightArm];

    public ActiveRagdollJoint JointOf(DestructibleVoxelBone bone) => bone.GetComponent<ActiveRagdollJoint>()!;

    /// <summary>The bone's lumps, from the one nearest its parent outward.</summary>
    public List<DestructibleVoxelParts> Parts(DestructibleVoxelBone bone) => bone.VoxelParts;

    public IEnumerable<DestructibleVoxelParts> AllParts => Bones.SelectMany(b => b.VoxelParts);

    public void Initialize() => Ragdoll.Initialize();
}
