namespace MeshVoxelization;

/// <summary>Settings of a breakable prop.</summary>
public sealed class DestructibleVoxelStaticMeshAttributes : DestructibleVoxelMeshAttributesBase
{
}
