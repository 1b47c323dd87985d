using App.Autoplay;
using Engine.Scene;
using Engine.Storage;
using Game;

namespace App;

/// <summary>Runs the frame loop without a window at a fixed frame time and reports what ran.</summary>
public static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    public static int Run(AppOptions options)
    {
        using var world = GameSetup.CreateWorld();
        if (ContentNames.UnknownScene(world, options.Scene) is { } unknown)
        {
            Console.Error.WriteLine("error: " + unknown);
            return 2;
        }
        // Headless runs keep nothing unless a store file is named for them.
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(PreferenceStore.PathVariable)))
        {
            world.Preferences = PreferenceStore.OpenDefault();
            world.Preferences.WritesInBackground = true;
        }
        GameSetup.ApplyProgressOptions(world, options);
        GameSetup.ApplySeed(options);
        FightRecorder? recorder = null;
        if (options.Scene is null || !Demo.DemoScenes.TryBuild(options.Scene, world))
        {
            if (!GameSetup.TryStartScene(world, options, out SceneObject? scene, out _)) return 1;
            recorder = GameSetup.RecordFights(scene);
        }
        if (GameSetup.ApplyStartLevel(world, options) is string levelError)
        {
            Console.Error.WriteLine("error: " + levelError);
            return 2;
        }

        if (options.Autoplay) return RunAutoplay(world, options, recorder);

        int frames = options.Frames ?? (options.Seconds is float s ? (int)MathF.Ceiling(s / FrameTime) : 60);
        var costs = new FrameCosts();
        WatchFirstLoad(world, costs);
        for (int i = 0; i < frames; i++) costs.Frame(world, FrameTime);
        recorder?.Finish();
        Engine.Application.RaiseQuitting();
        if (GameSetup.ReportFault(world)) return 1;
        Console.WriteLine($"frames: {world.Clock.FrameCount}, fixed steps: {world.FixedStepCount}");
        PrintStats(options, costs);
        return 0;
    }

    // Game time stands still while the bot draws, so a run in game seconds is bounded by a frame budget too.
    private static int RunAutoplay(Engine.World world, AppOptions options, FightRecorder? recorder)
    {
        AutoplayRun? run = AutoplayRun.Attach(world, FrameTime);
        if (run is null)
        {
            if (GameSetup.ReportFault(world)) return 1;
            Console.Error.WriteLine("error: --autoplay needs a scene with the game's driver");
            return 1;
        }
        // The same line the replay verb prints, so a script can compare a replay with its recording.
        if (recorder is not null)
            recorder.OnRecorded += (replay, _) => { if (replay.Outcome!.Result != FightResult.Left) Console.WriteLine(replay.Outcome); };
        float? seconds = options.Frames is null ? options.Seconds ?? 60f : options.Seconds;
        int maxFrames = options.Frames ?? (int)MathF.Ceiling(seconds!.Value / FrameTime * 4f);
        var costs = new FrameCosts();
        WatchFirstLoad(world, costs);
        (int _, double mean, double worst) = AutoplayRun.Run(world, FrameTime, seconds, maxFrames, costs);
        recorder?.Finish();
        Engine.Application.RaiseQuitting();
        if (GameSetup.ReportFault(world)) return 1;
        Console.WriteLine($"levels cleared: {run.Cleared}, failed: {run.Failed}, strokes: {run.Bot.Strokes}, "
            + $"lumps knocked off enemies: {run.Tally.EnemyLumps}, off the player: {run.Tally.PlayerLumps}, hits {run.Tally.PlayerHits}/{run.Tally.EnemyHits}, "
            + $"frames: {world.Clock.FrameCount}, fixed steps: {world.FixedStepCount}, game time: {world.Clock.Time:0.0} s, "
            + $"frame cost: mean {mean:0.00} ms, worst {worst:0.00} ms");
        Console.WriteLine($"beaten: cut {run.Tally.EnemiesCut}, fell {run.Tally.EnemiesFell}");
        PrintStats(options, costs);
        return 0;
    }

    private static void PrintStats(AppOptions options, FrameCosts costs)
    {
        if (!options.Stats) return;
        foreach (string line in costs.Lines()) Console.WriteLine(line);
    }

    /// <summary>The first level's load ends the start-up; the frames after it are the ones --stats judges.</summary>
    private static void WatchFirstLoad(Engine.World world, FrameCosts costs)
    {
        Game.Main? driver = world.Scene.FindFirst<Game.Main>();
        if (driver is not null) driver.LevelLoaded += (_, _) => costs.MarkFirstLoad();
    }
}
