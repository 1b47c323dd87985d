using Engine;

namespace App;

/// <summary>Plays the game; headless runs drive the same loop with a fixed frame time.</summary>
public static class PlayVerb
{
    public const float HeadlessFrameTime = 1f / 60f;

    public static int Run(AppOptions options)
    {
        if (!options.Headless)
        {
            Console.Error.WriteLine("error: the window is not available yet; run with --headless");
            return 2;
        }
        using var world = new World();
        int frames = options.Frames ?? 60;
        world.RunFrames(frames, HeadlessFrameTime);
        Console.WriteLine($"frames: {world.Clock.FrameCount}, fixed steps: {world.FixedStepCount}");
        return 0;
    }
}
