using System.Numerics;
using Engine.Scene;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public sealed partial class PhysicsScene
{
    // Below this a kinematic body counts as standing still, so it may fall asleep.
    private const float RestDistance = 1e-6f;

    /// <summary>Steps of the simulation run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>One physics step: sync poses in, solve, sync poses out, measure joints, find trigger overlaps.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        Flush();
        float substep = dt / _world.SubstepCount;
        SortBodiesByDepth();
        PrepareBodies(dt);
        SyncColliders();
        int firstContactEvent = _events.Count;
        _world.Step(dt, MultiThreaded);
        SortContactEvents(firstContactEvent);
        FinishBodies();
        MeasureJoints(substep);
        DetectTriggers();
        StepCount++;
    }

    private void SortBodiesByDepth()
    {
        List<RigidBody> bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            int depth = 0;
            for (Transform? t = bodies[i].Transform.Parent; t is not null; t = t.Parent) depth++;
            bodies[i].Depth = depth;
        }
        // Insertion sort: stable and linear for the nearly sorted list it sees every step.
        for (int i = 1; i < bodies.Count; i++)
        {
            RigidBody item = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].Depth > item.Depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = item;
        }
    }

    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody b = _bodies[i];
            if (b.IsKinematic) PrepareKinematic(b, dt);
            else PrepareDynamic(b, dt);
        }
    }

    /// <summary>A kinematic body is given the velocity that carries it to its transform's (or its move's) pose in this step.</summary>
    private static void PrepareKinematic(RigidBody b, float dt)
    {
        JBody body = b.Body!;
        Transform t = b.Transform;
        Vector3 targetPosition = b.HasMovePosition ? b.MoveTargetPosition : t.Position;
        Quaternion targetRotation = b.HasMoveRotation ? b.MoveTargetRotation : t.Rotation;
        b.MovedThisStep = b.HasMovePosition || b.HasMoveRotation;
        if (b.MovedThisStep)
        {
            if (!b.HasMovePosition) b.MoveTargetPosition = targetPosition;
            if (!b.HasMoveRotation) b.MoveTargetRotation = targetRotation;
            b.HasMovePosition = b.HasMoveRotation = false;
        }

        Vector3 offset = targetPosition - JitterConvert.ToN(body.Position);
        Vector3 velocity = offset.LengthSquared() > RestDistance * RestDistance ? offset / dt : Vector3.Zero;
        Vector3 angular = AngularVelocityBetween(JitterConvert.ToN(body.Orientation), targetRotation, dt);
        JVector jv = JitterConvert.ToJ(velocity), jw = JitterConvert.ToJ(angular);
        if (body.Velocity != jv) body.Velocity = jv;
        if (body.AngularVelocity != jw) body.AngularVelocity = jw;
        b.VelocityAtStepStart = velocity;
    }

    private static void PrepareDynamic(RigidBody b, float dt)
    {
        JBody body = b.Body!;
        Transform t = b.Transform;
        if (t.Position != b.SyncedPosition || t.Rotation != b.SyncedRotation) b.Teleport();

        if (body.IsActive)
        {
            // Written to the body's data directly: the velocity setters would keep waking a body that wants to sleep.
            ref Jitter2.Dynamics.RigidBodyData data = ref body.Data;
            if (b.Drag > 0f) data.Velocity *= 1f / (1f + dt * b.Drag);
            if (b.AngularDrag > 0f) data.AngularVelocity *= 1f / (1f + dt * b.AngularDrag);
        }

        b.VelocityAtStepStart = JitterConvert.ToN(body.Velocity);
        if (!b.HasMovePosition && !b.HasMoveRotation) return;
        b.MovedThisStep = true;
        b.VelocityBeforeMove = JitterConvert.ToN(body.Velocity);
        b.AngularVelocityBeforeMove = JitterConvert.ToN(body.AngularVelocity);
        if (b.HasMovePosition)
        {
            b.VelocityAtStepStart = (b.MoveTargetPosition - JitterConvert.ToN(body.Position)) / dt;
            body.Velocity = JitterConvert.ToJ(b.VelocityAtStepStart);
            // Continuous detection keeps a long move from passing through thin walls.
            body.EnableCcd = true;
        }
        if (b.HasMoveRotation)
            body.AngularVelocity = JitterConvert.ToJ(AngularVelocityBetween(JitterConvert.ToN(body.Orientation), b.MoveTargetRotation, dt));
        b.HasMovePosition = b.HasMoveRotation = false;
        body.SetActivationState(true);
    }

    /// <summary>Follows moved static colliders and rebuilds shapes whose scale or place on their body changed.</summary>
    private void SyncColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.Shape is null) continue;
            Transform t = c.Transform;
            if (Vector3.Abs(t.LossyScale) != c.ShapeScale)
            {
                Attach(c, c.Host);
                continue;
            }
            if (c.StaticBody is not null)
            {
                JVector position = JitterConvert.ToJ(t.Position);
                JQuaternion rotation = JitterConvert.ToJ(t.Rotation);
                if (c.StaticBody.Position != position) c.StaticBody.Position = position;
                if (c.StaticBody.Orientation != rotation) c.StaticBody.Orientation = rotation;
            }
            else if (c.Host is not null && c.Host.SceneObject != c.SceneObject)
            {
                RelativePose(c, c.Host.Transform, out Vector3 offset, out Quaternion rotation);
                if (offset == c.ShapeOffset && rotation == c.ShapeRotation) continue;
                if (c.Shape is ColliderTransformedShape moved)
                {
                    moved.Translation = JitterConvert.ToJ(offset);
                    moved.Transformation = JitterConvert.ToMatrix(rotation);
                    c.ShapeOffset = offset;
                    c.ShapeRotation = rotation;
                }
                else
                {
                    Attach(c, c.Host);
                }
            }
        }
    }

    /// <summary>Dynamic bodies that moved write their pose to their transforms, parents first; moves are finished.</summary>
    private void FinishBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody b = _bodies[i];
            JBody body = b.Body!;
            if (b.IsKinematic)
            {
                if (!b.MovedThisStep) continue;
                b.MovedThisStep = false;
                Transform t = b.Transform;
                t.SetPositionAndRotation(b.MoveTargetPosition, b.MoveTargetRotation);
                b.SyncedPosition = t.Position;
                b.SyncedRotation = t.Rotation;
                continue;
            }
            if (body.IsActive || b.MovedThisStep) b.WritePoseToTransform();
            if (!b.MovedThisStep) continue;
            b.MovedThisStep = false;
            body.EnableCcd = false;
            body.Velocity = JitterConvert.ToJ(b.VelocityBeforeMove);
            body.AngularVelocity = JitterConvert.ToJ(b.AngularVelocityBeforeMove);
        }
    }

    private void MeasureJoints(float substep)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            ConfigurableJoint joint = _joints[i];
            if (!joint.IsBuilt) continue;
            joint.SetSubstep(substep);
            if (!joint.MeasureLoad(substep)) continue;
            float load = joint.BreakingLoad;
            joint.Teardown(_world);
            joint.MarkBroken();
            _events.Add(new PhysicsEvent(PhysicsEventKind.JointBreak, null, null, default, 0, 0, joint, load));
        }
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis * (angle / (sinHalf * dt));
    }
}
