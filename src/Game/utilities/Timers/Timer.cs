using Engine.Time;

namespace Utilities;

/// <summary>A one-shot or looping timer on the physics clock; it advances only when its owner updates it.</summary>
/// <remarks>
/// A run reports progress strictly below 1 and ends with exactly one completion; overshoot is not carried into the
/// next loop. Handlers that restart or stop the timer from inside the completion are respected.
/// </remarks>
public sealed class Timer
{
    private static readonly Func<float> PhysicsClock = static () => GameTime.FixedTime;

    private float _startTime = float.NegativeInfinity;
    private float _duration;
    private bool _enabledLoop;
    private float _rate = -1f;
    private readonly Func<float> _clock;
    private int _runCount;

    public event Action? OnStarted;

    public event Action<float>? OnUpdate;

    public event Action? OnCompleted;

    public Timer(float duration)
        : this(duration, PhysicsClock)
    {
    }

    internal Timer(float duration, Func<float> clock)
    {
        _duration = duration;
        _clock = clock;
    }

    /// <summary>Progress of the run, clamped to [0, 1].</summary>
    public float Rate => Math.Clamp(_rate, 0f, 1f);

    public float Duration => _duration;

    public float StartTime => _startTime;

    // Idle is marked by minus infinity rather than by any negative time, so OffsetTime early in a game
    // (start time pushed below zero) does not freeze the run.
    public bool IsStarted => !float.IsNegativeInfinity(_startTime);

    public bool IsCompleted => _rate >= 1f;

    public void SetDuration(float duration) => _duration = duration;

    public void EnabledLoop(bool flag) => _enabledLoop = flag;

    public void Start()
    {
        _runCount++;
        _startTime = _clock();
        _rate = -1f;
        OnStarted?.Invoke();
    }

    public void Stop()
    {
        _runCount++;
        _startTime = float.NegativeInfinity;
        _rate = -1f;
    }

    /// <summary>Counts the run as <paramref name="t"/> seconds further along.</summary>
    public void OffsetTime(float t) => _startTime -= t;

    public void ManualUpdate(Action<float>? onUpdate = null, Action? onCompleted = null) => Advance(onUpdate, onCompleted);

    public void ManualFixedUpdate(Action<float>? onUpdate = null, Action? onCompleted = null) => Advance(onUpdate, onCompleted);

    private void Advance(Action<float>? onUpdate, Action? onCompleted)
    {
        if (!IsStarted || _rate >= 1f) return;

        _rate = (_clock() - _startTime) / _duration;
        if (_rate < 1f)
        {
            OnUpdate?.Invoke(_rate);
            onUpdate?.Invoke(_rate);
            return;
        }
        if (!(_rate >= 1f)) return;

        int run = _runCount;
        OnCompleted?.Invoke();
        onCompleted?.Invoke();
        if (run != _runCount) return;

        if (_enabledLoop)
        {
            Start();
        }
        else
        {
            _startTime = float.NegativeInfinity;
            _rate = -1f;
        }
    }
}
