/*
 * Turns the joint's settings into Jitter2 constraints between two bodies, or between one body and
 * the world, and reads their impulses back as load. Build picks one linear arrangement from the
 * number of locked axes, then adds either a rigid angle or a servo drive; Teardown undoes this.
 * Setters either retune the live constraints through the Apply methods or go through Rebuild,
 * which tears down and marks the scene's joints dirty. MeasureLoad must run before BreakingLoad is
 * read, and a SuspendDrive is ended by ResumeDrive or Teardown.
 */
using System.Numerics;
using Engine.Mathematics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JLinearLimit = Jitter2.Dynamics.Constraints.LinearLimit;

namespace Engine.Physics;

public sealed partial class ConfigurableJoint
{
    internal PhysicsScene? Physics;

    private bool _built;
    /// <summary>
    /// Teardown leaves this set, so a rebuilt joint keeps the rest rotation of its first build
    /// instead of adopting the pose it has drifted to.
    /// </summary>
    private bool _hasInitialRelative;
    private Quaternion _initialRelative = Quaternion.Identity;
    /// <summary>
    /// Joint frame in the body's local space. ComputeFrame writes it and DriveTarget reads it, so
    /// the frame must be computed first.
    /// </summary>
    private Quaternion _jointFrame = Quaternion.Identity;
    /// <summary>
    /// The bodies the constraints were built with. The ConnectedBody setter changes _connectedBody
    /// before Teardown runs, so cleanup has to go by these.
    /// </summary>
    private RigidBody? _body;
    private RigidBody? _connected;
    private float _substep;

    private BallSocket? _ballSocket;
    private PointOnLine? _pointOnLine;
    private PointOnPlane? _pointOnPlane;
    private DistanceLimit? _distanceLimit;
    private FixedAngle? _fixedAngle;
    private AngularServo? _servo;
    /// <summary>
    /// Tells a drive paused for a move from one that is off for lack of spring and damper; while
    /// set, ApplyDrive does nothing, so a setter cannot wake the servo early.
    /// </summary>
    private bool _driveSuspended;

    /// <summary>Whether both bodies are in the physics, so the joint can be built.</summary>
    internal bool CanBuild(out RigidBody? body)
    {
        body = Body;
        // The out body is filled in even when the result is false. A joint to the world needs only
        // its own body; a connected one must also be in the physics and be a different body.
        if (body?.Body is null) return false;
        return _connectedBody is null || (_connectedBody.Body is not null && _connectedBody != body);
    }

