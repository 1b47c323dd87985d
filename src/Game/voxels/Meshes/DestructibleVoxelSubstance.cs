/*
 * Hands the authored settings to the authored mesh at creation, then stays subscribed to its death
 * event until destroyed; without a live mesh it only logs an error.
 */
using Engine.Content;
using Engine.Logging;
using Engine.Scene;

namespace MeshVoxelization;

/// <summary>Owns a breakable prop at run time: initialises it at creation and logs its death.</summary>
public sealed class DestructibleVoxelSubstance : Behaviour
{
    [Authored] private DestructibleVoxelStaticMesh? _destructibleVoxelStaticMesh;
    [Authored] private DestructibleVoxelStaticMeshAttributes? _destructibleVoxelStaticMeshAttributes;
    [Authored] private DestructibleVoxelPartsAttributes? _destructibleVoxelPartsAttributes;

    public DestructibleVoxelStaticMesh? DestructibleVoxelStaticMesh => _destructibleVoxelStaticMesh;

    protected override void Awake()
    {
        if (!_destructibleVoxelStaticMesh.IsAlive())
        {
            Log.Error($"[DestructibleVoxelSubstance.Awake] {SceneObject.Path}: no static mesh");
            return;
        }
        // A null record here leaves the one the mesh already stores in place.
        _destructibleVoxelStaticMesh.Initialize(_destructibleVoxelStaticMeshAttributes, _destructibleVoxelPartsAttributes);
        _destructibleVoxelStaticMesh.OnDead += OnDeadMeshHandler;
    }

    protected override void OnDestroy()
    {
        // Tests for null, not IsAlive, so the handler also comes off a mesh that is no longer
        // alive.
        if (_destructibleVoxelStaticMesh is not null) _destructibleVoxelStaticMesh.OnDead -= OnDeadMeshHandler;
    }

    /// <summary>
    /// Repeated calls do nothing once the mesh is dead, since its own Dead returns early.
    /// </summary>
    public void Dead() => _destructibleVoxelStaticMesh?.Dead();

    private void OnDeadMeshHandler(DestructibleVoxelMesh mesh) =>
        Log.Info("[DestructibleVoxelSubstance.OnDeadMeshHandler] " + mesh.SceneObject.Name);
}
