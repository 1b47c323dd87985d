using System.Numerics;
using Engine.Scene;
using Jitter2.Dynamics;

namespace Engine.Physics;

public sealed partial class RigidBody
{
    internal PhysicsScene? Physics;
    internal Jitter2.Dynamics.RigidBody? Body;

    /// <summary>Colliders whose shapes sit on this body.</summary>
    internal readonly List<Collider> Colliders = new();

    /// <summary>Bodies joined to this one by a joint; their colliders do not touch this body's.</summary>
    internal readonly List<RigidBody> JoinedBodies = new();

    /// <summary>Built joints on this body's own object (this body is their moving side).</summary>
    internal readonly List<ConfigurableJoint> OwnJoints = new();

    /// <summary>The pose last written to or read from the transform; a different transform pose means someone moved it.</summary>
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation = Quaternion.Identity;

    internal bool HasMovePosition;
    internal Vector3 MoveTargetPosition;
    internal bool HasMoveRotation;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    internal bool MovedThisStep;
    internal bool MovedPositionThisStep;
    internal Vector3 VelocityAtStepStart;
    internal Vector3 VelocityBeforeMove;
    internal Vector3 AngularVelocityBeforeMove;

    /// <summary>Where this body's entry is in the scene's list (-1 once removed).</summary>
    internal int ListIndex = -1;

    /// <summary>Depth in the hierarchy, for writing poses parents first.</summary>
    internal int Depth;

    /// <summary>Waiting in the scene's queue of kinematic bodies to prepare at the next step.</summary>
    internal bool KinematicQueued;
    /// <summary>In the scene's list of dynamic bodies (it may have turned kinematic or left since; the list drops it then).</summary>
    internal bool InDynamicList;

    internal bool MassDirty;
    /// <summary>Waiting in the scene's queue for the broad phase to look at its pairs again.</summary>
    internal bool PairRefreshQueued;

    internal void CreateBody(Jitter2.World world)
    {
        Jitter2.Dynamics.RigidBody body = world.CreateRigidBody();
        body.Tag = this;
        body.Damping = (0f, 0f);
        Body = body;
        Transform t = Transform;
        body.Position = JitterConvert.ToJ(t.Position);
        body.Orientation = JitterConvert.ToJ(t.Rotation);
        SyncedPosition = t.Position;
        SyncedRotation = t.Rotation;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToMotionAxes(_constraints);
        ApplyMass();
        ApplyMotionType();
        if (!_isKinematic)
        {
            body.Velocity = JitterConvert.ToJ(_velocity);
            body.AngularVelocity = JitterConvert.ToJ(_angularVelocity);
        }
    }

    /// <summary>Remembers the body's motion so it resumes with it when the object comes back.</summary>
    internal void KeepVelocity()
    {
        _velocity = JitterConvert.ToN(Body!.Velocity);
        _angularVelocity = JitterConvert.ToN(Body.AngularVelocity);
    }

    /// <summary>
    /// The transform's world pose went stale (it or an ancestor moved): a kinematic body must follow it at the next step.
    /// A transform already stale says nothing, so the scene keeps every kinematic body it does not queue with a fresh one.
    /// </summary>
    internal void OnTransformMoved()
    {
        if (_isKinematic && !KinematicQueued) Physics?.QueueKinematic(this);
    }

    internal void ReleaseBody()
    {
        Body = null;
        Physics = null;
        Colliders.Clear();
        JoinedBodies.Clear();
        OwnJoints.Clear();
        HasMovePosition = HasMoveRotation = MovedThisStep = MovedPositionThisStep = false;
    }

    internal void ApplyMass()
    {
        Body!.SetMassInertia(MathF.Max(_mass, MinimumMass));
        MassDirty = false;
    }

    internal void ApplyMotionType()
    {
        Jitter2.Dynamics.RigidBody body = Body!;
        if (_isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            // A body let go by its animation starts at rest, not with the speed it was carried at.
            body.Velocity = default;
            body.AngularVelocity = default;
        }
        RefreshShapeFilters();
    }

    /// <summary>The tree's filter reads the motion from the shapes: they learn each change of it.</summary>
    internal void RefreshShapeFilters()
    {
        for (int i = 0; i < Colliders.Count; i++) PhysicsScene.RefreshFilter(Colliders[i]);
    }

    /// <summary>Puts the physics body where the transform is, keeping its velocity.</summary>
    internal void Teleport()
    {
        Transform t = Transform;
        Body!.Position = JitterConvert.ToJ(t.Position);
        Body.Orientation = JitterConvert.ToJ(t.Rotation);
        SyncedPosition = t.Position;
        SyncedRotation = t.Rotation;
    }

    /// <summary>Writes the simulated pose to the transform and remembers what the transform then reads.</summary>
    internal void WritePoseToTransform()
    {
        Transform t = Transform;
        t.SetPositionAndRotation(JitterConvert.ToN(Body!.Position), Quaternion.Normalize(JitterConvert.ToN(Body.Orientation)));
        SyncedPosition = t.Position;
        SyncedRotation = t.Rotation;
    }

    internal bool IsJoinedTo(RigidBody other)
    {
        List<RigidBody> joined = JoinedBodies;
        for (int i = 0; i < joined.Count; i++)
            if (joined[i] == other) return true;
        return false;
    }

    internal static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
