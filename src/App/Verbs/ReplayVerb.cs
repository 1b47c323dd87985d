using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Content;
using Engine.Raylib.Window;
using Engine.Scene;
using Game;

namespace App;

/// <summary>Plays a saved replay: in the window with the game's own drawing, or headless, printing its outcome line.</summary>
/// <remarks>Exit codes: 0 the replay ended as recorded, 1 it could not be played (file, content), 3 it ended differently.</remarks>
public static class ReplayVerb
{
    public const string Last = "last";
    private const int Differs = 3;
    private const double ResultSeconds = 3.0;

    public static int Run(AppOptions options)
    {
        if (options.VerbArguments.Count != 1)
        {
            Console.Error.WriteLine($"error: replay needs one replay file, or '{Last}' for the newest in {ReplayFolder.DefaultDirectory}");
            return 2;
        }
        GameSetup.WarmCode();
        if (options.Headless && options.Screenshot is not null)
        {
            Console.Error.WriteLine("error: --screenshot needs the window; drop --headless");
            return 2;
        }
        options.NoteIgnored("in a replay: it plays as recorded", "--seconds", "--seed", "--seeds", "--level", "--delete-save", "--autoplay", "--scene");
        if (options.Headless) options.NoteIgnored("in a headless replay", "--frames", "--screenshot-every");
        string? path = options.VerbArguments[0] == Last ? new ReplayFolder(ReplayFolder.DefaultDirectory).Latest() : options.VerbArguments[0];
        if (path is null)
        {
            Console.Error.WriteLine($"error: there are no replays in {ReplayFolder.DefaultDirectory} yet");
            return 1;
        }

        FightReplay replay;
        try
        {
            replay = ReplayFile.Read(path);
        }
        catch (ReplayFileException ex)
        {
            Console.Error.WriteLine($"error: cannot replay {ex.Message}");
            return 1;
        }

        // A replay is not play: the player's record stays out of it (its preferences are in memory), and so does the
        // kit's account of sessions and levels.
        Mirvak.HyperCasual.LocalEventLog.Default = new Mirvak.HyperCasual.LocalEventLog(Path.Combine(Path.GetTempPath(), "VoxelDuel", "replay-events.jsonl"));
        using World world = GameSetup.CreateWorld();
        ReplayPlayer.PrepareWorld(world, replay);
        if (ContentProblem(world, replay) is string problem)
        {
            Console.Error.WriteLine($"error: cannot replay {path}: {problem}");
            return 1;
        }
        return options.Headless ? RunHeadless(world, replay, options) : RunWindow(world, replay, options);
    }

    private static string? ContentProblem(World world, FightReplay replay)
    {
        try
        {
            SceneObject scene = world.Resources.LoadTemplate(GameSetup.DefaultScene);
            return LevelContent.Problem(world.Resources, scene.GetComponentInChildren<LevelManager>(includeInactive: true), replay);
        }
        catch (ContentException ex)
        {
            return "the game's content does not load: " + ex.Message;
        }
    }

    private static ReplayPlayer Start(World world, FightReplay replay)
    {
        SceneObject scene = GameSetup.LoadScene(world, GameSetup.DefaultScene)!;
        Main main = scene.GetComponentInChildren<Main>() ?? throw new ContentException(GameSetup.DefaultScene, "", "", "the scene has no driver");
        return ReplayPlayer.Attach(world, main, replay);
    }

    private static int RunHeadless(World world, FightReplay replay, AppOptions options)
    {
        ReplayPlayer player = Start(world, replay);
        // Jitter2's repeatable solver gives the same steps on its threads, only sooner.
        if (options.Uncapped) world.Physics.MultiThreaded = true;
        // One physics step a frame: the frame time decides nothing, so the fewest frames is the fastest replay.
        float frameTime = world.Clock.FixedDeltaTime;
        long maxFrames = 2 * (replay.Outcome!.Step + 600) + replay.Events.OfType<ReplayStroke>().Sum(s => s.Frames.Count);
        var watch = Stopwatch.StartNew();
        for (long frame = 0; frame < maxFrames && !player.IsFinished; frame++) world.Frame(frameTime);
        if (options.Stats) PrintSpeed(world, watch.Elapsed);
        return Report(player, replay);
    }

    private static void PrintSpeed(World world, TimeSpan elapsed)
    {
        double steps = Math.Max(1, world.FixedStepCount);
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "replayed {0} physics steps in {1:0.00} s ({2:0.00} ms a step; physics {3:0.00}: {4})",
            world.FixedStepCount, elapsed.TotalSeconds, elapsed.TotalMilliseconds / steps, world.Physics.StepTime.TotalMilliseconds / steps,
            App.Benchmarks.PhysicsTimesText.Passes(world.Physics.StepTimes, steps)));
    }

    private static int RunWindow(World world, FightReplay replay, AppOptions options)
    {
        // The screen's size decides the camera's framing and where strokes land: the window takes the recorded one.
        GameWindow? window = PlayVerb.OpenWindow(options, new WindowOptions { Width = replay.ScreenWidth, Height = replay.ScreenHeight, Resizable = false });
        if (window is null) return 1;
        using (window)
        {
            window.Attach(world);
            if (world.Screen.Width != replay.ScreenWidth || world.Screen.Height != replay.ScreenHeight)
                Console.Error.WriteLine($"warning: the window is {world.Screen.Width}x{world.Screen.Height}, the replay was played at {replay.ScreenWidth}x{replay.ScreenHeight}; it may not play the same");
            ReplayPlayer player = Start(world, replay);
            Func<bool>? series = PlayVerb.SeriesShooter(window, options);
            // Without --frames the last picture is of the end: a second after the result, while the result screen shows.
            bool endShot = options.Screenshot is not null && options.Frames is null;
            bool endShotAsked = false;
            var sinceEnd = new Stopwatch();
            bool Stop()
            {
                series?.Invoke();
                if (player.IsFinished && !sinceEnd.IsRunning) sinceEnd.Start();
                // The result screen waits for the player's Next or Retry, which a replay does not have: it ends shortly after.
                bool over = player.Problem is not null || player.HasMovedOn || player.Outcome?.Result == FightResult.Left
                    || sinceEnd.Elapsed.TotalSeconds >= ResultSeconds;
                if (endShot && !endShotAsked && (over || sinceEnd.Elapsed.TotalSeconds >= 1.0))
                {
                    window.Renderer.RequestScreenshot(options.Screenshot!);
                    endShotAsked = true;
                }
                return over && (!endShot || window.Renderer.ScreenshotDone);
            }
            window.Run(options.Frames, endShot ? null : options.Screenshot, Stop);
            if (options.Screenshot is not null)
            {
                if (!window.Renderer.ScreenshotDone || window.Renderer.LastScreenshotError is not null) return 1;
                Console.WriteLine($"screenshot: {Path.GetFullPath(options.Screenshot)}");
            }
            return player.IsFinished ? Report(player, replay) : 0;
        }
    }

    private static int Report(ReplayPlayer player, FightReplay replay)
    {
        if (player.Outcome is not { } outcome)
        {
            Console.Error.WriteLine($"error: the replay did not reach its end (recorded: {replay.Outcome})");
            return Differs;
        }
        Console.WriteLine(outcome);
        if (player.Problem is not null) Console.Error.WriteLine("error: " + player.Problem);
        if (outcome.Equals(replay.Outcome) && player.Problem is null) return 0;
        Console.Error.WriteLine($"the replay ended differently from its recording: {replay.Outcome}");
        return Differs;
    }
}
