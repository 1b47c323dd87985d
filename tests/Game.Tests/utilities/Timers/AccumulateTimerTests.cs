/*
 * Checks a timer that adds up the time passed to Update and calls back once when the sum goes
 * beyond its duration. Nothing counts until Begin, and calling Begin again rearms it.
 */
using Utilities;

namespace Game.Tests.Utilities.Timers;

public class AccumulateTimerTests
{
    [Fact]
    public void FiresOnceWhenTheSumExceedsTheDuration()
    {
        int calls = 0;
        var timer = new AccumulateTimer(1f, () => calls++);
        timer.Begin();

        timer.Update(0.5f);
        timer.Update(0.5f);
        // 0.5 + 0.5 only equals the duration, and the sum must exceed it; the third update, at
        // 1.5, fires, and the fourth must not fire again.
        Assert.Equal(0, calls);
        timer.Update(0.5f);
        timer.Update(0.5f);

        Assert.Equal(1, calls);
        Assert.True(timer.IsElapsed);
    }

    [Fact]
    public void BeforeBegin_NothingFires_AndBeginRearms()
    {
        int calls = 0;
        var timer = new AccumulateTimer(1f, () => calls++);

        timer.Update(5f);
        Assert.Equal(0, calls);
        timer.Begin();
        timer.Update(2f);
        timer.Begin();
        Assert.False(timer.IsElapsed);
        timer.Update(2f);

        Assert.Equal(2, calls);
    }

    [Fact]
    public void NegativeStep_AddsOnePhysicsStep()
    {
        using var w = new TestWorld();
        int calls = 0;
        // Two physics steps stay within 0.05 and the third goes past it. A negative argument, or
        // none, counts as one such step, so -1 does not take time off.
        var timer = new AccumulateTimer(0.05f, () => calls++);
        timer.Begin();

        timer.Update(-1f);
        timer.Update();
        Assert.Equal(0, calls);
        timer.Update();

        Assert.Equal(1, calls);
    }
}
