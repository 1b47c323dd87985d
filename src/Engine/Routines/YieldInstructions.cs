namespace Engine.Routines;

/// <summary>Yield from a routine to wait this many seconds of scaled game time (paused while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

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