    /// <summary>Creates the Jitter2 constraints for the current settings and poses.</summary>
    internal void Build(Jitter2.World world, float substep)
    {
        // Expects a joint that is not built: the constraint fields are overwritten without
        // removing what they held.
        if (!CanBuild(out RigidBody? body)) return;
        _body = body!;
        _connected = _connectedBody;
        _substep = substep;
        JBody b2 = _body.Body!;
        // Jitter2's null body stands for the world, which is why the other rotation is then
        // identity and the connected anchor a world position.
        JBody b1 = _connected?.Body ?? world.NullBody;

        Quaternion q1 = _connected is null ? Quaternion.Identity : _connected.Transform.Rotation;
        Quaternion q2 = _body.Transform.Rotation;
        if (!_hasInitialRelative)
        {
            // Rotation of the body as seen from the connected one: with the connected body at 30°
            // and this one at 90° about the same axis, it is 60°.
            _initialRelative = Quaternion.Normalize(Quaternion.Conjugate(q1) * q2);
            _hasInitialRelative = true;
        }

        Vector3 anchorWorld = _body.Transform.TransformPoint(_anchor);
        // Both anchors then fall on the same world point, so the joint starts without pulling. The
        // result is stored, and ConnectedAnchor returns it once the joint is built.
        if (_autoConfigureConnectedAnchor) _connectedAnchor = AutoConnectedAnchor();
        Vector3 connectedWorld = ConnectedAnchorWorld();

        // Also sets _jointFrame, which DriveTarget needs further down.
        ComputeFrame(q2, out Vector3 right, out Vector3 up, out Vector3 forward);
        JVector a1 = JitterConvert.ToJ(connectedWorld);
        JVector a2 = JitterConvert.ToJ(anchorWorld);

        // Each axis lands in exactly one of the two lists, so three slots are enough and the
        // counts add up to 3.
        Span<Vector3> locked = stackalloc Vector3[3];
        Span<Vector3> open = stackalloc Vector3[3];
        int lockedCount = 0, openCount = 0;
        bool anyLimited = false;
        Classify(_xMotion, right, locked, open, ref lockedCount, ref openCount, ref anyLimited);
        Classify(_yMotion, up, locked, open, ref lockedCount, ref openCount, ref anyLimited);
        Classify(_zMotion, forward, locked, open, ref lockedCount, ref openCount, ref anyLimited);

        switch (lockedCount)
        {
            case 3:
                _ballSocket = world.CreateConstraint<BallSocket>(b1, b2);
                // Initialize puts both anchors at one world point; setting them separately
                // afterwards lets a configured connected anchor differ, and the solver then draws
                // the two together.
                _ballSocket.Initialize(a2);
                _ballSocket.Anchor1 = a1;
                _ballSocket.Anchor2 = a2;
                break;
            case 2:
                _pointOnLine = world.CreateConstraint<PointOnLine>(b1, b2);
                // Only one axis is open here, so anyLimited speaks of that axis. A limit of 2
                // allows travel from -2 to 2 along the line.
                JLinearLimit lineLimit = anyLimited ? new JLinearLimit(-_linearLimit.Limit, _linearLimit.Limit) : JLinearLimit.Full;
                _pointOnLine.Initialize(JitterConvert.ToJ(open[0]), a1, a2, lineLimit);
                break;
            case 1:
                _pointOnPlane = world.CreateConstraint<PointOnPlane>(b1, b2);
                _pointOnPlane.Initialize(JitterConvert.ToJ(locked[0]), a1, a2);
                // The limit acts on the distance between the anchors, so within the plane it
                // bounds a disc; with no locked axis it bounds a ball.
                if (anyLimited) CreateDistanceLimit(world, b1, b2, a1, a2);
                break;
            default:
                if (anyLimited) CreateDistanceLimit(world, b1, b2, a1, a2);
                break;
        }

        // One or two locked angular axes do not count: the joint then gets the servo, as if they
        // were free.
        bool angularLocked = _angularXMotion == ConfigurableJointMotion.Locked
            && _angularYMotion == ConfigurableJointMotion.Locked
            && _angularZMotion == ConfigurableJointMotion.Locked;
        if (angularLocked)
        {
            _fixedAngle = world.CreateConstraint<FixedAngle>(b1, b2);
            _fixedAngle.Initialize();
        }
        else
        {
            // Created even without spring or damper; ApplyDrive then disables it, so a later drive
            // setting can switch it on without a rebuild.
            _servo = world.CreateConstraint<AngularServo>(b1, b2);
            _servo.Initialize(JitterConvert.ToJ(DriveTarget()));
            ApplyDrive();
        }
        ApplyLimit();

        if (!_enableCollision && _connected is not null)
        {
            _body.JoinedBodies.Add(_connected);
            _connected.JoinedBodies.Add(_body);
        }
        _body.OwnJoints.Add(this);
        _built = true;
    }

    /// <summary>Removes the constraints from the physics (those Jitter2 has not already dropped with a body).</summary>
    internal void Teardown(Jitter2.World? world)
    {
        // With the world gone there is nothing to remove from, but the references and body links
        // below are still cleared.
        if (world is not null && !world.IsDisposed)
        {
            Remove(world, _ballSocket);
            Remove(world, _pointOnLine);
            Remove(world, _pointOnPlane);
            Remove(world, _distanceLimit);
            Remove(world, _fixedAngle);
            Remove(world, _servo);
        }
        _ballSocket = null;
        _pointOnLine = null;
        _pointOnPlane = null;
        _distanceLimit = null;
        _fixedAngle = null;
        _servo = null;
        // Does not ask _enableCollision, because its setter has already changed the flag by the
        // time Rebuild gets here.
        if (_body is not null && _connected is not null)
        {
            _body.JoinedBodies.Remove(_connected);
            _connected.JoinedBodies.Remove(_body);
        }
        _body?.OwnJoints.Remove(this);
        _driveSuspended = false;
        _body = null;
        _connected = null;
        _built = false;
    }

    /// <summary>True when a constraint went away with one of the bodies, so the joint must be built again.</summary>
    internal bool LostConstraints =>
        _built && ((_ballSocket is not null && !_ballSocket.IsValid) || (_servo is not null && !_servo.IsValid)
            || (_pointOnLine is not null && !_pointOnLine.IsValid) || (_pointOnPlane is not null && !_pointOnPlane.IsValid)
            || (_distanceLimit is not null && !_distanceLimit.IsValid) || (_fixedAngle is not null && !_fixedAngle.IsValid));

    internal bool Uses(RigidBody body) => _body == body || _connected == body;

    /// <summary>One of the joint's bodies was moved this step, so its load is the move's pull rather than a blow.</summary>
    internal bool IsPulledByMove => (_body?.MovedThisStep ?? false) || (_connected?.MovedThisStep ?? false);

