/*
 * Checks when routines started on a behaviour resume, end and fail while the world is stepped
 * frame by frame. Most tests start Steps with some wait object on _host and compare _log with the
 * expected entries after a number of frames. Waits on fixed time are measured apart, by
 * StepWaiter, which starts its routine inside a physics step and notes the step counts at which it
 * resumes. _host and _log are new for each test, because the test class is constructed anew each
 * time.
 */
using System.Collections;
using Engine.Routines;
using Engine.Scene;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Host _host;
    private readonly List<string> _log = new();

    public RoutineTests() => _host = new SceneObject("host").AddComponent<Host>();

    public void Dispose() => _world.Dispose();

    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// A wait that the test ends by hand: the routine stays suspended while KeepWaiting is true,
    /// until Done is set.
    /// </summary>
    private sealed class Flag : CustomYieldInstruction
    {
        public bool Done;
        public override bool KeepWaiting => !Done;
    }

    /// <summary>
    /// Logs before each yield and once more after the loop, so a run with count yields needs count
    /// resumptions to reach the .end entry. The same wait object is yielded each time; null means
    /// the next frame.
    /// </summary>
    private IEnumerator Steps(string name, object? wait, int count = 2)
    {
        for (int i = 0; i < count; i++)
        {
            _log.Add($"{name}{i}");
            yield return wait;
        }
        _log.Add(name + ".end");
    }

    [Fact]
    public void NullYield_RunsToFirstYieldAtOnce_ThenOncePerFrame()
    {
        _host.StartRoutine(Steps("r", null));
        // The first entry is there before any frame has run, because StartRoutine itself runs the
        // body up to its first yield.
        Assert.Equal(new[] { "r0" }, _log);
        _world.Step();
        Assert.Equal(new[] { "r0", "r1" }, _log);
        _world.Step();
        Assert.Equal(new[] { "r0", "r1", "r.end" }, _log);
    }

    [Fact]
    public void WaitForSeconds_CountsGameTime_AndPausesAtTimeScaleZero()
    {
        _host.StartRoutine(Steps("r", new WaitForSeconds(0.5f), 1));
        _world.World.Clock.TimeScale = 0f;
        _world.Step(120);
        Assert.Equal(new[] { "r0" }, _log);

        _world.World.Clock.TimeScale = 1f;
        // 29 default frames fall just short of 0.5 s and 31 go past it; the two-frame step leaves
        // room for rounding at the exact boundary.
        _world.Step(29);
        Assert.Equal(new[] { "r0" }, _log);
        _world.Step(2);
        Assert.Equal(new[] { "r0", "r.end" }, _log);
    }

    [Fact]
    public void WaitForSecondsRealtime_IgnoresTimeScale()
    {
        _host.StartRoutine(Steps("r", new WaitForSecondsRealtime(0.1f), 1));
        _world.World.Clock.TimeScale = 0f;
        // Eight default frames cover more than 0.1 s of unscaled time, which passes even though
        // game time stands still.
        _world.Step(8);
        Assert.Equal(new[] { "r0", "r.end" }, _log);
    }

    [Fact]
    public void WaitForFixedUpdate_ResumesAfterTheNextPhysicsStep_NotAtTimeScaleZero()
    {
        _host.StartRoutine(Steps("r", WaitForFixedUpdate.Instance, 1));
        _world.World.Clock.TimeScale = 0f;
        // At scale zero no physics step runs, so the wait holds through five frames; the later
        // 0.02 s frame contains exactly one step and releases it.
        _world.Step(5);
        Assert.Equal(new[] { "r0" }, _log);
        _world.World.Clock.TimeScale = 1f;
        _world.Step(1, 0.02f);
        Assert.Equal(new[] { "r0", "r.end" }, _log);
    }

    [Fact]
    public void NestedEnumeratorAndHandle_AreWaitedFor()
    {
        // Yielding an enumerator runs it as part of this routine, while yielding a handle waits
        // for a routine that is already running by itself. Hence other0 is logged inside
        // StartRoutine, before Outer yields the handle.
        IEnumerator Outer()
        {
            yield return Steps("inner", null, 1);
            _log.Add("after-nested");
            RoutineHandle other = _host.StartRoutine(Steps("other", null, 2));
            yield return other;
            _log.Add("after-handle");
        }

        _host.StartRoutine(Outer());
        _world.Step(5);
        Assert.Equal(new[] { "inner0", "inner.end", "after-nested", "other0", "other1", "other.end", "after-handle" }, _log);
    }

    [Fact]
    public void CustomInstruction_WaitsUntilItStopsWaiting()
    {
        var flag = new Flag();
        RoutineHandle handle = _host.StartRoutine(Steps("r", flag, 1));
        _world.Step(3);
        Assert.False(handle.IsDone);
        flag.Done = true;
        _world.Step();
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Routines_StopWhenObjectDeactivatedOrBehaviourDestroyed_NotWhenDisabled()
    {
        // Ten yields keep the routine from finishing by itself within this test, so IsDone can
        // become true only through being stopped.
        RoutineHandle a = _host.StartRoutine(Steps("a", null, 10));
        _host.Enabled = false;
        _world.Step();
        Assert.Contains("a1", _log);

        // Deactivating the object ends the routine within the call; no frame is stepped before the
        // check.
        _host.SceneObject.SetActive(false);
        Assert.True(a.IsDone);

        _host.SceneObject.SetActive(true);
        RoutineHandle b = _host.StartRoutine(Steps("b", null, 10));
        EngineObject.DestroyImmediate(_host);
        Assert.True(b.IsDone);
    }

    [Fact]
    public void StopRoutine_EndsIt_AndAThrowingRoutineIsLoggedAndEnded()
    {
        RoutineHandle a = _host.StartRoutine(Steps("a", null, 10));
        _host.StopRoutine(a);
        _world.Step(3);
        // The single entry comes from the immediate run in StartRoutine; the three frames after
        // the stop add nothing.
        Assert.Equal(new[] { "a0" }, _log);

        IEnumerator Bad()
        {
            // The yield delays the throw until the world resumes the routine, so the exception
            // meets the frame loop and not the caller of StartRoutine.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        RoutineHandle bad = _host.StartRoutine(Bad());
        _world.Step(2);
        Assert.True(bad.IsDone);
        Assert.Contains(_world.LogLines.Errors, e => e.Contains("broken routine"));
    }

    private sealed class StepWaiter : Behaviour
    {
        public readonly List<long> ResumedAfter = new();

        protected override void FixedUpdate()
        {
            // The step count equals 3 during one step only, so Waits is started once.
            if (World.Current.FixedStepCount == 3) StartRoutine(Waits());
        }

        private IEnumerator Waits()
        {
            yield return new WaitForFixedSeconds(0.1f);
            ResumedAfter.Add(World.Current.FixedStepCount);
            yield return new WaitForFixedSeconds(0.1f);
            ResumedAfter.Add(World.Current.FixedStepCount);
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 25f)]
    public void WaitForFixedSeconds_ResumesAfterTheSameSteps_AtAnyFrameRate(float frameTime)
    {
        // Started in step 3 (from 0.04 s): the first wait ends with step 7 (at 0.14 s), the second, counted from there, with step 12.
        StepWaiter waiter = new SceneObject("waiter").AddComponent<StepWaiter>();
        while (_world.World.FixedStepCount < 8) _world.Step(1, frameTime);
        // The second wait is under way at this point, with fewer than 12 steps done. Sixty frames
        // at scale zero run no steps and must not shorten it, or the second entry would come
        // before step 12.
        _world.World.Clock.TimeScale = 0f;
        _world.Step(60, frameTime);
        Assert.Equal(new long[] { 7 }, waiter.ResumedAfter);

        _world.World.Clock.TimeScale = 1f;
        while (_world.World.FixedStepCount < 20) _world.Step(1, frameTime);
        // The frame rates differ in how steps fall into frames: a 1/25 s frame holds two 0.02 s
        // steps, while many 1/144 s frames hold none. The recorded steps must still be the same.
        Assert.Equal(new long[] { 7, 12 }, waiter.ResumedAfter);
    }
}
