using Engine.Content;
using Engine.Scene;

namespace Utilities;

/// <summary>The level's hit stop: owns one <see cref="GlobalHitStopper"/>, holds its settings and advances it every frame.</summary>
public sealed class GlobalHitStopperObj : Behaviour
{
    [Authored] private bool _enabledHitStop = true;
    [Authored] private float _hitStopRealDelayTime = 0.2f;
    [Authored] private float _hitStopDelayTimeScale = 0.2f;

    private GlobalHitStopper? _globalHitStopper;

    public bool IsRunning => _globalHitStopper?.IsRunning ?? false;

    public void StartDelay()
    {
        if (!_enabledHitStop) return;
        Stopper.StartDelay(_hitStopRealDelayTime, _hitStopDelayTimeScale, false);
    }

    private GlobalHitStopper Stopper => _globalHitStopper ??= new GlobalHitStopper();

    protected override void Awake() => _globalHitStopper ??= new GlobalHitStopper();

    protected override void Update() => _globalHitStopper?.ManualUpdate();

    // The stop goes with its level: left running, the next level would play in slow motion.
    protected override void OnDestroy() => _globalHitStopper?.Cancel();
}
