using Engine.Animation;
using Engine.Scene;
using MeshVoxelization;
using Skyladder;
using Utilities;

namespace Game;

/// <summary>What the three upgrades do in a level, and the numbers behind it; authored with the store.</summary>
/// <remarks>
/// Level 1 of an upgrade is the state before any purchase. Every formula keeps paying for higher levels, because the
/// upgrades have no cap: the lump multiplier grows in a straight line, the absorbed share closes in on all lumps.
/// </remarks>
public sealed class UpgradeEffects
{
    /// <summary>Extra share of the player's lump hit points per lump-size level above 1.</summary>
    public float LumpHitPointStep = 0.25f;

    /// <summary>Share of knocked-off enemy lumps that fly onto the player at absorption level 1.</summary>
    public float AbsorbedShareAtFirstLevel = 0.15f;

    /// <summary>Seconds of an absorbed lump's flight onto the player.</summary>
    public float AbsorptionFlightDuration = 0.7f;

    /// <summary>A flying lump joins the player once it is this close to the bone it aims for.</summary>
    public float AbsorptionArrivalDistance = 0.35f;

    /// <summary>Largest scale of a grown player, as a multiple of its starting scale.</summary>
    public float MaxGrowthScale = 1.6f;

    /// <summary>Growth over the surplus voxel ratio (0 = as many voxels as at the start, 1 = twice as many).</summary>
    public AnimationCurve GrowthCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Multiplier of the player's lump hit points: 1 + step × (level − 1).</summary>
    public float LumpHitPointMultiplier(int sizeUpLumpLevel) => 1f + LumpHitPointStep * Math.Max(0, sizeUpLumpLevel - 1);

    /// <summary>Share of knocked-off enemy lumps absorbed: 1 − (1 − first)^level, so each level takes the same share of what is left.</summary>
    public float AbsorbedShare(int gainAbsorptionRateLevel) =>
        gainAbsorptionRateLevel <= 0 ? 0f : 1f - MathF.Pow(1f - Math.Clamp(AbsorbedShareAtFirstLevel, 0f, 1f), gainAbsorptionRateLevel);

    /// <summary>Toughens the player's lumps, lets the enemies' lumps be absorbed and lets the player grow with what it absorbs.</summary>
    /// <remarks>Called once per level, right after the level wired its fighters and before anything has been hit.</remarks>
    public void Apply(Level level, SaveDataModel record)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(record);
        Participant? player = level.PlayerController?.ControlParticipant;
        DestructibleVoxelSkinnedMesh? playerMesh = player?.Character?.ControlDestructibleVoxelSkinnedMesh;
        if (playerMesh is not null)
        {
            float multiplier = LumpHitPointMultiplier(record.SizeUpLumpCurrentLevel);
            foreach (DestructibleVoxelParts parts in playerMesh.VoxelParts)
                if (parts.IsAlive()) parts.SetMaxHitPoint(parts.MaxHitPoint * multiplier);
        }
        player?.EnableScaleByPartsRate(GrowthCurve, MaxGrowthScale);

        foreach (EnemyAIController? enemy in level.EnemyAIControllers)
        {
            DestructibleVoxelSkinnedMesh? mesh = enemy?.ControlCharacter?.ControlDestructibleVoxelSkinnedMesh;
            if (mesh is null) continue;
            // The record is the level's own copy, shared by the parts of this one mesh.
            DestructibleVoxelPartsAttributes attributes = mesh.PartsAttributes;
            attributes.EnabledAdsorption = true;
            attributes.AdsorptionMoveDuration = AbsorptionFlightDuration;
            attributes.EnabledAdsorptionDistanceThreshold = AbsorptionArrivalDistance;
        }
    }
}
