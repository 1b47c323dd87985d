/*
 * Tests how a hit stop slows the global GameTime.TimeScale and gives it back. Most tests run the
 * GlobalHitStopperObj component inside a stepped world; the last one drives a plain
 * GlobalHitStopper by hand. Durations are counted in frames of fixed real length, so the results
 * do not depend on how fast the tests run.
 */
using Engine.Scene;
using Engine.Time;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.HitStop;

public class GlobalHitStopperTests
{
    private const float RealFrame = 0.01f;

    /// <summary>
    /// Kept inactive until the flag is set, so the component wakes with its final setting.
    /// </summary>
    private static GlobalHitStopperObj Stopper(bool enabled = true)
    {
        var obj = new SceneObject("HitStopper");
        obj.SetActive(false);
        GlobalHitStopperObj stopper = obj.AddComponent<GlobalHitStopperObj>();
        Authoring.Set(stopper, "_enabledHitStop", enabled);
        obj.SetActive(true);
        return stopper;
    }

    /// <summary>Real seconds until the time scale is back at 1.</summary>
    private static float RealSecondsUntilRestored(TestWorld w, Action? atTenthSecond = null)
    {
        // At most 1000 frames, or 10 s; a scale that never returns gives infinity, which fails the
        // range check.
        for (int frame = 1; frame <= 1000; frame++)
        {
            w.Step(1, RealFrame);
            // Runs after the tenth frame, 0.1 s in, about halfway through the stop.
            if (frame == 10) atTenthSecond?.Invoke();
            if (GameTime.TimeScale == 1f) return frame * RealFrame;
        }
        return float.PositiveInfinity;
    }

    [Fact]
    public void StartDelay_SlowsTimeForAboutTheRealDelay_ThenRestoresFullSpeed()
    {
        using var w = new TestWorld();
        GlobalHitStopperObj stopper = Stopper();
        w.Step(1, RealFrame);

        stopper.StartDelay();
        Assert.Equal(0.2f, GameTime.TimeScale);
        Assert.True(stopper.IsRunning);

        float real = RealSecondsUntilRestored(w);
        // Completion is seen on the frame after the physics step that reaches it.
        Assert.InRange(real, 0.19f, 0.25f);
        Assert.False(stopper.IsRunning);
    }

    [Fact]
    public void ASecondHitDuringAStop_NeitherExtendsNorRestartsIt()
    {
        // Compared to three decimals, finer than the 0.01 s frame, so a difference of a single
        // frame fails.
        Assert.Equal(StopLength(secondHit: false), StopLength(secondHit: true), 3);
    }

    private static float StopLength(bool secondHit)
    {
        using var w = new TestWorld();
        GlobalHitStopperObj stopper = Stopper();
        w.Step(1, RealFrame);
        stopper.StartDelay();
        return RealSecondsUntilRestored(w, atTenthSecond: secondHit ? stopper.StartDelay : null);
    }

    [Fact]
    public void Disabled_StartDelayDoesNothing()
    {
        using var w = new TestWorld();
        GlobalHitStopperObj stopper = Stopper(enabled: false);

        stopper.StartDelay();

        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(stopper.IsRunning);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void TheScaleAfterwards_IsTheRememberedOneOnlyWhenAsked(bool reverse, float expected)
    {
        using var w = new TestWorld();
        GameTime.TimeScale = 0.5f;
        var stopper = new GlobalHitStopper();

        stopper.StartDelay(0.2f, 0.2f, reverse);
        // The world does not update a plain object, so ManualUpdate is called after each frame;
        // the limit of 100 ends the loop if the stop never does.
        for (int i = 0; i < 100 && stopper.IsRunning; i++)
        {
            w.Step(1, RealFrame);
            stopper.ManualUpdate();
        }

        Assert.False(stopper.IsRunning);
        Assert.Equal(expected, GameTime.TimeScale);
    }
}