    /// <summary>Reads the last substep's impulses as force and torque; true when either is past its break value.</summary>
    internal bool MeasureLoad(float substep)
    {
        // Magnitudes are added, not vectors: a plane impulse of 3 and a distance impulse of 4
        // count as 7.
        float linear = 0f;
        if (_ballSocket is not null) linear += _ballSocket.Impulse.Length();
        if (_pointOnLine is not null) linear += _pointOnLine.Impulse.Length();
        if (_pointOnPlane is not null) linear += MathF.Abs(_pointOnPlane.Impulse);
        if (_distanceLimit is not null) linear += MathF.Abs(_distanceLimit.Impulse);
        float angular = 0f;
        // A suspended drive did no work this step; what Jitter2 still holds is last step's impulse.
        if (_servo is not null && !_driveSuspended) angular += _servo.Impulse.Length();
        if (_fixedAngle is not null) angular += _fixedAngle.Impulse.Length();
        // Force is impulse over time: 0.5 N·s in a 0.01 s substep is 50 N. The substep must be
        // above zero. The comparison is strict, so an infinite break value is not exceeded by a
        // finite load.
        CurrentForce = linear / substep;
        CurrentTorque = angular / substep;
        return CurrentForce > _breakForce || CurrentTorque > _breakTorque;
    }

    /// <summary>The load to report when breaking: the force when that broke the joint, else the torque.</summary>
    internal float BreakingLoad => CurrentForce > _breakForce ? CurrentForce : CurrentTorque;

    internal void MarkBroken() => IsBroken = true;

    /// <summary>Keeps the drive stiffness right when the step length changes.</summary>
    internal void SetSubstep(float substep)
    {
        // Softness and bias are derived from the step length, so both are worked out again only
        // when it differs.
        if (_substep == substep) return;
        _substep = substep;
        ApplyDrive();
        ApplyLimit();
    }

    /// <summary>The drive lets go of the body for the current step, so a move of the body is not pulled back; true when it had a drive to let go.</summary>
    internal bool SuspendDrive()
    {
        // False when the rotation is locked (no servo), the drive is already off, or it is already
        // suspended, so the caller learns whether this call changed anything.
        if (_servo is null || !_servo.IsEnabled || _driveSuspended) return false;
        _servo.IsEnabled = false;
        _driveSuspended = true;
        return true;
    }

    /// <summary>The drive acts again from the body's new pose.</summary>
    internal void ResumeDrive()
    {
        if (!_driveSuspended) return;
        // Cleared first, since ApplyDrive returns early while it is set. Drive settings changed
        // during the pause take effect here.
        _driveSuspended = false;
        ApplyDrive();
    }

    /// <summary>initialRelative · J · inverse(target) · J⁻¹.</summary>
    private Quaternion DriveTarget() =>
        Quaternion.Normalize(_initialRelative * _jointFrame * Quaternion.Inverse(Quaternion.Normalize(_targetRotation)) * Quaternion.Inverse(_jointFrame));

