namespace MeshVoxelization;

/// <summary>The bones a cut through the model may break off.</summary>
public sealed class DestructibleVoxelBoneSplitterList
{
    public List<DestructibleVoxelBone?> ConsiderBones = new();
}
