using Engine.Time;

namespace Utilities;

/// <summary>Adds up explicit time steps and calls its callback once when the sum passes the duration.</summary>
public sealed class AccumulateTimer
{
    public delegate void Callback();

    private float _elapsedTime = float.NegativeInfinity;
    private bool _isElapsed;
    private readonly float _duration;
    private readonly Callback? _callback;

    public AccumulateTimer(float duration, Callback? cb)
    {
        _duration = duration;
        _callback = cb;
    }

    public bool IsElapsed => _isElapsed;

    public void Begin()
    {
        _isElapsed = false;
        _elapsedTime = 0f;
    }

    /// <summary>Adds <paramref name="dt"/>, or one physics step when it is negative.</summary>
    public void Update(float dt = -1f)
    {
        _elapsedTime += dt < 0f ? GameTime.FixedDeltaTime : dt;
        if (_elapsedTime > _duration && !_isElapsed)
        {
            _isElapsed = true;
            _callback?.Invoke();
        }
    }
}
