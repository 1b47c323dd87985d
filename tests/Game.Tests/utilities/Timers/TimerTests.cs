/*
 * Drives the timer through start, progress, completion, looping, stopping and restarting, and
 * checks both its state and the order of its callbacks. Most tests use the nested probe, which
 * supplies a clock set by hand and writes each event and each per-call callback into one journal.
 * A test sets the time through UpdateAt and then compares the journal, so event order matters as
 * much as event count. The last test uses the default clock instead and steps a test world to move
 * it.
 */
using Timer = Utilities.Timer;

namespace Game.Tests.Utilities.Timers;

public class TimerTests
{
    /// <summary>A timer on a hand-set clock that records what it reports.</summary>
    private sealed class Probe
    {
        public float Now;
        public readonly Timer Timer;
        public readonly List<string> Journal = new();

        /// <summary>
        /// The clock lambda reads the field at each call, so setting Now in an object initializer,
        /// after this constructor has run, still takes effect before Start.
        /// </summary>
        public Probe(float duration)
        {
            Timer = new Timer(duration, () => Now);
            Timer.OnStarted += () => Journal.Add($"started {Now}");
            Timer.OnUpdate += rate => Journal.Add($"update {rate}");
            Timer.OnCompleted += () => Journal.Add($"completed {Timer.IsCompleted}");
        }

        public void UpdateAt(float time)
        {
            Now = time;
            // Both callbacks are passed on each call, so the journal shows that the timer's own
            // events come before the callbacks given to ManualUpdate.
            Timer.ManualUpdate(rate => Journal.Add($"onUpdate {rate}"), () => Journal.Add("onCompleted"));
        }
    }

    [Fact]
    public void OneShot_ReportsProgressThenCompletesOnceAndGoesIdle()
    {
        var p = new Probe(2f) { Now = 10f };
        p.Timer.Start();

        p.UpdateAt(11f);
        Assert.Equal(0.5f, p.Timer.Rate);
        p.UpdateAt(12.5f);
        // The run ended at 12.5, so these two later updates must add nothing to the journal.
        p.UpdateAt(13f);
        p.UpdateAt(20f);

        Assert.Equal(new[] { "started 10", "update 0.5", "onUpdate 0.5", "completed True", "onCompleted" }, p.Journal);
        Assert.False(p.Timer.IsStarted);
        Assert.False(p.Timer.IsCompleted);
        Assert.Equal(0f, p.Timer.Rate);
    }

    [Fact]
    public void Looping_CompletionStartsANewRunAtTheCurrentTime()
    {
        var p = new Probe(2f) { Now = 10f };
        p.Timer.EnabledLoop(true);
        p.Timer.Start();

        p.UpdateAt(12.5f);
        p.UpdateAt(13.5f);

        // The new run starts at 12.5, when completion was noticed, and not at 12 when the duration
        // ran out. That is why 13.5 gives (13.5 - 12.5) / 2 = 0.5.
        Assert.Equal(new[] { "started 10", "completed True", "onCompleted", "started 12.5", "update 0.5", "onUpdate 0.5" }, p.Journal);
        Assert.Equal(12.5f, p.Timer.StartTime);
    }

    [Fact]
    public void OffsetTime_CountsTheRunFurtherAlong()
    {
        var p = new Probe(2f) { Now = 10f };
        p.Timer.Start();
        p.Timer.OffsetTime(1.5f);

        // The offset adds to the elapsed time: 0.25 + 1.5 = 1.75 of 2 seconds, a rate of 0.875. At
        // 10.5 the elapsed time is exactly 2 and the run completes.
        p.UpdateAt(10.25f);
        Assert.Equal(0.875f, p.Timer.Rate);
        p.UpdateAt(10.5f);

        Assert.Contains("completed True", p.Journal);
    }

    [Fact]
    public void OffsetTime_PastTheStartOfTheGame_StillCompletes()
    {
        var p = new Probe(2f) { Now = 0f };
        p.Timer.Start();
        // Counting the run 1.5 seconds along at time 0 puts its beginning before zero, which must
        // not be taken for an idle timer. At 0.5 the elapsed time is 2.
        p.Timer.OffsetTime(1.5f);

        Assert.True(p.Timer.IsStarted);
        p.UpdateAt(0.5f);

        Assert.Contains("completed True", p.Journal);
    }

