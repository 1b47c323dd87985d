using System.Globalization;
using System.Numerics;
using App.Demo;
using App.Duel;
using Engine;
using Engine.Content;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Game;

namespace App.Benchmarks;

/// <summary>
/// Fighters in pairs, each pair a scripted duel, side by side on a wide stage, run headless for a fixed seeded time: the
/// cost of a game frame as the number of fighters grows. There is no hit stop, so every count runs the same frames.
/// </summary>
/// <remarks>
/// A duel is over when one side dies, anywhere from the first seconds to never, and what follows costs far less than a
/// fight. Each row therefore covers the same number of duels: fewer fighters play more rounds, each with the next seed,
/// so a row of 4 is not two duels that happened to end early against a row of 32's sixteen.
/// </remarks>
public static class GameBenchmark
{
    public static readonly int[] DefaultCounts = [2, 4, 8, 16, 32];

    public const float FrameTime = 1f / 60f;
    public const float WarmUpSeconds = 3f;
    public const float MeasuredSeconds = 20f;
    public const int Seed = 1;

    /// <summary>Duels each row covers at least, over as many rounds as that takes (the duels of 32 fighters).</summary>
    public const int DuelsPerRow = 16;

    /// <summary>Distance between the centres of neighbouring duels, so each pair fights on its own stretch of the stage.</summary>
    public const float PairSpacing = 7f;

    private static readonly string[] FighterTypes = ["Knight", "Brute", "Ninja", "Mage"];

    /// <summary>Runs one row per count; <paramref name="idle"/> leaves the fighters standing, with no duel.</summary>
    public static int Run(IReadOnlyList<int> counts, bool multiThreaded, bool idle)
    {
        Console.WriteLine($"game benchmark: fighters {(idle ? "standing idle" : "in scripted duels")} {PairSpacing} m apart, {DuelsPerRow} pairs a row " +
            $"(fewer fighters play more rounds, seeds {Seed}, {Seed + 1}, ...), each round {WarmUpSeconds} s warm-up then " +
            $"{MeasuredSeconds} s of 1/60 s frames, {(multiThreaded ? "multi" : "single")}-threaded physics");
        ILogSink previous = Log.Sink;
        Log.Sink = new QuietLogSink(previous);
        try
        {
            foreach (int count in counts)
            {
                Row row = Measure(count, multiThreaded, idle);
                Console.WriteLine(row.Line());
                Console.WriteLine(row.Breakdown());
            }
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 1;
        }
        finally
        {
            Log.Sink = previous;
        }
        return 0;
    }

    private sealed record Row(int Fighters, int Rounds, FrameCosts Costs, double PhysicsMilliseconds, PhysicsStepTimes Times, DuelTally Duels)
    {
        public string Line() => string.Format(CultureInfo.InvariantCulture,
            "fighters {0}: mean {1:0.0} ms, median {2:0.0} ms, p99 {3:0.0} ms, worst {4:0.0} ms, alloc {5:0} B/frame; {6} round{7}, {8}",
            Fighters, Costs.Mean, Costs.Percentile(0.5), Costs.Percentile(0.99), Costs.Worst, Costs.MeanAllocated, Rounds, Rounds == 1 ? "" : "s",
            Duels.Text());

        /// <summary>Per frame: the physics' share, its passes and Jitter2's main stages, and the cost per fighter.</summary>
        public string Breakdown()
        {
            double frames = Costs.Count, total = Costs.Milliseconds.Sum();
            return string.Format(CultureInfo.InvariantCulture, "  physics {0:0} % of the frame: {1}; the rest {2:0.00} ms; {3:0.00} ms per fighter",
                total > 0 ? 100 * PhysicsMilliseconds / total : 0, PhysicsTimesText.Passes(Times, frames), (total - PhysicsMilliseconds) / frames,
                Costs.Mean / Fighters);
        }
    }

    /// <summary>How the row's duels went: over before the measured frames, during them, or still going at the end.</summary>
    private sealed class DuelTally
    {
        public int Duels, EndedInWarmUp, EndedMeasured;

        public string Text() => Duels == 0
            ? "no duels"
            : $"{Duels} duels: {EndedInWarmUp} over in the warm-up, {EndedMeasured} while measured, {Duels - EndedInWarmUp - EndedMeasured} still going";
    }

    private static Row Measure(int count, bool multiThreaded, bool idle)
    {
        int pairs = (count + 1) / 2;
        int rounds = Math.Max(1, (DuelsPerRow + pairs - 1) / pairs);
        var costs = new FrameCosts();
        var times = new PhysicsStepTimes();
        var tally = new DuelTally();
        double physicsMilliseconds = 0;
        for (int round = 0; round < rounds; round++)
        {
            // The last round's world is garbage now; its collection is no frame's cost.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            using var world = new World();
            world.Resources = FighterSpawn.ShippedStore();
            world.MakeCurrent();
            world.Physics.MultiThreaded = multiThreaded;
            GameRandom.Seed(Seed + round);
            List<DuelDriver> duels = Build(world, count, idle);

            for (int i = 0; i < (int)(WarmUpSeconds / FrameTime); i++) world.Frame(FrameTime);
            int endedBefore = duels.Count(d => d.IsFinished);
            TimeSpan physicsBefore = world.Physics.StepTime;
            world.Physics.StepTimes.Clear();
            for (int i = 0; i < (int)(MeasuredSeconds / FrameTime); i++) costs.Frame(world, FrameTime);
            physicsMilliseconds += (world.Physics.StepTime - physicsBefore).TotalMilliseconds;
            times.Add(world.Physics.StepTimes);
            tally.Duels += duels.Count;
            tally.EndedInWarmUp += endedBefore;
            tally.EndedMeasured += duels.Count(d => d.IsFinished) - endedBefore;
        }
        return new Row(count, rounds, costs, physicsMilliseconds, times, tally);
    }

    /// <summary>The stage, the services the fighters look up, and count / 2 duels; an odd fighter out stands on its own.</summary>
    private static List<DuelDriver> Build(World world, int count, bool idle)
    {
        int pairs = (count + 1) / 2;
        float width = pairs * PairSpacing + 10f;
        DemoStage.Build("Stage", width, 24f, new Engine.Rendering.Color(0.55f, 0.50f, 0.42f));
        FighterSpawn.PrepareServices();

        var settings = new DuelSettings { TimeLimit = float.MaxValue };
        var duels = new List<DuelDriver>();
        int spawned = 0;
        for (int p = 0; p < pairs; p++)
        {
            float centre = (p - (pairs - 1) * 0.5f) * PairSpacing;
            float half = settings.StartDistance * 0.5f;
            string leftType = FighterTypes[spawned % FighterTypes.Length];
            DuelFighter left = DuelStage.Spawn<Player>(world, leftType, $"{leftType} {spawned}", new Vector3(centre - half, 0f, 0f), 1f,
                [DuelStroke.OverheadSlash(), DuelStroke.Thrust()]);
            spawned++;
            if (spawned == count) break;
            string rightType = FighterTypes[spawned % FighterTypes.Length];
            DuelFighter right = DuelStage.Spawn<Enemy>(world, rightType, $"{rightType} {spawned}", new Vector3(centre + half, 0f, 0f), -1f,
                [DuelStroke.Thrust(), DuelStroke.OverheadSlash()]);
            spawned++;
            if (idle) continue;
            DuelDriver duel = new SceneObject($"Duel {p}").AddComponent<DuelDriver>();
            duel.Begin(left, right, settings, camera: null);
            duels.Add(duel);
        }
        return duels;
    }
}
