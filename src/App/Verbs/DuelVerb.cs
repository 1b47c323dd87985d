/*
 * Checks both fighter names, then takes one of three paths: a sweep over many seeds, one headless
 * duel, or a duel in a window. The headless paths get a new store for each duel, while the
 * windowed one builds its stage in a world of its own. Exit code 2 means an unknown fighter, and 1
 * a content error, a headless duel without a hit, a window that did not open or a failed
 * screenshot.
 */
using App.Duel;
using Content.Importing;
using Engine;
using Engine.Content;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Raylib.Window;

namespace App;

/// <summary>Two imported fighters on a stage replay scripted strokes in turn until one dies; headless it prints the account.</summary>
public static class DuelVerb
{
    public static int Run(AppOptions options)
    {
        string left = options.VerbArguments.Count > 0 ? options.VerbArguments[0] : DuelStage.DefaultLeft;
        string right = options.VerbArguments.Count > 1 ? options.VerbArguments[1] : DuelStage.DefaultRight;
        foreach (string name in new[] { left, right }.Distinct())
        {
            // UnknownFighter gives null for a name it accepts, so only a rejected name gets past
            // this line, with its message in unknown.
            if (ContentNames.UnknownFighter(GameSetup.ContentRoot, name) is not { } unknown) continue;
            Console.Error.WriteLine("error: " + unknown);
            return 2;
        }
        if (left == right) Console.Error.WriteLine($"warning: both fighters are {left}");
        var settings = new DuelSettings();
        float limit = options.Seconds ?? settings.TimeLimit;
        try
        {
            // Tested before Headless, so a seed count runs the sweep without a window either way,
            // and options.Seed is not read.
            if (options.Seeds is int seeds) return Sweep(left, right, seeds, settings, limit);
            int seed = options.Seed ?? 1;
            if (options.Headless)
            {
                DuelOutcome outcome = DuelHeadless.Run(FighterSpawn.ShippedStore(), left, right, seed, settings, limit, Console.WriteLine);
                // Success needs one hit, not a death: a duel that reaches the time limit with hits
                // still returns 0.
                return outcome.Hits > 0 ? 0 : 1;
            }
            return Windowed(options, left, right, seed, settings);
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }

    /// <summary>Seeds 1..N headless; prints one line per seed and the share that ended in a death.</summary>
    private static int Sweep(string left, string right, int seeds, DuelSettings settings, float limit)
    {
        int deaths = 0;
        for (int seed = 1; seed <= seeds; seed++)
        {
            // A fresh store per seed: templates loaded once are placed and cloned, so a shared one would carry one run into the next.
            DuelOutcome o = DuelHeadless.Run(FighterSpawn.ShippedStore(), left, right, seed, settings, limit);
            if (o.SomeoneDied) deaths++;
            string end = o.SomeoneDied ? $"{o.Loser} died at {o.Seconds:0.00} s" : $"no death in {o.Seconds:0.00} s";
            Console.WriteLine($"seed {seed,3}: {end}; hits {o.Hits}, lumps knocked off {o.LumpsKnockedOff}, bones broken {o.BonesBroken}");
        }
        // The float factor keeps the fraction: 1 death in 4 seeds prints 25%, where integer deaths
        // / seeds would give 0.
        Console.WriteLine($"deaths: {deaths} of {seeds} ({100f * deaths / seeds:0}%)");
        return 0;
    }

    private static int Windowed(AppOptions options, string left, string right, int seed, DuelSettings settings)
    {
        using World world = GameSetup.CreateWorld();
        FighterImporter.Register(world.Resources);
        GameWindow? window = GameWindow.TryOpen(new WindowOptions { TargetFps = options.Uncapped ? 0 : 60, VSync = !options.Uncapped, FontPath = GameSetup.UiFontPath }, out string? error);
        if (window is null)
        {
            Console.Error.WriteLine("error: " + error);
            return 1;
        }
        ILogSink previous = Log.Sink;
        // Log.Sink is shared by the whole process, so the finally block puts the old sink back
        // even when building or running the duel throws.
        Log.Sink = new QuietLogSink(previous);
        try
        {
            // This inner block disposes the window before the world, which is declared first and
            // so goes last.
            using (window)
            {
                window.Attach(world);
                world.MakeCurrent();
                // Seeded before Build, so that random draws made while the stage is set up follow
                // the seed too.
                GameRandom.Seed(seed);
                DuelDriver driver = DuelStage.Build(world, left, right, settings);
                driver.OnEvent += Console.WriteLine;
                window.Run(options.Frames, options.Screenshot);
                Console.WriteLine(driver.Summary());
                if (options.Screenshot is not null)
                {
                    // Reached after the summary is printed, so a missing or failed picture changes
                    // only the exit code.
                    if (!window.Renderer.ScreenshotDone || window.Renderer.LastScreenshotError is not null) return 1;
                    Console.WriteLine($"screenshot: {Path.GetFullPath(options.Screenshot)}");
                }
            }
            return 0;
        }
        finally
        {
            Log.Sink = previous;
        }
    }
}
