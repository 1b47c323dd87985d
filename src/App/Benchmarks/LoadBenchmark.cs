using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Content;
using Engine.Logging;
using Game;

namespace App.Benchmarks;

/// <summary>
/// Loads every level of the main scene in turn, a few rounds, headless, through the game's driver: the worst frame
/// while it loads (the old level destroyed, the new one cloned and woken) and the frames after it, with garbage and collections.
/// </summary>
public static class LoadBenchmark
{
    public const int Rounds = 3;
    public const float FrameTime = 1f / 60f;
    public const int ResultFrames = 60;

    public static int Run()
    {
        // As the game starts: its code compiles in the background while the first levels load.
        GameSetup.WarmCode();
        ILogSink previous = Log.Sink;
        Log.Sink = new Duel.QuietLogSink(previous);
        try
        {
            using World world = GameSetup.CreateWorld();
            world.MakeCurrent();
            var start = Stopwatch.StartNew();
            GameSetup.LoadScene(world, null);
            world.Frame(FrameTime);
            Main? main = world.Scene.FindFirst<Main>();
            if (main?.LevelManager is not { } levels)
            {
                Console.Error.WriteLine("error: bench load needs the main scene with its level manager");
                return 1;
            }
            Console.WriteLine($"load benchmark: {levels.LevelCount} levels, {Rounds} rounds; start-up (scene, first level, first frame) {start.Elapsed.TotalMilliseconds:0} ms");
            bool loaded = false;
            main.LevelLoaded += (_, _) => loaded = true;
            var loads = new List<double>();
            var resultWorst = new List<double>();
            var after = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                for (int level = 0; level < levels.LevelCount; level++)
                {
                    // As the game does it: the level is prepared while a result shows for a second, then the driver
                    // loads it at its next physics step and plays.
                    TimeSpan pause0 = GC.GetTotalPauseDuration(); int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
                    levels.PrepareLevel(level);
                    var result = new FrameCosts();
                    for (int i = 0; i < ResultFrames; i++) result.Frame(world, FrameTime);
                    resultWorst.Add(result.Worst);
                    if (result.Worst > 16.7) Console.WriteLine($"   slow frame while preparing: {result.Worst:0.0} ms (round {round + 1}, level {level + 1}); gc pauses {(GC.GetTotalPauseDuration() - pause0).TotalMilliseconds:0.0} ms, gen0 {GC.CollectionCount(0) - g0} gen1 {GC.CollectionCount(1) - g1} gen2 {GC.CollectionCount(2) - g2}");
                    levels.SetLevelIndex(level);
                    main.GameStateMachine.ChangeState(Main.GameState.Loading, false);
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
                    var costs = new FrameCosts();
                    loaded = false;
                    for (int i = 0; i < 30 && !loaded; i++) costs.Frame(world, FrameTime);
                    double load = costs.Worst;
                    int loadFrames = costs.Count;
                    costs.Frame(world, FrameTime);
                    costs.Frame(world, FrameTime);
                    double next = Math.Max(costs.Milliseconds[^1], costs.Milliseconds[^2]);
                    loads.Add(load);
                    after.Add(next);
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                        "round {0} level {1,2}: worst of {2} loading frames {3,6:0.0} ms, then {4,5:0.0} ms; {5,5:0.0} MB, gen0 {6}, gen2 {7}",
                        round + 1, level + 1, loadFrames, load, next, (GC.GetAllocatedBytesForCurrentThread() - bytes) / 1e6,
                        GC.CollectionCount(0) - gen0, GC.CollectionCount(2) - gen2));
                }
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "loading frame: median {0:0.0} ms, worst {1:0.0} ms; frames after it: median {2:0.0} ms, worst {3:0.0} ms; worst frame while it was prepared: {4:0.0} ms",
                FrameCosts.Percentile(loads.ToArray(), 0.5), loads.Max(), FrameCosts.Percentile(after.ToArray(), 0.5), after.Max(), resultWorst.Max()));
            return 0;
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
    }
}
