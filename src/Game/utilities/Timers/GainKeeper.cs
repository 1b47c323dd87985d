using Engine.Content;
using Engine.Scene;

namespace Utilities;

/// <summary>A 0..1 gain that rises toward 1 when triggered and falls back to 0 once the hold time has passed.</summary>
public sealed class GainKeeper : Behaviour
{
    [Authored] private float _chaserDeltaMultiplier = 0f;
    [Authored] private float _keepDuration = 0.5f;
    [Authored] private float _minValue = 0f;
    [Authored] private float _maxValue = 1f;
    private readonly TargetValueChaserV1 _valueChaser = new(0f, 0.005f, 0f);
    private Timer? _keepTimer;

    /// <summary>The gain itself, unclamped.</summary>
    public float CurrentRate => _valueChaser.GetCurrentValue();

    /// <summary>The gain mapped onto [min value, max value].</summary>
    public float CurrentValue => _minValue + (_maxValue - _minValue) * Math.Clamp(_valueChaser.GetCurrentValue(), 0f, 1f);

    public bool IsGaining => _valueChaser.GetCurrentValue() > 0.5f;

    public void BeginGain()
    {
        _valueChaser.SetTargetValue(1f);
        // An object not yet awake has no timer; this keeps the call from failing (Awake resets the gain anyway).
        (_keepTimer ??= CreateKeepTimer()).Start();
    }

    public void Reset() => _valueChaser.Sync(0f);

    protected override void Awake()
    {
        _valueChaser.Sync(0f);
        _keepTimer = CreateKeepTimer();
    }

    protected override void FixedUpdate()
    {
        _valueChaser.SetDeltaMultiplier(_chaserDeltaMultiplier);
        _valueChaser.Update();
        _keepTimer?.ManualFixedUpdate();
    }

    private Timer CreateKeepTimer()
    {
        var timer = new Timer(_keepDuration);
        timer.OnCompleted += () => _valueChaser.SetTargetValue(0f);
        return timer;
    }
}
