/*
 * Sets up a skinned voxel mesh and remembers whether it has died. Awake initialises the mesh with
 * the authored records and then subscribes to its events; the death event sets a flag that nothing
 * here clears, and OnDestroy removes the subscriptions. Part and bone losses are received but have
 * no effect.
 */
using Engine.Content;
using Engine.Logging;
using Engine.Scene;

namespace MeshVoxelization;

/// <summary>A stand-alone breakable target made of a skinned voxel mesh; it initialises the mesh and records its death.</summary>
public sealed class Enemy : Behaviour
{
    [Authored] private DestructibleVoxelSkinnedMesh? _destructibleVoxelMesh;
    [Authored] private DestructibleVoxelSkinnedMeshAttributes? _destructibleVoxelMeshAttributes;
    [Authored] private DestructibleVoxelBoneAttributes? _destructibleVoxelBoneAttributes;
    [Authored] private DestructibleVoxelPartsAttributes? _destructibleVoxelPartsAttributes;
    private bool _isDead;

    public bool IsDead => _isDead;

    public DestructibleVoxelSkinnedMesh? DestructibleVoxelMesh => _destructibleVoxelMesh;

    protected override void Awake()
    {
        if (!_destructibleVoxelMesh.IsAlive())
        {
            Log.Error($"[Enemy.Awake] {SceneObject.Path}: no skinned voxel mesh");
            return;
        }
        // A record left null keeps the mesh's own settings. The subscriptions follow this call, so
        // an event raised during initialisation would not reach this class.
        _destructibleVoxelMesh.Initialize(_destructibleVoxelMeshAttributes, _destructibleVoxelBoneAttributes, _destructibleVoxelPartsAttributes);
        _destructibleVoxelMesh.OnDead += OnDeadMeshHandler;
        _destructibleVoxelMesh.OnDestructedParts += OnDestructedPartsHandler;
        _destructibleVoxelMesh.OnDestructedBone += OnDestructedBoneHandler;
    }

    protected override void OnDestroy()
    {
        // Tests the reference only, so a mesh that is destroyed but still referenced is
        // unsubscribed too; without a mesh there was nothing to subscribe to.
        if (_destructibleVoxelMesh is null) return;
        _destructibleVoxelMesh.OnDead -= OnDeadMeshHandler;
        _destructibleVoxelMesh.OnDestructedParts -= OnDestructedPartsHandler;
        _destructibleVoxelMesh.OnDestructedBone -= OnDestructedBoneHandler;
    }

    private void OnDeadMeshHandler(DestructibleVoxelMesh mesh) => _isDead = true;

    private void OnDestructedPartsHandler(DestructibleVoxelParts parts)
    {
    }

    private void OnDestructedBoneHandler(DestructibleVoxelBone bone)
    {
    }
}
