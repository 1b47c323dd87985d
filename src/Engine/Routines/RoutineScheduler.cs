using System.Collections;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;

namespace Engine.Routines;

/// <summary>Runs the scene's routines: after each physics step (fixed-update waits) and after each frame's updates (all others).</summary>
public sealed class RoutineScheduler
{
    private readonly List<RoutineHandle> _routines = new();
    private readonly GameClock _clock;

    internal RoutineScheduler(GameClock clock) => _clock = clock;

    /// <summary>Index of the physics step running or last run; advanced at the start of each step.</summary>
    internal long FixedStepIndex { get; set; }

    /// <summary>True from the simulation of the running step to its end (contact callbacks, fixed-update waits).</summary>
    internal bool StepSimulated { get; set; }

    /// <summary>Routines not yet finished.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (RoutineHandle r in _routines) if (!r.IsDone) n++;
            return n;
        }
    }

    internal RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        var handle = new RoutineHandle(owner, body);
        _routines.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void StopAll(Behaviour owner)
    {
        // Most behaviours run none; a level unloading asks for each of thousands.
        if (owner.LiveRoutines == 0) return;
        foreach (RoutineHandle r in _routines)
            if (r.Owner == owner && !r.IsDone) Finish(r, stopped: true);
    }

    /// <summary>Resumes routines that wait for the physics step that just ran.</summary>
    internal void AfterFixedStep()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            RoutineHandle r = _routines[i];
            if (r.IsDone) continue;
            if (r.Wait == RoutineHandle.WaitKind.FixedUpdate && FixedStepIndex >= r.ResumeAfterStep) Advance(r);
            else if (r.Wait == RoutineHandle.WaitKind.FixedSeconds && StepEndReaches(r.Until)) Advance(r);
        }
    }

    // The clock still reads the step's start here; the same tolerance as the clock's keeps float drift from adding a step.
    private bool StepEndReaches(double until) => _clock.FixedTime + (double)_clock.FixedDeltaTime + 1e-6 >= until;

    /// <summary>Resumes routines whose frame, time or condition waits are over.</summary>
    internal void AfterUpdate()
    {
        int count = _routines.Count;
        int frame = _clock.FrameCount;
        for (int i = 0; i < count; i++)
        {
            RoutineHandle r = _routines[i];
            if (r.IsDone || r.YieldFrame >= frame) continue;
            if (IsReady(r)) Advance(r);
        }
        Compact();
    }

    private bool IsReady(RoutineHandle r) => r.Wait switch
    {
        RoutineHandle.WaitKind.NextFrame => true,
        RoutineHandle.WaitKind.GameSeconds => _clock.Time >= r.Until,
        RoutineHandle.WaitKind.RealSeconds => _clock.RealtimeSinceStartup >= r.Until,
        RoutineHandle.WaitKind.Routine => r.WaitedRoutine is null || r.WaitedRoutine.IsDone,
        RoutineHandle.WaitKind.Custom => r.WaitedInstruction is null || !SafeKeepWaiting(r),
        _ => false,
    };

    private bool SafeKeepWaiting(RoutineHandle r)
    {
        try
        {
            return r.WaitedInstruction!.KeepWaiting;
        }
        catch (Exception ex)
        {
            Report(r, ex);
            return false;
        }
    }

    private void Advance(RoutineHandle r)
    {
        while (!r.IsDone)
        {
            IEnumerator top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Report(r, ex);
                return;
            }
            if (r.IsDone) return;
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    Finish(r, stopped: false);
                    return;
                }
                continue;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Stack.Add(nested);
                continue;
            }
            if (yielded is RoutineHandle other && other.IsDone) continue;
            SetWait(r, yielded);
            return;
        }
    }

    private void SetWait(RoutineHandle r, object? yielded)
    {
        r.YieldFrame = _clock.FrameCount;
        r.WaitedRoutine = null;
        r.WaitedInstruction = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                r.Wait = RoutineHandle.WaitKind.GameSeconds;
                r.Until = _clock.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Wait = RoutineHandle.WaitKind.RealSeconds;
                r.Until = _clock.RealtimeSinceStartup + w.Seconds;
                break;
            case WaitForFixedSeconds w:
                r.Wait = RoutineHandle.WaitKind.FixedSeconds;
                // Once the step has simulated, its time has passed although the clock still reads the step's start.
                r.Until = (double)_clock.FixedTime + (StepSimulated ? _clock.FixedDeltaTime : 0f) + w.Seconds;
                break;
            case WaitForFixedUpdate:
                r.Wait = RoutineHandle.WaitKind.FixedUpdate;
                r.ResumeAfterStep = _clock.InFixedStep ? FixedStepIndex : FixedStepIndex + 1;
                break;
            case RoutineHandle other:
                r.Wait = RoutineHandle.WaitKind.Routine;
                r.WaitedRoutine = other;
                break;
            case CustomYieldInstruction custom:
                r.Wait = RoutineHandle.WaitKind.Custom;
                r.WaitedInstruction = custom;
                break;
            default:
                r.Wait = RoutineHandle.WaitKind.NextFrame;
                break;
        }
    }

    private void Report(RoutineHandle r, Exception ex)
    {
        Log.Error($"[Routine] {r.Owner} threw: {ex}");
        Scene.Scene.ReportRoutineFault(r.Owner, ex);
        Finish(r, stopped: true);
    }

    private void Finish(RoutineHandle r, bool stopped)
    {
        if (stopped) r.Stop();
        else r.Finish();
    }

    private void Compact()
    {
        _routines.RemoveAll(static r => r.IsDone);
    }
}
