using Engine.Content;

namespace App;

/// <summary>Reads the command line and runs the chosen verb; with no verb, plays the game.</summary>
/// <remarks>Every failure ends in one error message and a non-zero exit: 2 for a bad command line, 1 for anything else.</remarks>
public static class AppMain
{
    public static int Run(string[] args)
    {
        string verb = "the game";
        try
        {
            var options = AppOptions.Parse(args);
            verb = options.Verb ?? verb;
            if (options.Help)
            {
                Console.WriteLine(AppOptions.Usage);
                return 0;
            }
            using var log = AppLog.Open(options.LogLevel);
            if (options.Threads is bool threads) GameSetup.Threads = threads;
            return options.Verb switch
            {
                null or "play" => PlayVerb.Run(options),
                "bench" => BenchVerb.Run(options),
                "build-content" => BuildContentVerb.Run(options),
                "sandbox" => SandboxVerb.Run(options),
                "duel" => DuelVerb.Run(options),
                "events" => EventsVerb.Run(options),
                "record" => RecordVerb.Run(options),
                "replay" => ReplayVerb.Run(options),
                "vox" => VoxVerb.Run(options),
                "import-fighter" => ImportFighterVerb.Run(options),
                _ => Fail($"unknown verb '{options.Verb}'"),
            };
        }
        catch (AppOptionsException ex)
        {
            return Fail(ex.Message);
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {verb} could not read or write a file: {ex.Message}");
            return 1;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A fault of ours: one line that says where, rather than a crash with a stack trace.
            string where = ex.TargetSite is { } site ? $" (in {site.DeclaringType?.Name}.{site.Name})" : "";
            Console.Error.WriteLine($"error: unexpected {ex.GetType().Name}: {ex.Message}{where}");
            return 1;
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("error: " + message);
        Console.Error.WriteLine(AppOptions.Usage);
        return 2;
    }
}
