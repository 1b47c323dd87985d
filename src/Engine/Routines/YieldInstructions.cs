namespace Engine.Routines;

/// <summary>Yield from a routine to wait this many seconds of scaled game time (paused while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield from a routine to wait this many seconds of game time counted in physics steps.</summary>
/// <remarks>
/// The routine resumes right after the physics step whose end reaches the time, so how long it waits does not depend
/// on the frame rate: logic that has to repeat exactly (a replayed fight) waits with this rather than
/// <see cref="WaitForSeconds"/>. The wait starts at the physics clock's time: the running step's, or the end of the last.
/// </remarks>
public sealed class WaitForFixedSeconds
{
    public WaitForFixedSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield from a routine to wait this many seconds of real time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield from a routine to resume right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>A shared instance; the instruction carries no state.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A yield instruction that keeps its routine waiting while <see cref="KeepWaiting"/> is true (checked once per frame).</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits until a condition becomes true.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    public override bool KeepWaiting => !_condition();
}
