using System.Diagnostics;
using System.Numerics;
using Engine.Scene;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public sealed partial class PhysicsScene
{
    // Below this a kinematic body counts as standing still, so it may fall asleep.
    private const float RestDistance = 1e-6f;

    /// <summary>Drives let go for this step because their bodies were moved.</summary>
    private readonly List<ConfigurableJoint> _suspendedDrives = new();
    private readonly List<RigidBody> _movedBodies = new();
    /// <summary>Dynamic bodies, parents first: each step prepares them all and writes back the poses of those awake.</summary>
    private readonly List<RigidBody> _dynamicBodies = new();
    private bool _dynamicSorted;
    private int _dynamicHierarchy;
    /// <summary>
    /// Kinematic bodies to prepare at the next step: their transform moved, a move was asked, they joined or turned
    /// kinematic, or they still have a velocity to lose. The others stand where they stood, still and mostly asleep: a
    /// dead fighter's parked lumps by the thousand cost nothing.
    /// </summary>
    private List<RigidBody> _kinematicQueue = new();
    private List<RigidBody> _kinematicWork = new();
    /// <summary>This step's moved kinematic bodies, parents first: they end the step at their move's pose.</summary>
    private readonly List<RigidBody> _movedKinematic = new();
    /// <summary>Colliders whose shapes follow their transforms (see <see cref="Collider.FollowsTransform"/>); may hold some that no longer do.</summary>
    private readonly List<Collider> _followers = new();
    private bool _bodiesSorted;
    private int _syncedColliderCount = -1, _syncedScaleVersion, _syncedHierarchyVersion;
    /// <summary>Colliders whose object's layer changed since the last step: only their shapes need the broad phase's look.</summary>
    private readonly List<Collider> _layerChanges = new();
    private int _sortedHierarchy;

    /// <summary>Steps of the simulation run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Wall-clock time spent in <see cref="Step"/> so far, for benchmarks that report the physics' share of a frame.</summary>
    public TimeSpan StepTime => Stopwatch.GetElapsedTime(0, _stepTicks);

    /// <summary>How <see cref="StepTime"/> splits between the scene's passes and Jitter2's stages.</summary>
    public PhysicsStepTimes StepTimes { get; } = new();

    private long _stepTicks;

    /// <summary>One physics step: sync poses in, solve, sync poses out, measure joints, find trigger overlaps.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        long start = Stopwatch.GetTimestamp();
        Flush();
        float substep = dt / _world.SubstepCount;
        SortDynamicByDepth();
        PrepareBodies(dt);
        SyncColliders();
        RefreshQueuedPairs();
        long solve = Stopwatch.GetTimestamp();
        int firstContactEvent = _events.Count;
        _world.Step(dt, MultiThreaded && _world.RigidBodies.ActiveCount >= ThreadsFromAwakeBodies);
        StepTimes.AddStages(_world.DebugTimings);
        long finish = Stopwatch.GetTimestamp();
        SortContactEvents(firstContactEvent);
        FinishBodies();
        MeasureJoints(substep);
        EndMoves();
        long triggers = Stopwatch.GetTimestamp();
        DetectTriggers();
        StepCount++;
        long end = Stopwatch.GetTimestamp();
        StepTimes.Add(PhysicsStepTimes.Pass.Prepare, solve - start);
        StepTimes.Add(PhysicsStepTimes.Pass.Solve, finish - solve);
        StepTimes.Add(PhysicsStepTimes.Pass.Finish, triggers - finish);
        StepTimes.Add(PhysicsStepTimes.Pass.Triggers, end - triggers);
        _stepTicks += end - start;
    }

    /// <summary>Puts the dynamic bodies parents first; only after one joined or something changed parent.</summary>
    private void SortDynamicByDepth()
    {
        if (_dynamicSorted && _dynamicHierarchy == Transform.HierarchyVersion) return;
        _dynamicSorted = true;
        _dynamicHierarchy = Transform.HierarchyVersion;
        SortByDepth(_dynamicBodies);
    }

    /// <summary>Puts every body parents first, for <see cref="Bodies"/>; the step itself only needs the dynamic ones in order.</summary>
    private void SortAllBodiesByDepth()
    {
        if (_bodiesSorted && _sortedHierarchy == Transform.HierarchyVersion) return;
        _bodiesSorted = true;
        _sortedHierarchy = Transform.HierarchyVersion;
        SortByDepth(_bodies);
        // Flush dropped removed entries just before, so every entry is live: each learns its new place, or the next
        // flush would take it for a stale duplicate and drop it.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].ListIndex = i;
    }

    /// <summary>Insertion sort by depth: stable, and linear for the nearly sorted lists it sees.</summary>
    private static void SortByDepth(List<RigidBody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].Depth = bodies[i].Transform.Depth;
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
        // Swapped first: preparing a body can queue it again for the next step.
        (_kinematicWork, _kinematicQueue) = (_kinematicQueue, _kinematicWork);
        List<RigidBody> work = _kinematicWork;
        for (int i = 0; i < work.Count; i++)
        {
            RigidBody b = work[i];
            b.KinematicQueued = false;
            if (b.Physics != this || !b.IsKinematic) continue;
            PrepareKinematic(b, dt);
            if (b.MovedThisStep) _movedKinematic.Add(b);
            // Still moving: at the next step it must stop, or go on, whether or not its transform moves again.
            else if (b.VelocityAtStepStart != Vector3.Zero || b.Body!.Data.AngularVelocity != JVector.Zero) QueueKinematic(b);
        }
        work.Clear();
        SortByDepth(_movedKinematic);

        // Bodies that turned kinematic or left drop out here.
        List<RigidBody> dynamic = _dynamicBodies;
        int kept = 0;
        for (int i = 0; i < dynamic.Count; i++)
        {
            RigidBody b = dynamic[i];
            if (b.Physics != this || b.IsKinematic)
            {
                b.InDynamicList = false;
                continue;
            }
            dynamic[kept++] = b;
            PrepareDynamic(b, dt);
        }
        dynamic.RemoveRange(kept, dynamic.Count - kept);
    }

    /// <summary>A kinematic body is given the velocity that carries it to its transform's (or its move's) pose in this step.</summary>
    private static void PrepareKinematic(RigidBody b, float dt)
    {
        JBody body = b.Body!;
        Transform t = b.Transform;
        // Read even under a move: a fresh transform is what tells the body when it moves again.
        Vector3 targetPosition = t.Position;
        Quaternion targetRotation = t.Rotation;
        if (b.HasMovePosition) targetPosition = b.MoveTargetPosition;
        if (b.HasMoveRotation) targetRotation = b.MoveTargetRotation;
        b.MovedThisStep = b.HasMovePosition || b.HasMoveRotation;
        if (b.MovedThisStep)
        {
            if (!b.HasMovePosition) b.MoveTargetPosition = targetPosition;
            if (!b.HasMoveRotation) b.MoveTargetRotation = targetRotation;
            b.HasMovePosition = b.HasMoveRotation = false;
        }

        ref Jitter2.Dynamics.RigidBodyData data = ref body.Data;
        Vector3 offset = targetPosition - JitterConvert.ToN(data.Position);
        Vector3 velocity = offset.LengthSquared() > RestDistance * RestDistance ? offset / dt : Vector3.Zero;
        Vector3 angular = AngularVelocityBetween(JitterConvert.ToN(data.Orientation), targetRotation, dt);
        JVector jv = JitterConvert.ToJ(velocity), jw = JitterConvert.ToJ(angular);
        if (data.IsActive)
        {
            // Awake already: written in place, as the setters would, without their waking.
            data.Velocity = jv;
            data.AngularVelocity = jw;
        }
        else
        {
            if (data.Velocity != jv) body.Velocity = jv;
            if (data.AngularVelocity != jw) body.AngularVelocity = jw;
        }
        b.VelocityAtStepStart = velocity;
    }

    /// <summary>
    /// A moved dynamic body is given the velocity that carries it to the asked pose in this step, so contacts respond to the
    /// move. A body moved in place travels the step as a kinematic one, so its joints drag what hangs on it along instead of
    /// holding it back; a body only turned stays dynamic, hanging on its joint's anchor, and its own drives let go of it.
    /// </summary>
    private void PrepareDynamic(RigidBody b, float dt)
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
        b.MovedPositionThisStep = b.HasMovePosition;
        _movedBodies.Add(b);
        b.VelocityBeforeMove = JitterConvert.ToN(body.Velocity);
        b.AngularVelocityBeforeMove = JitterConvert.ToN(body.AngularVelocity);
        if (!b.HasMoveRotation) b.MoveTargetRotation = Quaternion.Normalize(JitterConvert.ToN(body.Orientation));
        if (b.HasMovePosition)
        {
            body.MotionType = Jitter2.Dynamics.MotionType.Kinematic;
            b.RefreshShapeFilters();
            b.VelocityAtStepStart = (b.MoveTargetPosition - JitterConvert.ToN(body.Position)) / dt;
            body.Velocity = JitterConvert.ToJ(b.VelocityAtStepStart);
        }
        body.AngularVelocity = JitterConvert.ToJ(AngularVelocityBetween(JitterConvert.ToN(body.Orientation), b.MoveTargetRotation, dt));
        if (b.HasMoveRotation)
        {
            List<ConfigurableJoint> joints = b.OwnJoints;
            for (int i = 0; i < joints.Count; i++)
                if (joints[i].SuspendDrive()) _suspendedDrives.Add(joints[i]);
        }
        b.HasMovePosition = b.HasMoveRotation = false;
        body.SetActivationState(true);
    }

    /// <summary>
    /// Sizes a collider's shape for a new scale where it is, and places it again on its body: a growing fighter rescales
    /// hundreds of lumps a step, and taking each shape out of the tree and back costs a walk over all its neighbours.
    /// </summary>
    private bool Rescale(Collider c, Vector3 scale)
    {
        var moved = c.Shape as ColliderTransformedShape;
        Transform owner = c.Host?.Transform ?? c.Transform;
        RelativePose(c, owner, out Vector3 offset, out Quaternion rotation);
        if (moved is null && !IsIdentity(offset, rotation)) return false;
        if (!c.ResizeShape(moved?.OriginalShape ?? c.Shape!, scale)) return false;
        if (moved is not null)
        {
            moved.Translation = JitterConvert.ToJ(offset);
            moved.Transformation = JitterConvert.ToMatrix(rotation);
        }
        c.ShapeScale = scale;
        c.ShapeOffset = offset;
        c.ShapeRotation = rotation;
        if (c.Host is not null)
        {
            c.Host.MassDirty = true;
            _massDirty = true;
            // A body asleep on the ground must wake to stand on its new size.
            if (c.Host.Body!.MotionType == Jitter2.Dynamics.MotionType.Dynamic) c.Host.Body.SetActivationState(true);
        }
        // An active proxy is refitted by the step when its box outgrows the tree's margin; forcing it would take it out and back.
        if (!_world.DynamicTree.IsActive(c.Shape!)) _world.DynamicTree.Update(c.Shape!);
        return true;
    }

    /// <summary>Follows moved static colliders, resizes shapes whose scale changed and rebuilds those whose place on their body changed.</summary>
    /// <remarks>
    /// Scales and parents rarely change: while no scale or parent anywhere has, only the colliders that are static or sit
    /// off their body's object are looked at, from a list of their own, and those whose object changed layer (a thousand
    /// colliders on their own bodies cost a tenth of a step even to skip, and lumps change layer in every fight).
    /// </remarks>
    private void SyncColliders()
    {
        for (int i = 0; i < _layerChanges.Count; i++)
        {
            Collider c = _layerChanges[i];
            c.LayerChangeQueued = false;
            if (c.Physics == this && c.Shape is not null) SyncLayer(c);
        }
        _layerChanges.Clear();
        bool everything = _colliders.Count != _syncedColliderCount
            || Transform.ScaleVersion != _syncedScaleVersion || Transform.HierarchyVersion != _syncedHierarchyVersion;
        _syncedColliderCount = _colliders.Count;
        _syncedScaleVersion = Transform.ScaleVersion;
        _syncedHierarchyVersion = Transform.HierarchyVersion;
        if (everything)
        {
            for (int i = 0; i < _colliders.Count; i++)
                if (_colliders[i].Shape is not null) SyncCollider(_colliders[i]);
            return;
        }
        int kept = 0;
        for (int i = 0; i < _followers.Count; i++)
        {
            Collider c = _followers[i];
            if (!c.FollowsTransform || c.Physics != this)
            {
                c.InFollowerList = false;
                continue;
            }
            _followers[kept++] = c;
            SyncCollider(c);
        }
        _followers.RemoveRange(kept, _followers.Count - kept);
    }

    internal void OnColliderLayerChanged(Collider c)
    {
        if (c.LayerChangeQueued) return;
        c.LayerChangeQueued = true;
        _layerChanges.Add(c);
    }

    private void SyncLayer(Collider c)
    {
        if (c.ShapeLayer == c.SceneObject.Layer) return;
        c.ShapeLayer = c.SceneObject.Layer;
        RefreshFilter(c);
        _world.DynamicTree.Update(c.Shape!);
    }

    private void SyncCollider(Collider c)
    {
        SyncLayer(c);
        Transform t = c.Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        if (scale != c.ShapeScale && !Rescale(c, scale))
        {
            Attach(c, c.Host);
            return;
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
            if (offset == c.ShapeOffset && rotation == c.ShapeRotation) return;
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

    /// <summary>
    /// Moved dynamic bodies end the step exactly at the asked pose (a turned one where its joint's anchor took it), become
    /// dynamic again and get their velocity from before the move back; then every dynamic body that moved writes its pose
    /// to its transform, parents first.
    /// </summary>
    private void FinishBodies()
    {
        // The moved kinematic bodies go in among the dynamic ones by depth, so parents still come first.
        List<RigidBody> dynamic = _dynamicBodies, moved = _movedKinematic;
        int nextMoved = 0;
        for (int i = 0; i < dynamic.Count; i++)
        {
            RigidBody b = dynamic[i];
            while (nextMoved < moved.Count && moved[nextMoved].Depth <= b.Depth) FinishMovedKinematic(moved[nextMoved++]);
            FinishDynamic(b);
        }
        while (nextMoved < moved.Count) FinishMovedKinematic(moved[nextMoved++]);
        moved.Clear();
    }

    private void FinishMovedKinematic(RigidBody b)
    {
        b.MovedThisStep = false;
        if (b.Physics != this) return;
        Transform t = b.Transform;
        t.SetPositionAndRotation(b.MoveTargetPosition, b.MoveTargetRotation);
        b.SyncedPosition = t.Position;
        b.SyncedRotation = t.Rotation;
        // Its velocity carried it here; the next step stops it.
        QueueKinematic(b);
    }

    private void FinishDynamic(RigidBody b)
    {
        JBody body = b.Body!;
        if (b.MovedThisStep)
        {
            if (b.MovedPositionThisStep)
            {
                body.Position = JitterConvert.ToJ(b.MoveTargetPosition);
                body.MotionType = Jitter2.Dynamics.MotionType.Dynamic;
                b.RefreshShapeFilters();
                body.Orientation = JitterConvert.ToJ(b.MoveTargetRotation);
                RefreshPairs(body);
            }
            else
            {
                Quaternion solved = Quaternion.Normalize(JitterConvert.ToN(body.Orientation));
                body.Orientation = JitterConvert.ToJ(b.MoveTargetRotation);
                // A turned limb takes what hangs on it round with it, as a swung arm carries its hand.
                CarryTurn(b.Transform, JitterConvert.ToN(body.Position), Quaternion.Normalize(b.MoveTargetRotation * Quaternion.Conjugate(solved)));
            }
            body.Velocity = JitterConvert.ToJ(b.VelocityBeforeMove);
            body.AngularVelocity = JitterConvert.ToJ(b.AngularVelocityBeforeMove);
        }
        if (body.IsActive || b.MovedThisStep) b.WritePoseToTransform();
    }

    /// <summary>Turns the dynamic bodies below <paramref name="parent"/> about <paramref name="pivot"/> by <paramref name="turn"/>.</summary>
    private static void CarryTurn(Transform parent, Vector3 pivot, Quaternion turn)
    {
        IReadOnlyList<Transform> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (child.SceneObject.GetComponent<RigidBody>() is { Body: { } body, IsKinematic: false })
            {
                body.Position = JitterConvert.ToJ(pivot + Vector3.Transform(JitterConvert.ToN(body.Position) - pivot, turn));
                body.Orientation = JitterConvert.ToJ(Quaternion.Normalize(turn * JitterConvert.ToN(body.Orientation)));
                body.SetActivationState(true);
            }
            CarryTurn(child, pivot, turn);
        }
    }

    /// <summary>Moves are over once the joints have been measured: a fighter's own move must not tear the joints it pulls on.</summary>
    private void EndMoves()
    {
        for (int i = 0; i < _movedBodies.Count; i++) _movedBodies[i].MovedThisStep = _movedBodies[i].MovedPositionThisStep = false;
        _movedBodies.Clear();
        for (int i = 0; i < _suspendedDrives.Count; i++) _suspendedDrives[i].ResumeDrive();
        _suspendedDrives.Clear();
    }

    private void MeasureJoints(float substep)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            ConfigurableJoint joint = _joints[i];
            if (!joint.IsBuilt) continue;
            joint.SetSubstep(substep);
            if (!joint.MeasureLoad(substep) || joint.IsPulledByMove) continue;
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