    [Fact]
    public void Stop_MakesUpdatesDoNothing()
    {
        var p = new Probe(2f) { Now = 10f };
        p.Timer.Start();
        p.Timer.Stop();

        p.UpdateAt(11f);
        p.UpdateAt(15f);

        Assert.Equal(new[] { "started 10" }, p.Journal);
        Assert.False(p.Timer.IsStarted);
    }

    [Fact]
    public void StartWhileRunning_RestartsFromNow()
    {
        var p = new Probe(2f) { Now = 10f };
        p.Timer.Start();
        p.UpdateAt(11f);
        p.Timer.Start();

        p.UpdateAt(12.5f);

        // Measured from the restart at 11 the rate is 1.5 / 2 = 0.75. Measured from the first
        // start at 10, 2.5 seconds would have passed and the run would have completed.
        Assert.Equal(0.75f, p.Timer.Rate);
        Assert.DoesNotContain("onCompleted", p.Journal);
    }

    [Fact]
    public void ZeroDuration_DoesNothingWithinTheStartStep_CompletesOnALaterOne()
    {
        var p = new Probe(0f) { Now = 10f };
        p.Timer.Start();

        // No time has passed since Start, so neither progress nor completion is reported, and no
        // rate is computed from 0 / 0.
        p.UpdateAt(10f);
        Assert.Equal(new[] { "started 10" }, p.Journal);
        p.UpdateAt(10.02f);

        Assert.Equal(new[] { "started 10", "completed True", "onCompleted" }, p.Journal);
    }

    [Fact]
    public void NegativeDuration_NeverCompletes()
    {
        var p = new Probe(-1f) { Now = 10f };
        p.Timer.Start();

        p.UpdateAt(11f);
        p.UpdateAt(100f);

        // The rate is elapsed time over duration, so it falls without limit: 1 / -1 = -1, then 90
        // / -1 = -90.
        Assert.Equal(new[] { "started 10", "update -1", "onUpdate -1", "update -90", "onUpdate -90" }, p.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RestartFromCompletionHandler_IsKept(bool loop)
    {
        var p = new Probe(2f) { Now = 10f };
        p.Timer.EnabledLoop(loop);
        // Start runs inside the completion event, while ManualUpdate is still finishing the old
        // run. Neither going idle nor the loop's own restart may then override it, so exactly two
        // starts are journalled in both cases.
        p.Timer.OnCompleted += p.Timer.Start;
        p.Timer.Start();

        p.UpdateAt(12.5f);

        Assert.True(p.Timer.IsStarted);
        Assert.Equal(12.5f, p.Timer.StartTime);
        Assert.Equal(2, p.Journal.Count(line => line.StartsWith("started")));
    }

    [Fact]
    public void StopFromCompletionHandler_LeavesItIdleEvenWhenLooping()
    {
        var p = new Probe(2f) { Now = 10f };
        p.Timer.EnabledLoop(true);
        // The handler stops the timer before the loop would begin its next run, and that stop has
        // to win.
        p.Timer.OnCompleted += p.Timer.Stop;
        p.Timer.Start();

        p.UpdateAt(12.5f);

        Assert.False(p.Timer.IsStarted);
    }

    [Fact]
    public void ProductionClock_IsThePhysicsStepTimeAndStandsStillAtTimeScaleZero()
    {
        using var w = new TestWorld();
        var timer = new Timer(0.1f);
        int completions = 0;
        timer.OnCompleted += () => completions++;
        timer.Start();

        w.World.Clock.TimeScale = 0f;
        // Thirty steps at time scale zero leave the clock where it was, so the rate stays 0.
        w.Step(30);
        timer.ManualFixedUpdate();
        Assert.Equal(0f, timer.Rate);

        w.World.Clock.TimeScale = 1f;
        // Twelve steps of 0.02 give 0.24 seconds, well past the 0.1 duration, yet the single
        // update reports one completion.
        w.Step(12, 0.02f);
        timer.ManualFixedUpdate();
        Assert.Equal(1, completions);
    }
}
