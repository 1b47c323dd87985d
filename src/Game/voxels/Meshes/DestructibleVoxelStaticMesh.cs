using Engine.Content;
using Utilities;

namespace MeshVoxelization;

/// <summary>A breakable prop: it loses parts one by one until it dies.</summary>
public sealed class DestructibleVoxelStaticMesh : DestructibleVoxelMesh
{
    [Authored] private DestructibleVoxelStaticMeshAttributes? _destructibleVoxelStaticMeshAttributes = new();

    /// <summary>Takes the records given (a none keeps the stored one) and initialises the parts.</summary>
    public void Initialize(DestructibleVoxelStaticMeshAttributes? destructibleVoxelStaticMeshAttributes, DestructibleVoxelPartsAttributes? destructibleVoxelPartsAttributes)
    {
        if (destructibleVoxelStaticMeshAttributes is not null) _destructibleVoxelStaticMeshAttributes = destructibleVoxelStaticMeshAttributes;
        if (_destructibleVoxelStaticMeshAttributes is not null) _destructibleVoxelMeshAttributesBase = _destructibleVoxelStaticMeshAttributes;
        if (destructibleVoxelPartsAttributes is not null) _destructibleVoxelPartsAttributes = destructibleVoxelPartsAttributes;
        InitializeParts(null);
    }

    public override void Dead()
    {
        if (IsDead) return;
        EmitDeadParticle();
        base.Dead();
    }

    protected override void TryDestructAllParts(DestructibleVoxelParts parts, DamageData? damageData)
    {
    }

    protected override void EmitDeadParticle()
    {
    }
}
