/*
 * Moves a rigid body by closing part of the gap to a target pose in each physics step, as long as
 * updates are switched on and a body is set. Move places the target ahead of the current position,
 * and FixedUpdate eases toward it at a rate that a chaser raises while moving and lowers after
 * Stop. SetPosition and SetRotation jump at once and move the target too.
 */
using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;

namespace Utilities;

/// <summary>Eases a rigid body toward a target position and yaw, one physics step at a time.</summary>
public sealed class CharactorMovement : Behaviour
{
    [Authored] private RigidBody? _body;
    [Authored] private float _movePositionSpeedX;
    [Authored] private float _movePositionSpeedZ;
    [Authored] private float _chasePositionSpeed;
    [Authored] private float _chaseRotationSpeed;
    [Authored] private float _positionLerpRateDeltaMultiplier;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation = Quaternion.Identity;
    private Vector3 _initialPosition;
    private Quaternion _initialRotation = Quaternion.Identity;
    private Vector3 _velocity;
    private TargetValueChaserV1 _positionLerpRateChaser = new(0f, 0.005f, 0f);
    private bool _isMove;
    private Vector3 _beforePosition;
    [Authored] private bool _needsUpdate;

    public RigidBody? Body => _body;

    /// <summary>How far the object moved during the last physics step.</summary>
    public Vector3 Velocity => _velocity;

    public Vector3 Position => _body?.Position ?? Transform.Position;

    public Quaternion Rotation => _body?.Rotation ?? Transform.Rotation;

    public void SetNeedsUpdate(bool flag) => _needsUpdate = flag;

    /// <summary>Aims one step along <paramref name="forward"/> (x and z) and turns the target yaw to face it.</summary>
    public void Move(Vector3 forward)
    {
        _isMove = true;
        _targetPosition = Position + new Vector3(forward.X * _movePositionSpeedX, 0f, forward.Z * _movePositionSpeedZ);
        // Converts the angle measured from +X into a yaw measured from +Z: forward (0, 0, 1) gives
        // a = 90 and yaw 0, while (1, 0, 0) gives a = 0 and yaw 90.
        float a = MathF.Atan2(forward.Z, forward.X) * VectorMath.Rad2Deg;
        if (a < 0f) a += 360f;
        _targetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (90f - a) * VectorMath.Deg2Rad);
    }

    /// <summary>Lets the easing rate fall back toward 0, so the body settles where it is.</summary>
    public void Stop() => _isMove = false;

    public void SetPosition(Vector3 p)
    {
        Transform.Position = p;
        if (_body is not null) _body.Position = p;
        // Without this the next steps would ease the body back toward the old target.
        _targetPosition = p;
    }

    public void SetRotation(Quaternion q)
    {
        Transform.Rotation = q;
        if (_body is not null) _body.Rotation = q;
        _targetRotation = q;
    }

    public void ResetInitialTransform()
    {
        SetPosition(_initialPosition);
        SetRotation(_initialRotation);
    }

    protected override void Awake()
    {
        // Starting with the target at the current pose leaves nothing to chase before the first
        // Move; the initial pose is what ResetInitialTransform returns to.
        _targetPosition = _initialPosition = _beforePosition = Transform.Position;
        _targetRotation = _initialRotation = Transform.Rotation;
        _positionLerpRateChaser = new TargetValueChaserV1(0f, 0.005f, 0f);
    }

    protected override void FixedUpdate()
    {
        if (!_needsUpdate || _body is null) return;

        _positionLerpRateChaser.SetTargetValue(_isMove ? _chasePositionSpeed : 0f);
        _positionLerpRateChaser.SetDeltaMultiplier(_positionLerpRateDeltaMultiplier);
        _positionLerpRateChaser.Update();
        // The rate is the share of the remaining gap covered this step, so above 1 it would
        // overshoot. At 0.25, a gap of 4 shrinks to 3.
        float r = Math.Clamp(_positionLerpRateChaser.GetCurrentValue(), 0f, 1f);

        // Only the yaw is kept, so pitch and roll picked up from collisions are dropped within one
        // step. The slerp factor is a share per step: at 0.1, a 90 degree turn has 81 left.
        float yaw = Engine.Mathematics.Rotation.ToEuler(_body.Rotation).Y;
        Quaternion yawOnly = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * VectorMath.Deg2Rad);
        Quaternion rotation = Quaternion.Slerp(yawOnly, _targetRotation, _chaseRotationSpeed);

        // A distance per step, not per second, taken before this step's move. A SetPosition jump
        // since the last step counts in it.
        _velocity = Transform.Position - _beforePosition;

        Vector3 position = _body.Position;
        _body.Position = position + (_targetPosition - position) * r;
        _body.Rotation = rotation;

        _beforePosition = Transform.Position;
    }
}
