using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Utilities;

/// <summary>Moves its object smoothly after a target plus an offset each physics step; a locked axis sits at the offset's value.</summary>
public sealed class TransformChaser : Behaviour
{
    [Authored] private Transform? _currentTargetTransform;
    [Authored] private float _chasePositionMultiplier;
    [Authored] private bool _lockPositionX;
    [Authored] private bool _lockPositionY;
    [Authored] private bool _lockPositionZ;
    [Authored] private float _positionEps = 0.001f;
    private readonly TargetValueChaserV3 _positionChaser = new(Vector3.Zero, 0.005f, Vector3.Zero);
    private Vector3 _positionOffset;
    public bool IsEnabledChase = true;

    /// <summary>The chase has caught up: the chased value is within <c>_positionEps</c> of the target; false without a target.</summary>
    public bool IsSufficientNearest =>
        _currentTargetTransform.IsAlive()
        && Vector3.Distance(_positionChaser.GetCurrentValue(), _currentTargetTransform.Position) < _positionEps;

    public void StartChase(Transform target, Vector3 offset)
    {
        _positionChaser.SetCurrentValue(Transform.Position);
        _currentTargetTransform = target;
        _positionOffset = offset;
        IsEnabledChase = true;
    }

    public void StopChase()
    {
        IsEnabledChase = false;
        _currentTargetTransform = null;
    }

    public void PauseChase() => IsEnabledChase = false;

    /// <summary>Snaps onto the target plus the offset (locks are not applied).</summary>
    public void Sync()
    {
        if (!_currentTargetTransform.IsAlive()) return;
        Vector3 target = _currentTargetTransform.Position;
        _positionChaser.Sync(target);
        Transform.Position = target + _positionOffset;
    }

    protected override void Awake()
    {
        _positionChaser.SetDeltaMultiplier(_chasePositionMultiplier);
        _positionChaser.SetCurrentValue(Transform.Position);
    }

    protected override void FixedUpdate()
    {
        if (!IsEnabledChase || !_currentTargetTransform.IsAlive()) return;
        _positionChaser.SetTargetValue(_currentTargetTransform.Position);
        _positionChaser.Update();
        Vector3 v = _positionChaser.GetCurrentValue();
        Transform.Position = new Vector3(
            _lockPositionX ? _positionOffset.X : _positionOffset.X + v.X,
            _lockPositionY ? _positionOffset.Y : _positionOffset.Y + v.Y,
            _lockPositionZ ? _positionOffset.Z : _positionOffset.Z + v.Z);
    }
}
