using System.Collections;
using Engine.Scene;

namespace Engine.Routines;

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class RoutineHandle
{
    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        FixedUpdate,
        FixedSeconds,
        Routine,
        Custom,
    }

    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal int YieldFrame;
    internal long ResumeAfterStep;
    internal double Until;
    internal RoutineHandle? WaitedRoutine;
    internal CustomYieldInstruction? WaitedInstruction;

    internal RoutineHandle(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Add(body);
        owner.LiveRoutines++;
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    public bool WasStopped { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        WasStopped = true;
        Finish();
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.LiveRoutines--;
        Stack.Clear();
        WaitedRoutine = null;
        WaitedInstruction = null;
    }
}