    private void ComputeFrame(Quaternion bodyRotation, out Vector3 right, out Vector3 up, out Vector3 forward)
    {
        Vector3 axis = _axis, secondary = _secondaryAxis;
        if (_configuredInWorldSpace)
        {
            // World axes are brought into body space because _jointFrame is kept there; the
            // transforms at the end turn them back to world.
            Quaternion toLocal = Quaternion.Conjugate(bodyRotation);
            axis = Vector3.Transform(axis, toLocal);
            secondary = Vector3.Transform(secondary, toLocal);
        }
        Vector3 r = VectorMath.SafeNormalize(axis);
        if (r == Vector3.Zero) r = Vector3.UnitX;
        Vector3 f = VectorMath.SafeNormalize(Vector3.Cross(r, secondary));
        // A secondary axis that is zero or parallel to the axis gives no cross product, so a world
        // unit vector steps in. For r = Y, Z is used, giving f = X and u = Z. The default X and Y
        // axes give f = Z and u = Y without this.
        if (f == Vector3.Zero) f = VectorMath.SafeNormalize(Vector3.Cross(r, MathF.Abs(r.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ));
        Vector3 u = VectorMath.SafeNormalize(Vector3.Cross(f, r));
        _jointFrame = Rotation.LookRotation(f, u);
        right = Vector3.Transform(r, bodyRotation);
        up = Vector3.Transform(u, bodyRotation);
        forward = Vector3.Transform(f, bodyRotation);
    }

    private static void Classify(ConfigurableJointMotion motion, Vector3 axis, Span<Vector3> locked, Span<Vector3> open,
        ref int lockedCount, ref int openCount, ref bool anyLimited)
    {
        if (motion == ConfigurableJointMotion.Locked) locked[lockedCount++] = axis;
        else
        {
            open[openCount++] = axis;
            if (motion == ConfigurableJointMotion.Limited) anyLimited = true;
        }
    }

    private void CreateDistanceLimit(Jitter2.World world, JBody b1, JBody b2, JVector a1, JVector a2)
    {
        // Jitter2 counts the limit from the starting distance. With a start of 0.5 and a limit of
        // 2 the range is -0.5 to 1.5, which is a real distance of 0 to 2.
        float start = (JitterConvert.ToN(a1) - JitterConvert.ToN(a2)).Length();
        _distanceLimit = world.CreateConstraint<DistanceLimit>(b1, b2);
        _distanceLimit.Initialize(a1, a2, new JLinearLimit(-start, MathF.Max(_linearLimit.Limit, 0f) - start));
    }

    /// <summary>The connected anchor that puts the joint exactly at the anchor in the current poses.</summary>
    private Vector3 AutoConnectedAnchor()
    {
        // Reads _connectedBody and the object's own transform, not the bodies stored by Build, so
        // the ConnectedAnchor getter can use it before the joint is built.
        Vector3 anchorWorld = Transform.TransformPoint(_anchor);
        return _connectedBody is null ? anchorWorld : _connectedBody.Transform.InverseTransformPoint(anchorWorld);
    }

    private Vector3 ConnectedAnchorWorld() =>
        _connected is null ? _connectedAnchor : _connected.Transform.TransformPoint(_connectedAnchor);

    private void ApplyDrive()
    {
        if (_servo is null || _substep <= 0f || _driveSuspended) return;
        // The larger value is taken field by field, so the servo can mix the two drives: 100/1 and
        // 20/5 give spring 100 and damper 5.
        float spring = MathF.Max(_angularXDrive.PositionSpring, _angularYZDrive.PositionSpring);
        float damper = MathF.Max(_angularXDrive.PositionDamper, _angularYZDrive.PositionDamper);
        if (spring <= 0f && damper <= 0f)
        {
            _servo.IsEnabled = false;
            return;
        }
        (float softness, float bias) = SoftConstraint.FromSpring(spring, damper, _substep);
        _servo.Softness = softness;
        _servo.Bias = bias;
        float cap = MathF.Max(_angularXDrive.MaximumForce, _angularYZDrive.MaximumForce);
        // float.MaxValue is JointDrive's default and means no cap; a negative cap becomes 0.
        _servo.MaximumTorque = cap >= float.MaxValue ? float.PositiveInfinity : MathF.Max(cap, 0f);
        _servo.IsEnabled = true;
    }

    private void ApplyLimit()
    {
        // Without a spring nothing is written, so a newly built limit keeps the softness and bias
        // Jitter2 gave it.
        if (_distanceLimit is null || _substep <= 0f || _linearLimitSpring.Spring <= 0f) return;
        (float softness, float bias) = SoftConstraint.FromSpring(_linearLimitSpring.Spring, _linearLimitSpring.Damper, _substep);
        _distanceLimit.Softness = softness;
        _distanceLimit.Bias = bias;
    }

    private void ApplyTarget()
    {
        // The target can change on the live servo. Without one there is nothing to update, and the
        // next Build reads _targetRotation itself.
        if (_servo is null) return;
        _servo.TargetRelativeOrientation = JitterConvert.ToJ(DriveTarget());
    }

    private void OnAnchorsChanged()
    {
        if (!_built || _body?.Body is null) return;
        JVector a1 = JitterConvert.ToJ(ConnectedAnchorWorld());
        JVector a2 = JitterConvert.ToJ(_body.Transform.TransformPoint(_anchor));
        // A ball socket's anchors can be moved in place. The other constraints got their axis, or
        // starting distance, from the old anchors at Initialize, so they are made anew.
        if (_ballSocket is not null)
        {
            _ballSocket.Anchor1 = a1;
            _ballSocket.Anchor2 = a2;
        }
        else if (_pointOnLine is not null || _pointOnPlane is not null || _distanceLimit is not null)
        {
            Rebuild();
        }
    }

    private void Rebuild()
    {
        // Without a scene the changed setting simply waits for the next Build. With one, the joint
        // stays unbuilt from here until Build is called again.
        if (Physics is null) return;
        Teardown(Physics.JitterWorld);
        Physics.MarkJointsDirty();
    }

    private static void Remove(Jitter2.World world, Constraint? constraint)
    {
        if (constraint is not null && constraint.IsValid) world.Remove(constraint);
    }
}
