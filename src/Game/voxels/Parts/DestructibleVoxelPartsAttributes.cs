using ActiveRagdoll;
using Engine.Content;
using Engine.Rendering;

namespace MeshVoxelization;

/// <summary>Settings shared by every voxel part of one mesh.</summary>
public sealed class DestructibleVoxelPartsAttributes : IValidatedContent
{
    public string TagName = "Untagged";

    public int LayerId;

    /// <summary>
    /// The layer a part moves to once it breaks off: loose debris that only needs to land, kept out of the fighters
    /// (which a heap of it would otherwise fill with contacts). -1 keeps it on <see cref="LayerId"/>.
    /// </summary>
    public int DebrisLayerId = -1;

    public float Mass = 1f;

    public bool ColliderTriggerWhenAliving = true;

    public bool ColliderTriggerWhenDestructed;

    public Material? Material;

    public float HitPoint = 100f;

    public bool EnabledAutoHiddenWhenDestructed = true;

    public float AutoHiddenDurationWhenDestructed = 4f;

    public float CheckableSameLineDuration = 1f;

    public bool EnabledAutoDestructWhenEmptyNearestParts = true;

    /// <summary>Fraction of the initial neighbours at or below which a part counts as unsupported.</summary>
    public float AutoDestructRateEmptyNearestParts;

    public float AutoDestructIntervalWhenEmptyNearestParts = 0.1f;

    public bool AllowReceiveDamage = true;

    public bool EnabledAdsorption;

    public float AdsorptionInterval = 1f;

    public float AdsorptionMoveDuration = 1f;

    public float AdsorptionForceMultiplier = 100f;

    public float EnabledAdsorptionForceThreshold = 2f;

    /// <summary>An adsorption flight ends as soon as the part is closer than this to its joint.</summary>
    public float EnabledAdsorptionDistanceThreshold = 2f;

    public bool HidePartsWhenAdsorpted = true;

    public Material? TrailMaterial;

    public float TrailStartWidth = 0.1f;

    public float TrailEndWidth = 0.1f;

    public float TrailAliveTime = 0.1f;

    public float TrailMinVertexPosition = 1f;

    void IValidatedContent.Validate(ContentCheck check)
    {
        check.Within(nameof(LayerId), LayerId, 0, 31);
        check.Within(nameof(DebrisLayerId), DebrisLayerId, -1, 30);
        check.Positive(nameof(Mass), Mass, ActiveRagdollJointAttributes.MaxBodyMass);
        check.Positive(nameof(HitPoint), HitPoint, float.MaxValue);
    }
}
