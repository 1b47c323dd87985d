using Engine;
using Engine.Content;
using Engine.Mathematics;

namespace App.Benchmarks.Combat;

/// <summary>What one stroke did: the shoulder's distance from its target each replayed step, the blade tip's height over the spine before and after, lumps cut.</summary>
public readonly record struct CombatTrialResult(IReadOnlyList<float> ShoulderAngles, float TipStartHeight, float TipEndHeight, int LumpsCut)
{
    public float TipRise => TipEndHeight - TipStartHeight;

    public float MedianShoulderAngle => CombatTrial.Median(ShoulderAngles);
}

/// <summary>One fighter replays one stroke of the table against a standing target in a fresh world, headless.</summary>
public static class CombatTrial
{
    private const float FrameTime = 1f / 60f;
    private const float SettleSeconds = 0.6f;
    private const float AfterSeconds = 0.4f;
    private const float MaxReplaySeconds = 4f;

    public static CombatTrialResult Run(ResourceStore resources, string fighter, float facing, CombatStroke stroke)
    {
        using var world = new World();
        world.Resources = resources;
        world.MakeCurrent();
        return Run(world, fighter, facing, stroke);
    }

    /// <summary>The trial in <paramref name="world"/>, which has the content and nothing else in its scene yet.</summary>
    public static CombatTrialResult Run(World world, string fighter, float facing, CombatStroke stroke)
    {
        GameRandom.Seed(1);
        CombatArena arena = CombatArena.Build(world, fighter, facing);
        world.RunFrames((int)(SettleSeconds / FrameTime), FrameTime);
        int lumpsBefore = arena.Target.Character!.ControlDestructibleVoxelSkinnedMesh!.AliveVoxelPartsCount;
        arena.Feed(stroke);
        arena.Stepper.StartMeasuring();
        for (int i = 0; i < MaxReplaySeconds / FrameTime && !arena.Stepper.Arrived; i++) world.Frame(FrameTime);
        arena.Stepper.StopMeasuring();
        world.RunFrames((int)(AfterSeconds / FrameTime), FrameTime);
        int lumpsAfter = arena.Target.Character.ControlDestructibleVoxelSkinnedMesh.AliveVoxelPartsCount;
        return new CombatTrialResult(arena.Stepper.Angles.ToArray(), arena.Stepper.TipStart, arena.Stepper.TipEnd, lumpsBefore - lumpsAfter);
    }

    public static float Median(IReadOnlyList<float> values)
    {
        if (values.Count == 0) return float.NaN;
        float[] sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
