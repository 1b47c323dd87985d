using System.Numerics;
using Engine.CameraRig;
using Engine.Content;
using Engine.Scene;

namespace Utilities;

/// <summary>Points a virtual camera at two proxy objects and glides the proxies after the real follow and look-at targets each physics step.</summary>
/// <remarks>Only positions are chased; framing and aiming are the virtual camera's. A missing target or proxy leaves its pair still.</remarks>
public sealed class VirtualCameraController : Behaviour
{
    [Authored] private VirtualCamera? _virtualCamera;
    [Authored] private Transform? _followTarget;
    [Authored] private Transform? _lookAtTarget;
    [Authored] private Transform? _realFollowTarget;
    [Authored] private Transform? _realLookAtTarget;
    [Authored] private float _followChaserDeltaMultiplier = 0.1f;
    [Authored] private float _lookAtChaserDeltaMultiplier = 0.1f;
    private readonly TargetValueChaserV3 _followPositionChaser = new(Vector3.Zero, 0.005f, Vector3.Zero);
    private readonly TargetValueChaserV3 _lookAtPositionChaser = new(Vector3.Zero, 0.005f, Vector3.Zero);

    public void SetFollowTarget(Transform followTarget) => _followTarget = followTarget;

    public void SetLookAtTarget(Transform lookAtTarget) => _lookAtTarget = lookAtTarget;

    /// <summary>Both the camera's follow and look-at targets become <paramref name="target"/>.</summary>
    public void Stop(Transform target)
    {
        _followTarget = target;
        _lookAtTarget = target;
    }

    /// <summary>One smoothing step of both proxies; <paramref name="isSync"/> has no effect.</summary>
    public void UpdateChasers(bool isSync)
    {
        Chase(_followPositionChaser, _followChaserDeltaMultiplier, _followTarget, _realFollowTarget);
        Chase(_lookAtPositionChaser, _lookAtChaserDeltaMultiplier, _lookAtTarget, _realLookAtTarget);
    }

    protected override void Awake()
    {
        if (_virtualCamera.IsAlive())
        {
            _virtualCamera.Follow = _realFollowTarget;
            _virtualCamera.LookAt = _realLookAtTarget;
        }
        Place(_followPositionChaser, _followTarget, _realFollowTarget);
        Place(_lookAtPositionChaser, _lookAtTarget, _realLookAtTarget);
    }

    protected override void FixedUpdate() => UpdateChasers(false);

    private static void Place(TargetValueChaserV3 chaser, Transform? target, Transform? proxy)
    {
        if (!target.IsAlive()) return;
        if (proxy.IsAlive()) proxy.Position = target.Position;
        chaser.Sync(target.Position);
        chaser.Update();
    }

    private static void Chase(TargetValueChaserV3 chaser, float multiplier, Transform? target, Transform? proxy)
    {
        if (!target.IsAlive() || !proxy.IsAlive()) return;
        chaser.SetDeltaMultiplier(multiplier);
        chaser.SetTargetValue(target.Position);
        chaser.Update();
        proxy.Position = chaser.GetCurrentValue();
    }
}
