namespace App;

/// <summary>Benchmarks that run without a window: <c>bench physics [threads] [raw-first]</c>, <c>bench game [FIGHTERS] [threads] [idle]</c>, <c>bench load</c>, <c>bench combat [FIGHTER...]</c>, <c>bench vox</c>.</summary>
public static class BenchVerb
{
    public static int Run(AppOptions options)
    {
        string which = options.VerbArguments.Count > 0 ? options.VerbArguments[0] : "";
        bool threads = options.VerbArguments.Contains("threads");
        switch (which)
        {
            case "physics": return Benchmarks.PhysicsBenchmark.Run(multiThreaded: threads, rawFirst: options.VerbArguments.Contains("raw-first"));
            case "game": return RunGame(options.VerbArguments, threads);
            case "load": return Benchmarks.LoadBenchmark.Run();
            case "combat": return Benchmarks.Combat.CombatBenchmark.Run(GameSetup.CreateWorld().Resources, options.VerbArguments.Skip(1).ToList());
            case "vox": return Benchmarks.VoxReadBenchmark.Run();
            default:
                Console.Error.WriteLine($"error: unknown benchmark '{which}'");
                return 2;
        }
    }

    private static int RunGame(List<string> arguments, bool threads)
    {
        int[]? counts = GameCounts(arguments.Skip(1), out string? error);
        if (counts is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        return Benchmarks.GameBenchmark.Run(counts, threads, idle: arguments.Contains("idle"));
    }

    /// <summary>The fighter counts asked for after "bench game", one row each, or the default table; null with the error for a count that is not one.</summary>
    private static int[]? GameCounts(IEnumerable<string> arguments, out string? error)
    {
        error = null;
        var counts = new List<int>();
        foreach (string argument in arguments)
        {
            if (argument is "threads" or "idle") continue;
            if (!int.TryParse(argument, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int fighters) || fighters < 1)
            {
                error = $"error: bench game needs a number of fighters of at least 1, not '{argument}'";
                return null;
            }
            counts.Add(fighters);
        }
        return counts.Count > 0 ? [.. counts] : Benchmarks.GameBenchmark.DefaultCounts;
    }
}
