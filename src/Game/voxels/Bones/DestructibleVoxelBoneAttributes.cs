namespace MeshVoxelization;

/// <summary>When a bone that has lost parts may be broken off as a whole.</summary>
public sealed class DestructibleVoxelBoneAttributes
{
    public bool EnabledDestructBoneWithSingleParts;

    /// <summary>A bone may break as a whole once its remaining share of parts falls below this.</summary>
    public float AutoBreakRateByExistsPartsRate = 0.5f;
}
