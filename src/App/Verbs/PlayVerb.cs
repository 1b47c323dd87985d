using App.Demo;
using Engine;
using Engine.Logging;
using Engine.Raylib.Window;

namespace App;

/// <summary>Plays the game; headless runs drive the same loop with a fixed frame time, window runs on real time.</summary>
public static class PlayVerb
{
    public const float HeadlessFrameTime = 1f / 60f;

    public static int Run(AppOptions options)
    {
        if (options.Screenshot is not null && options.Headless)
        {
            Console.Error.WriteLine("error: --screenshot needs the window; drop --headless");
            return 2;
        }
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunHeadless(AppOptions options)
    {
        using var world = new World();
        if (!LoadScene(options, world)) return 2;
        int frames = options.Frames ?? 60;
        world.RunFrames(frames, HeadlessFrameTime);
        Console.WriteLine($"frames: {world.Clock.FrameCount}, fixed steps: {world.FixedStepCount}");
        return 0;
    }

    private static int RunWindow(AppOptions options)
    {
        using var world = new World();
        var windowOptions = new WindowOptions
        {
            TargetFps = options.Uncapped ? 0 : 60,
            VSync = !options.Uncapped,
        };
        GameWindow? window = GameWindow.TryOpen(windowOptions, out string? error);
        if (window is null)
        {
            Console.Error.WriteLine("error: " + error);
            return 1;
        }
        using (window)
        {
            window.Attach(world);
            if (!LoadScene(options, world)) return 2;
            int frames = window.Run(options.Frames, options.Screenshot);
            if (options.Stats) PrintStats(window.Stats, frames);
            if (options.Screenshot is not null)
            {
                if (!window.Renderer.ScreenshotDone || window.Renderer.LastScreenshotError is not null) return 1;
                Console.WriteLine($"screenshot: {Path.GetFullPath(options.Screenshot)}");
            }
        }
        return 0;
    }

    /// <summary>Builds the scene the options name; demo scenes are found by name.</summary>
    private static bool LoadScene(AppOptions options, World world)
    {
        string? scene = options.Scene;
        if (scene is null) return true;
        if (DemoScenes.TryBuild(scene, world)) return true;
        Console.Error.WriteLine($"error: unknown scene '{scene}' (demo scenes: {string.Join(", ", DemoScenes.Names)})");
        return false;
    }

    private static void PrintStats(FrameStats stats, int frames)
    {
        int window = Math.Min(600, stats.Count);
        Log.Info($"frames: {frames}; over the last {window}: median frame work {stats.MedianWork(window):0.00} ms, "
            + $"99th percentile {stats.PercentileWork(0.99, window):0.00} ms, median frame interval {stats.MedianInterval(window):0.00} ms");
    }
}
