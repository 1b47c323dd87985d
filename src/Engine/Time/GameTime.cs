/*
 * Forwards every read and write to the clock of whichever world is current at that moment, so Time
 * and DeltaTime switch to fixed-step values while that clock runs a fixed step.
 */
namespace Engine.Time;

/// <summary>Static view of the current world's clock.</summary>
public static class GameTime
{
    private static GameClock Clock => World.Current.Clock;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float Time => Clock.Time;

    public static float FixedTime => Clock.FixedTime;

    public static float DeltaTime => Clock.DeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        // Stored unchecked; at 0 or below the clock begins no fixed steps.
        set => Clock.FixedDeltaTime = value;
    }

    public static float UnscaledTime => Clock.UnscaledTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static int FrameCount => Clock.FrameCount;

    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static bool InFixedStep => Clock.InFixedStep;
}
