namespace App;

/// <summary>Benchmarks that run without a window: <c>bench physics [threads]</c>, <c>bench combat [FIGHTER...]</c>, <c>bench vox</c>.</summary>
public static class BenchVerb
{
    public static int Run(AppOptions options)
    {
        string which = options.VerbArguments.Count > 0 ? options.VerbArguments[0] : "";
        switch (which)
        {
            case "physics": return Benchmarks.PhysicsBenchmark.Run(multiThreaded: options.VerbArguments.Contains("threads"));
            case "combat": return Benchmarks.Combat.CombatBenchmark.Run(GameSetup.CreateWorld().Resources, options.VerbArguments.Skip(1).ToList());
            case "vox": return Benchmarks.VoxReadBenchmark.Run();
            default:
                Console.Error.WriteLine($"error: unknown benchmark '{which}'");
                return 2;
        }
    }
}
