using System.Diagnostics;

namespace Engine.Time;

/// <summary>The world's clock: scaled game time, fixed-step time and real time.</summary>
/// <remarks>Only <see cref="World"/> advances it, once per frame and once per fixed step.</remarks>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private float _frameTime;

    /// <summary>Longest real step one frame may feed into game time.</summary>
    public const float MaximumDeltaTime = 0.333f;

    /// <summary>Global time scale; 0 stops game time and fixed steps.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled game time; reads as <see cref="FixedTime"/> while a fixed step runs.</summary>
    public float Time => InFixedStep ? FixedTime : _frameTime;

    /// <summary>Game time at the start of the current (or last) fixed step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Scaled duration of this frame; the fixed step length while a fixed step runs.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled duration of this frame, whatever phase is running.</summary>
    public float FrameDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    public float UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Real seconds since the world started, advanced by the frames' real steps.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>Real milliseconds of work this frame has taken so far, from the moment it began.</summary>
    /// <remarks>Work that can wait (copying a level ahead of time) reads it to leave a frame that is already heavy alone.</remarks>
    public double FrameWorkMilliseconds => Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;

    private long _frameStart = Stopwatch.GetTimestamp();

    internal float Accumulator { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        _frameStart = Stopwatch.GetTimestamp();
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        RealtimeSinceStartup += realDelta;
        FrameDeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        _frameTime += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
    }

    /// <summary>Moves game time so the physics clock reads <paramref name="fixedTime"/>; frame time moves by as much.</summary>
    /// <remarks>
    /// A replay starts its level on the clock the recording had there: the game reads absolute game time (swings,
    /// timers), and float sums only repeat from the same start.
    /// </remarks>
    public void JumpTo(float fixedTime)
    {
        if (!float.IsFinite(fixedTime)) throw new ArgumentOutOfRangeException(nameof(fixedTime), fixedTime, "game time must be finite");
        _frameTime += fixedTime - FixedTime;
        FixedTime = fixedTime;
    }

    /// <summary>Takes one step from the accumulator when it holds one.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps float drift from dropping a step that is due.
        if (FixedDeltaTime <= 0f || Accumulator + 1e-6f < FixedDeltaTime) return false;
        Accumulator -= FixedDeltaTime;
        if (Accumulator < 0f) Accumulator = 0f;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep()
    {
        FixedTime += FixedDeltaTime;
        InFixedStep = false;
    }
}
