namespace App;

/// <summary>Plays the game; headless runs drive the same loop with a fixed frame time.</summary>
public static class PlayVerb
{
    public static int Run(AppOptions options)
    {
        if (!options.Headless)
        {
            Console.Error.WriteLine("error: the window is not available yet; run with --headless");
            return 2;
        }
        return HeadlessRun.Run(options);
    }
}
