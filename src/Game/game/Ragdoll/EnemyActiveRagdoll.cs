/*
 * Ties damage on a skinned voxel mesh to an active ragdoll's joints. Awake initialises the mesh,
 * subscribes to its three events and readies the ragdoll controller; from then on the mesh drives
 * everything through those events. Losing a part or a bone breaks the joint of the same name, and
 * the mesh's death breaks them all. Separately, each physics step pushes the spine body.
 */
using System.Numerics;
using ActiveRagdoll;
using Engine.Content;
using Engine.Logging;
using Engine.Physics;
using Engine.Scene;
using MeshVoxelization;

namespace Game;

/// <summary>A self-contained enemy: a skinned voxel mesh on an active ragdoll, pushed by a constant force, whose joints break with its bones.</summary>
public sealed class EnemyActiveRagdoll : Behaviour
{
    [Authored] private DestructibleVoxelSkinnedMesh? _destructibleVoxelMesh;
    [Authored] private ActiveRagdollController? _activeRagdollController;
    [Authored] private RigidBody? _spineBody;
    [Authored] private Vector3 _moveForce;
    [Authored] private DestructibleVoxelSkinnedMeshAttributes? _destructibleVoxelMeshAttributes;
    [Authored] private DestructibleVoxelBoneAttributes? _destructibleVoxelBoneAttributes;
    [Authored] private DestructibleVoxelPartsAttributes? _destructibleVoxelPartsAttributes;
    private bool _isDead;

    public bool IsDead => _isDead;

    protected override void Awake()
    {
        if (!_destructibleVoxelMesh.IsAlive())
        {
            Log.Error($"[EnemyActiveRagdoll.Awake] {SceneObject.Path}: no skinned voxel mesh");
            // Leaving here also skips the controller's initialisation below, so without a mesh
            // this object does not ready its joints.
            return;
        }
        _destructibleVoxelMesh.Initialize(_destructibleVoxelMeshAttributes, _destructibleVoxelBoneAttributes, _destructibleVoxelPartsAttributes);
        _destructibleVoxelMesh.OnDead += OnDeadMeshHandler;
        _destructibleVoxelMesh.OnDestructedParts += OnDestructedPartsHandler;
        _destructibleVoxelMesh.OnDestructedBone += OnDestructedBoneHandler;
        // Its joints are found by name in the controller's list, which only initialisation fills.
        if (_activeRagdollController.IsAlive() && !_activeRagdollController.IsInitialized) _activeRagdollController.Initialize();
    }

    protected override void FixedUpdate()
    {
        if (_spineBody.IsAlive()) _spineBody.AddForce(_moveForce, ForceMode.Force);
    }

    protected override void OnDestroy()
    {
        // Tests the reference rather than IsAlive, so handlers are detached even from a mesh that
        // is already destroyed.
        if (_destructibleVoxelMesh is null) return;
        _destructibleVoxelMesh.OnDead -= OnDeadMeshHandler;
        _destructibleVoxelMesh.OnDestructedParts -= OnDestructedPartsHandler;
        _destructibleVoxelMesh.OnDestructedBone -= OnDestructedBoneHandler;
    }

    private void OnDeadMeshHandler(DestructibleVoxelMesh mesh)
    {
        _isDead = true;
        _activeRagdollController?.BreakAllJoint();
    }

    private void OnDestructedPartsHandler(DestructibleVoxelParts parts)
    {
        // One lost part is enough, however many the bone has left, so BreakJoint can be called
        // again with the same name by later parts or by the bone's own event.
        DestructibleVoxelBone? bone = parts.ParentVoxelBone;
        if (bone.IsAlive()) _activeRagdollController?.BreakJoint(bone.SceneObject.Name);
    }

    private void OnDestructedBoneHandler(DestructibleVoxelBone bone) => _activeRagdollController?.BreakJoint(bone.SceneObject.Name);
}
