namespace App;

/// <summary>Reads the command line and runs the chosen verb; with no verb, plays the game.</summary>
public static class AppMain
{
    public static int Run(string[] args)
    {
        try
        {
            var options = AppOptions.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(AppOptions.Usage);
                return 0;
            }
            using var log = AppLog.Open(options.LogLevel);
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
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("error: " + message);
        Console.Error.WriteLine(AppOptions.Usage);
        return 2;
    }
}
