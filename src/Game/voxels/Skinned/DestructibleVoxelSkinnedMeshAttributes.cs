namespace MeshVoxelization;

/// <summary>Settings of a fighter's body mesh: whole-bone breaks and the bones whose loss is fatal.</summary>
public sealed class DestructibleVoxelSkinnedMeshAttributes : DestructibleVoxelMeshAttributesBase
{
    public bool EnabledChainDestructibleChildBones = true;

    public List<DestructibleVoxelBone?> FatalBones = new();
}
