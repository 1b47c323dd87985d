using Engine.Content;

namespace App;

/// <summary>Runs the frame loop without a window at a fixed frame time and reports what ran.</summary>
public static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    public static int Run(AppOptions options)
    {
        using var world = GameSetup.CreateWorld();
        GameSetup.ApplyProgressOptions(world, options);
        try
        {
            GameSetup.LoadScene(world, options.Scene);
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 1;
        }

        int frames = options.Frames ?? (options.Seconds is float s ? (int)MathF.Ceiling(s / FrameTime) : 60);
        world.RunFrames(frames, FrameTime);
        Console.WriteLine($"frames: {world.Clock.FrameCount}, fixed steps: {world.FixedStepCount}");
        return 0;
    }
}
