using System.Numerics;
using ActiveRagdoll;
using Engine.Animation;
using Engine.Content;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Game;
using Utilities;

namespace MeshVoxelization;

/// <summary>Ties a fighter's skinned voxel mesh to its active ragdoll: destroyed bones break their joints, force-broken joints shed their voxels, death goes limp.</summary>
public sealed class DestructibleVoxelRagdoll : Behaviour
{
    private const string MovingCycleOffsetParameter = "MovingCycleOffset";

    [Authored] private AnimationController? _animator;
    [Authored] private DestructibleVoxelSkinnedMesh? _destructibleVoxelSkinnedMesh;
    [Authored] private ActiveRagdollController? _activeRagdollController;
    [Authored] private RigidBody? _spineBody;
    [Authored] private DestructibleVoxelSkinnedMeshAttributes? _destructibleVoxelSkinnedMeshAttributes;
    [Authored] private DestructibleVoxelBoneAttributes? _destructibleVoxelBoneAttributes;
    [Authored] private DestructibleVoxelPartsAttributes? _destructibleVoxelPartsAttributes;

    public event Action<DestructibleVoxelMesh>? OnDeadMesh;

#pragma warning disable CS0067 // declared for subscribers; nothing raises it
    public event Action<Enemy>? OnLanding;
#pragma warning restore CS0067

    private bool _isInitialized;

    public AnimationController? Animator => _animator;

    public ActiveRagdollController? ActiveRagdollController => _activeRagdollController;

    public RigidBody? SpineBody => _spineBody;

    public DestructibleVoxelSkinnedMesh? DestructibleVoxelSkinnedMesh => _destructibleVoxelSkinnedMesh;

    public Vector3 SpinePosition => _spineBody.IsAlive() ? _spineBody.Position : Transform.Position;

    public List<ActiveRagdollJoint> ActiveRagdollJoints => _activeRagdollController.IsAlive() ? _activeRagdollController.ActiveRagdollJoints : new List<ActiveRagdollJoint>();

    /// <summary>Initialises the mesh and the ragdoll and wires their events; the level's physics root must be registered first.</summary>
    public void Initialize()
    {
        if (_isInitialized)
        {
            Log.Warning("[DestructibleVoxelRagdoll.Initialize] already initialized");
            return;
        }
        if (!_destructibleVoxelSkinnedMesh.IsAlive() || !_activeRagdollController.IsAlive())
        {
            Log.Error($"[DestructibleVoxelRagdoll.Initialize] {SceneObject.Path}: needs a skinned voxel mesh and an active ragdoll controller");
            return;
        }
        _isInitialized = true;

        // Without an override record the mesh's own settings take the physics root, so loose pieces still live in the level.
        DestructibleVoxelSkinnedMeshAttributes meshAttributes = _destructibleVoxelSkinnedMeshAttributes ?? _destructibleVoxelSkinnedMesh.SkinnedMeshAttributes;
        PhysicsRoot? physicsRoot = ServiceLocator.Instance?.Resolve<PhysicsRoot>();
        if (physicsRoot.IsAlive()) meshAttributes.PhysicsParent = physicsRoot.Transform;
        else Log.Warning($"[DestructibleVoxelRagdoll.Initialize] {SceneObject.Path}: no physics root registered");

        _destructibleVoxelSkinnedMesh.Initialize(_destructibleVoxelSkinnedMeshAttributes, _destructibleVoxelBoneAttributes, _destructibleVoxelPartsAttributes);

        _destructibleVoxelSkinnedMesh.OnDead += OnDeadMeshHandler;
        _destructibleVoxelSkinnedMesh.OnDestructedBone += TryBreakJoint;
        _activeRagdollController.OnBreakJointForced += OnBreakJointForcedHandler;

        if (_animator.IsAlive()) _animator.SetFloat(MovingCycleOffsetParameter, GameRandom.Range(0f, 1f));

        _activeRagdollController.Initialize();
    }

    /// <summary>Kills the mesh.</summary>
    public void Dead() => _destructibleVoxelSkinnedMesh?.Dead();

    /// <summary>A destroyed bone breaks its ragdoll joint with its descendants and sheds the rest of its subtree.</summary>
    private void TryBreakJoint(DestructibleVoxelBone bone)
    {
        if (!bone.EnabledChainDestructibleChildren) return;
        _activeRagdollController?.BreakJoint(bone.SceneObject.Name);
        bone.DestructAllParts(null);
    }

    /// <summary>The physics broke a joint: the voxel bone on that object breaks off with its subtree.</summary>
    private void OnBreakJointForcedHandler(ActiveRagdollJoint joint, float breakForce)
    {
        DestructibleVoxelBone? bone = joint.SceneObject.GetComponent<DestructibleVoxelBone>();
        if (bone is not null && bone.EnabledChainDestructibleChildren) bone.DestructAllParts(null);
    }

    private void OnDeadMeshHandler(DestructibleVoxelMesh mesh)
    {
        Log.Info("[Enemy.OnDeadMeshHandler]");
        _activeRagdollController?.BreakAllJoint();
        if (_animator.IsAlive()) _animator.Enabled = false;
        OnDeadMesh?.Invoke(mesh);
    }

    protected override void OnDestroy()
    {
        if (_destructibleVoxelSkinnedMesh is not null)
        {
            _destructibleVoxelSkinnedMesh.OnDead -= OnDeadMeshHandler;
            _destructibleVoxelSkinnedMesh.OnDestructedBone -= TryBreakJoint;
        }
        if (_activeRagdollController is not null) _activeRagdollController.OnBreakJointForced -= OnBreakJointForcedHandler;
    }
}
