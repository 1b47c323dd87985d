using Engine;

namespace App;

/// <summary>Parses the command line and runs the chosen mode.</summary>
public static class AppMain
{
    public static int Run(string[] args)
    {
        int frames = 60;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
        }
        using var world = new World();
        world.RunFrames(frames);
        Console.WriteLine($"frames: {world.Clock.FrameCount}, fixed steps: {world.FixedStepCount}");
        return 0;
    }
}
