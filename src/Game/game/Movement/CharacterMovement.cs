/*
 * Drives a rigid body by rewriting its velocity in each physics step, in one of three modes picked
 * by FixedUpdate: frozen, flying or walking. Fly and Freeze only raise flags that nothing here
 * lowers; the next step applies them, and freezing wins when both are set. MoveTo steers by
 * turning the object, because the walk reads its heading from the transform.
 */
using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;

namespace Utilities;

/// <summary>Pushes a rigid body along its object's forward direction at a fixed speed; can take off (fly) or freeze for good.</summary>
public sealed class CharacterMovement : Behaviour
{
    [Authored] private RigidBody? _body;
    [Authored] private Collider? _collider;
    [Authored] private float _movePositionSpeedX;
    [Authored] private float _movePositionSpeedZ;
#pragma warning disable CS0169 // authored with the other movers' tuning; this walker only reads the two speeds
    [Authored] private float _chasePositionSpeed;
    [Authored] private float _chaseRotationSpeed;
    [Authored] private float _positionLerpRateDeltaMultiplier;
#pragma warning restore CS0169
    private bool _isMove;
    private bool _isFly;
    private bool _isFreezing;
    private Vector3 _forward;

    public Collider? Collider => _collider;

    public RigidBody? Body => _body;

    public Vector3 WorldPosition => _body?.Position ?? Transform.Position;

    public Quaternion Rotation => _body?.Rotation ?? Transform.Rotation;

    public bool IsMove => _isMove;

    public void Fly() => _isFly = true;

    public void Freeze() => _isFreezing = true;

    /// <summary>Turns the object to face <paramref name="forward"/>; the walk itself never stops.</summary>
    public void MoveTo(Vector3 forward)
    {
        _forward = forward;
        _isMove = true;
        Transform.LookAt(WorldPosition + _forward);
    }

    public void SetPosition(Vector3 p)
    {
        if (_body is not null) _body.Position = p;
    }

    public void Stop() => _isMove = false;

    protected override void Awake() => _forward = Transform.Forward;

    protected override void FixedUpdate()
    {
        if (_body is null) return;
        if (_isFreezing)
        {
            _body.Constraints = RigidBodyConstraints.None;
            _body.IsKinematic = true;
            _body.UseGravity = false;
            return;
        }
        if (_isFly)
        {
            // Velocity is no longer written from here on, so the body keeps what it had and is
            // free to tumble.
            _body.Constraints = RigidBodyConstraints.None;
            return;
        }
        // Set again every walking step, replacing other constraints: the body can't tip over,
        // while yaw stays free for turning.
        _body.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
        Vector3 forward = Transform.Forward;
        // Vertical velocity is carried over so that falling still works. With forward (0.6, 0,
        // 0.8) and both speeds 5, X becomes 3 and Z becomes 4.
        _body.Velocity = new Vector3(forward.X * _movePositionSpeedX, _body.Velocity.Y, forward.Z * _movePositionSpeedZ);
    }
}
