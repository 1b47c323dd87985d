using Engine;
using Engine.Content;
using Engine.Logging;
using Engine.Mathematics;

namespace App.Duel;

/// <summary>Runs a duel without a window at a fixed frame time until a fighter dies or the time is up.</summary>
public static class DuelHeadless
{
    public const float FrameTime = 1f / 60f;

    /// <summary>One seeded duel on fighters from <paramref name="resources"/> (fighter loading registered); <paramref name="maxSeconds"/> of game time at most.</summary>
    public static DuelOutcome Run(ResourceStore resources, string left, string right, int seed, DuelSettings settings, float maxSeconds, Action<string>? output = null)
    {
        ILogSink previous = Log.Sink;
        Log.Sink = new QuietLogSink(previous);
        try
        {
            using var world = new World();
            world.Resources = resources;
            world.MakeCurrent();
            GameRandom.Seed(seed);
            DuelDriver driver = DuelStage.Build(world, left, right, settings);
            if (output is not null) driver.OnEvent += output;
            // Game time stands still only while a stroke is drawn, which never happens here, so the frame cap always ends the run.
            int maxFrames = (int)MathF.Ceiling(maxSeconds / (FrameTime * 0.2f));
            for (int i = 0; i < maxFrames && !driver.IsFinished && driver.Elapsed < maxSeconds; i++) world.Frame(FrameTime);
            int hits = 0, lumps = 0, bones = 0;
            foreach (DuelFighter f in driver.Fighters)
            {
                hits += f.Hits;
                lumps += f.LumpsLost;
                bones += f.BonesLost.Count;
            }
            output?.Invoke(driver.Summary());
            return new DuelOutcome(seed, driver.Loser?.Name, driver.IsFinished ? driver.DeathTime : driver.Elapsed, hits, lumps, bones, driver.Events.ToList())
            {
                HitsEach = driver.Fighters.Select(f => f.Hits).ToList(),
            };
        }
        finally
        {
            Log.Sink = previous;
        }
    }
}
