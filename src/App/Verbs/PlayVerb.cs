using App.Demo;
using Engine;
using Engine.Scene;
using Engine.Logging;
using Engine.Raylib.Window;
using Engine.Storage;
using Game;

namespace App;

/// <summary>Plays the game: in the window on real time, or headless at a fixed frame time.</summary>
public static class PlayVerb
{
    public static int Run(AppOptions options)
    {
        GameSetup.WarmCode();
        if (options.Headless)
        {
            if (options.Screenshot is not null)
            {
                Console.Error.WriteLine("error: --screenshot needs the window; drop --headless");
                return 2;
            }
            options.NoteIgnored("in a headless run", "--uncapped", "--screenshot-every", "--seeds");
            return HeadlessRun.Run(options);
        }
        options.NoteIgnored("in the window", "--seeds");
        if (options.Screenshot is null) options.NoteIgnored("without --screenshot", "--screenshot-every");
        return RunWindow(options);
    }

    private static int RunWindow(AppOptions options)
    {
        using World world = GameSetup.CreateWorld();
        if (ContentNames.UnknownScene(world, options.Scene) is { } unknown)
        {
            Console.Error.WriteLine("error: " + unknown);
            return 2;
        }
        // The window keeps the player's progress between runs; headless runs start from an in-memory store.
        world.Preferences = PreferenceStore.OpenDefault();
        // A save every second must not make a frame wait for the disk; the world waits for it as it goes.
        world.Preferences.WritesInBackground = true;
        if (world.Preferences.LocationNote is { } note) Log.Warning("[PlayVerb] " + note);
        GameSetup.ApplyProgressOptions(world, options);
        GameSetup.ApplySeed(options);
        var defaults = new WindowOptions();
        (int width, int height) = WindowSizeMemory.Load(world.Preferences, (defaults.Width, defaults.Height));
        GameWindow? window = OpenWindow(options, new WindowOptions { Width = width, Height = height });
        if (window is null) return 1;
        using (window)
        {
            window.Attach(world);
            if (!LoadScene(options, world, out SceneObject? scene, out string? refusal))
            {
                if (refusal is not null) window.ShowFault(refusal);
                return 1;
            }
            FightRecorder? recorder = GameSetup.RecordFights(scene);
            if (GameSetup.ApplyStartLevel(world, options) is string levelError)
            {
                Console.Error.WriteLine("error: " + levelError);
                return 2;
            }
            // A player is at the window: the game opens on its title, before the first level loads.
            world.Scene.FindFirst<Game.TitleScreen>()?.Show();
            if (options.Autoplay && Autoplay.AutoplayRun.Attach(world, 1f / 60f) is null && world.Fault is null)
                Log.Warning("[PlayVerb] --autoplay needs a scene with the game's driver; playing by hand");
            Func<bool>? series = SeriesShooter(window, options);
            int frames;
            using (var quit = new QuitSignal())
                frames = window.Run(options.Frames, options.Screenshot,
                    () => quit.Requested || (series?.Invoke() ?? false) || (options.Seconds is float s && world.Clock.Time >= s));
            recorder?.Finish();
            WindowSizeMemory.Save(world.Preferences, window.WindowedSize);
            // Whatever ended the run, what the player earned is kept before the world goes.
            Engine.Application.RaiseQuitting();
            if (GameSetup.ReportFault(world))
            {
                window.ShowFault(world.Fault!);
                return 1;
            }
            if (options.Stats) PrintStats(window.Stats, frames);
            if (options.Screenshot is not null)
            {
                if (!window.Renderer.ScreenshotDone || window.Renderer.LastScreenshotError is not null) return 1;
                Console.WriteLine($"screenshot: {Path.GetFullPath(options.Screenshot)}");
            }
        }
        return 0;
    }

    /// <summary>Opens the window of <paramref name="shape"/> with the game's font, paced as --uncapped asks; null, with the reason printed, when it cannot open.</summary>
    internal static GameWindow? OpenWindow(AppOptions options, WindowOptions shape)
    {
        WindowOptions paced = shape with { TargetFps = options.Uncapped ? 0 : 60, VSync = !options.Uncapped, FontPath = GameSetup.UiFontPath };
        GameWindow? window = GameWindow.TryOpen(paced, out string? error);
        if (window is null) Console.Error.WriteLine("error: " + error);
        return window;
    }

    /// <summary>With --screenshot-every, asks for a numbered picture every N frames; never stops the run.</summary>
    public static Func<bool>? SeriesShooter(GameWindow window, AppOptions options)
    {
        if (options.ScreenshotEvery is not int every || options.Screenshot is not string path) return null;
        string stem = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileNameWithoutExtension(path));
        int frame = 0;
        return () =>
        {
            if (frame > 0 && frame % every == 0) window.Renderer.RequestScreenshot($"{stem}-{frame:D5}.png");
            frame++;
            return false;
        };
    }

    /// <summary>Builds a demo scene by name, or instantiates the named (or main) scene from the content and checks its levels.</summary>
    /// <param name="refusal">Why the game does not start, to show in the window; already printed.</param>
    private static bool LoadScene(AppOptions options, World world, out SceneObject? scene, out string? refusal)
    {
        scene = null;
        refusal = null;
        if (options.Scene is not null && DemoScenes.TryBuild(options.Scene, world)) return true;
        if (!GameSetup.TryStartScene(world, options, out scene, out refusal)) return false;
        if (scene is null)
        {
            // No game scene in this build yet: show the drawing showcase rather than an empty sky.
            Log.Info($"[PlayVerb] no {GameSetup.DefaultScene} in the content; showing {ShowcaseScene.Name}");
            DemoScenes.TryBuild(ShowcaseScene.Name, world);
        }
        return true;
    }

    private static void PrintStats(FrameStats stats, int frames)
    {
        int window = Math.Min(600, stats.Count);
        Console.WriteLine($"frames: {frames}; over the last {window}: median frame work {stats.MedianWork(window):0.00} ms, "
            + $"99th percentile {stats.PercentileWork(0.99, window):0.00} ms, median frame interval {stats.MedianInterval(window):0.00} ms, "
            + $"median allocation {stats.MedianAllocated(window):0} bytes per frame");
    }
}
