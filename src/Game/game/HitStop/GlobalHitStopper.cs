using Engine.Time;

namespace Utilities;

/// <summary>Lowers the game time scale for a stretch of real time, then restores it.</summary>
public sealed class GlobalHitStopper
{
    private float _tmpTimeScale = 1f;
    private Timer? _hitStopTimer;

    /// <summary>A hit stop is running.</summary>
    public bool IsRunning => _hitStopTimer is not null;

    /// <summary>Runs at <paramref name="delayTimeScale"/> for <paramref name="realDelayTime"/> real seconds; a hit during a running stop changes nothing.</summary>
    public void StartDelay(float realDelayTime, float delayTimeScale, bool isReverseFixedTimeScaleWhenStartDelay)
    {
        if (_hitStopTimer is not null) return;
        _tmpTimeScale = isReverseFixedTimeScaleWhenStartDelay ? GameTime.TimeScale : 1f;
        GameTime.TimeScale = delayTimeScale;
        // The timer reads the scaled physics clock, so real time × scale lasts the real time asked for.
        _hitStopTimer = new Timer(realDelayTime * delayTimeScale);
        _hitStopTimer.OnCompleted += OnCompletedHitStop;
        _hitStopTimer.Start();
    }

    /// <summary>Ends a running stop at once and restores the time scale it would have restored; nothing when idle.</summary>
    public void Cancel()
    {
        if (_hitStopTimer is null) return;
        _hitStopTimer.OnCompleted -= OnCompletedHitStop;
        OnCompletedHitStop();
    }

    /// <summary>Advances the running stop, if any.</summary>
    public void ManualUpdate() => _hitStopTimer?.ManualUpdate();

    private void OnCompletedHitStop()
    {
        GameTime.TimeScale = _tmpTimeScale;
        _hitStopTimer = null;
    }
}
