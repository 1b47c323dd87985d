using System.Numerics;
using Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>One world's rigid-body physics over Jitter2: bodies, colliders and joints of live objects, stepped by the world's fixed step.</summary>
/// <remarks>
/// Components join and leave at once; their Jitter2 shapes are attached to bodies lazily, before the next step or query,
/// so the order in which a body and its colliders wake up does not matter. Single-threaded stepping (the default) is
/// deterministic for a given scene.
/// </remarks>
public sealed partial class PhysicsScene : IFixedStepSimulation
{
    /// <summary>Substeps per step unless changed.</summary>
    public const int DefaultSubstepCount = 4;

    private readonly Jitter2.World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<ConfigurableJoint> _joints = new();
    private readonly ColliderPairFilter _pairFilter;
    private bool _removedEntries;
    private readonly List<(RigidBody Owner, JBody Body, RigidBodyShape Shape)> _shapesToRemove = new();
    private int _layersVersion;
    private bool _attachmentsDirty;
    private bool _jointsDirty;
    private bool _massDirty;

    /// <summary>How many bodies let go have their pairs looked at again in one step; the rest wait for the next steps.</summary>
    /// <remarks>
    /// A fighter falling apart lets hundreds of lumps go in one step, and looking at one walks the tree over all its
    /// neighbours: spread over a few steps, no frame takes them all. A lump waiting only misses, for those steps, what it
    /// touched while it was carried (a moving one finds it anyway as the tree follows it).
    /// </remarks>
    public const int PairRefreshesPerStep = 96;

    private readonly Queue<RigidBody> _pairRefreshes = new();
    private int _nextColliderId = 1;

    /// <summary>An empty physics scene with gravity of 9.81 m/s² downwards.</summary>
    public PhysicsScene()
    {
        _world = new Jitter2.World
        {
            SubstepCount = DefaultSubstepCount,
            Gravity = new JVector(0f, -9.81f, 0f),
            // Jitter2's fast solver orders contacts differently from run to run even on one thread; a seeded
            // fight (autoplay, duel, tests) must replay the same way.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        _pairFilter = new ColliderPairFilter(Layers);
        _world.BroadPhaseFilter = _pairFilter;
        _world.DynamicTree.Filter = _pairFilter.TreeFilter;
        _rayPre = RayCandidate;
        _rayPost = RayResult;
    }

    /// <summary>Which layers collide with which.</summary>
    public LayerCollisionMatrix Layers { get; } = new();

    /// <summary>
    /// Steps on Jitter2's worker threads. The repeatable solver gives the same results either way, so this only decides
    /// speed: the threads pay off for a busy scene and cost a little for a quiet one. Off by default.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// With <see cref="MultiThreaded"/>, steps with fewer awake bodies than this stay on the calling thread, where waking
    /// the workers would cost more than they save.
    /// </summary>
    public int ThreadsFromAwakeBodies { get; set; }

    /// <summary>Solver substeps per physics step.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value;
    }

    /// <summary>Acceleration of gravity, metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => JitterConvert.ToN(_world.Gravity);
        set => _world.Gravity = JitterConvert.ToJ(value);
    }

    /// <summary>Whether ray casts hit trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the physics, parents first.</summary>
    public IReadOnlyList<RigidBody> Bodies
    {
        get
        {
            DropRemoved();
            SortAllBodiesByDepth();
            return _bodies;
        }
    }

    /// <summary>Colliders in the physics.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get
        {
            DropRemoved();
            return _colliders;
        }
    }

    internal Jitter2.World JitterWorld => _world;

    /// <summary>Overlapping pairs the broad phase keeps for Jitter2 to look at each step.</summary>
    public int PotentialPairCount => _world.DynamicTree.HashSetInfo.Count;

    internal void AddBody(RigidBody body)
    {
        if (body.Physics is not null) return;
        body.Physics = this;
        body.CreateBody(_world);
        Subscribe(body.Body!);
        body.ListIndex = _bodies.Count;
        _bodies.Add(body);
        _bodiesSorted = false;
        _attachmentsDirty = true;
        _jointsDirty = true;
        body.Transform.PhysicsBody = body;
        if (body.IsKinematic) QueueKinematic(body);
        else AddDynamic(body);
    }

    internal void RemoveBody(RigidBody body)
    {
        if (body.Physics != this) return;
        // The body leaves with its shapes; taking them off one by one first would only be extra work.
        for (int i = body.Colliders.Count - 1; i >= 0; i--) Detach(body.Colliders[i], shapeLater: true);
        for (int i = 0; i < _joints.Count; i++)
        {
            ConfigurableJoint joint = _joints[i];
            if (joint.Uses(body)) joint.Teardown(_world);
        }
        body.KeepVelocity();
        if (body.Transform.PhysicsBody == body) body.Transform.PhysicsBody = null;
        _world.Remove(body.Body!);
        // Left in the list until the next flush: a level unloading removes hundreds, each search would be linear.
        body.ListIndex = -1;
        _removedEntries = true;
        body.ReleaseBody();
        _attachmentsDirty = true;
        _jointsDirty = true;
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Physics is not null) return;
        collider.Physics = this;
        collider.Id = _nextColliderId++;
        collider.ListIndex = _colliders.Count;
        _colliders.Add(collider);
        _attachmentsDirty = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Physics != this) return;
        Detach(collider, shapeLater: true);
        collider.ListIndex = -1;
        _removedEntries = true;
        collider.Physics = null;
    }

    internal void AddJoint(ConfigurableJoint joint)
    {
        if (joint.Physics is not null || joint.IsBroken) return;
        joint.Physics = this;
        _joints.Add(joint);
        _jointsDirty = true;
    }

    internal void RemoveJoint(ConfigurableJoint joint)
    {
        if (joint.Physics != this) return;
        joint.Teardown(_world);
        _joints.Remove(joint);
        joint.Physics = null;
    }

    internal void MarkJointsDirty() => _jointsDirty = true;

    /// <summary>A collider's size, centre or trigger flag changed: rebuild its shape.</summary>
    internal void OnColliderChanged(Collider collider)
    {
        if (collider.Shape is null) return;
        Attach(collider, collider.Host);
    }

    internal void OnBodyMotionChanged(RigidBody body)
    {
        if (body.IsKinematic)
        {
            EndContactsWithoutDynamicSide(body);
            QueueKinematic(body);
        }
        else
        {
            QueuePairRefresh(body);
            AddDynamic(body);
        }
        Transform t = body.Transform;
        body.SyncedPosition = t.Position;
        body.SyncedRotation = t.Rotation;
        _massDirty = true;
        body.MassDirty = true;
    }

    /// <summary>The kinematic body follows its transform (or its move) at the next step; until then nothing needs to look at it.</summary>
    internal void QueueKinematic(RigidBody body)
    {
        if (body.KinematicQueued) return;
        body.KinematicQueued = true;
        _kinematicQueue.Add(body);
    }

    private void AddDynamic(RigidBody body)
    {
        if (body.InDynamicList) return;
        body.InDynamicList = true;
        _dynamicBodies.Add(body);
        _dynamicSorted = false;
    }

    private void QueuePairRefresh(RigidBody body)
    {
        if (body.PairRefreshQueued) return;
        body.PairRefreshQueued = true;
        _pairRefreshes.Enqueue(body);
    }

    /// <summary>The oldest bodies let go, up to <see cref="PairRefreshesPerStep"/>, have their pairs looked at again.</summary>
    private void RefreshQueuedPairs()
    {
        for (int n = 0; n < PairRefreshesPerStep && _pairRefreshes.Count > 0; n++)
        {
            RigidBody b = _pairRefreshes.Dequeue();
            b.PairRefreshQueued = false;
            if (b.Physics == this && b.Body is { } body && !b.IsKinematic) RefreshPairs(body);
        }
    }

    /// <summary>The tree left out this body's pairs while it was not dynamic; it looks at its shapes again.</summary>
    /// <remarks>
    /// With the layers their objects have now: a lump that breaks off changes layer and goes loose in one call, and a
    /// fighter falling apart does it for hundreds at once, so each shape is looked at once and with the right layer,
    /// not once with the old one and again at the next step.
    /// </remarks>
    private void RefreshPairs(JBody body)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is IColliderShape { Collider: var c })
            {
                c.ShapeLayer = c.SceneObject.Layer;
                RefreshFilter(c);
            }
            _world.DynamicTree.Update(shapes[i]);
        }
    }

    /// <summary>Attaches pending colliders to their bodies and builds pending joints.</summary>
    public void Flush()
    {
        DropRemoved();
        RemoveShapesLeft();
        if (_layersVersion != Layers.Version)
        {
            // Layers that collide now may have overlapping shapes the tree left out: it builds its pairs anew.
            _layersVersion = Layers.Version;
            _world.DynamicTree.Filter = _pairFilter.TreeFilter;
        }
        if (_attachmentsDirty)
        {
            _attachmentsDirty = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                Collider c = _colliders[i];
                RigidBody? host = FindHost(c);
                if (c.Shape is null || host != c.Host) Attach(c, host);
            }
        }
        if (_massDirty)
        {
            _massDirty = false;
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i].MassDirty) _bodies[i].ApplyMass();
        }
        if (_jointsDirty)
        {
            _jointsDirty = false;
            float substep = World.Current.Clock.FixedDeltaTime / _world.SubstepCount;
            for (int i = 0; i < _joints.Count; i++)
            {
                ConfigurableJoint joint = _joints[i];
                if (joint.LostConstraints) joint.Teardown(_world);
                if (!joint.IsBuilt && !joint.IsBroken) joint.Build(_world, substep);
            }
        }
    }

    /// <summary>
    /// Shapes of removed colliders leave their bodies before anything steps or queries: a level unloading removes
    /// hundreds of lumps, and a shape whose body is gone as well left with it.
    /// </summary>
    private void RemoveShapesLeft()
    {
        foreach ((RigidBody owner, JBody body, RigidBodyShape shape) in _shapesToRemove)
            if (owner.Body == body) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _shapesToRemove.Clear();
    }

    /// <summary>Takes removed bodies and colliders out of the lists, keeping the order of the rest.</summary>
    private void DropRemoved()
    {
        if (!_removedEntries) return;
        _removedEntries = false;
        int kept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody b = _bodies[i];
            // A body removed and added again has a newer entry; only that one counts.
            if (b.Physics != this || b.ListIndex != i) continue;
            b.ListIndex = kept;
            _bodies[kept++] = b;
        }
        _bodies.RemoveRange(kept, _bodies.Count - kept);
        kept = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.Physics != this || c.ListIndex != i) continue;
            c.ListIndex = kept;
            _colliders[kept++] = c;
        }
        _colliders.RemoveRange(kept, _colliders.Count - kept);
    }

    private static RigidBody? FindHost(Collider collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            RigidBody? body = t.SceneObject.GetComponent<RigidBody>();
            if (body?.Body is not null) return body;
        }
        return null;
    }

    /// <summary>(Re)builds a collider's shape on <paramref name="host"/>, or on a static body of its own when there is none.</summary>
    private void Attach(Collider c, RigidBody? host)
    {
        Detach(c);
        // The tree's filter reads it as soon as the shape joins.
        c.ShapeLayer = c.SceneObject.Layer;
        Vector3 scale = Vector3.Abs(c.Transform.LossyScale);
        RigidBodyShape inner = c.CreateShape(scale);
        Transform owner = host?.Transform ?? c.Transform;
        RelativePose(c, owner, out Vector3 offset, out Quaternion rotation);
        RigidBodyShape shape = IsIdentity(offset, rotation)
            ? inner
            : new ColliderTransformedShape(c, inner, JitterConvert.ToJ(offset), JitterConvert.ToMatrix(rotation));

        // Read by the tree's filter as soon as the shape joins.
        ((IColliderShape)shape).Filter = FilterOf(c, host);
        if (host is not null)
        {
            host.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            host.Colliders.Add(c);
            host.MassDirty = true;
            _massDirty = true;
        }
        else
        {
            JBody staticBody = _world.CreateRigidBody();
            staticBody.MotionType = MotionType.Static;
            staticBody.Tag = c;
            staticBody.Position = JitterConvert.ToJ(owner.Position);
            staticBody.Orientation = JitterConvert.ToJ(owner.Rotation);
            staticBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            Subscribe(staticBody);
            c.StaticBody = staticBody;
        }
        c.Shape = shape;
        c.Host = host;
        c.FollowsTransform = host is null || host.SceneObject != c.SceneObject;
        if (c.FollowsTransform && !c.InFollowerList)
        {
            c.InFollowerList = true;
            _followers.Add(c);
        }
        if (c.IsTrigger) _triggers.Add(c);
        if (_taggedColliders.Count > 0 && _taggedColliders.TryGetValue(c.SceneObject.Tag, out List<Collider>? tagged))
        {
            c.TaggedIn = tagged;
            tagged.Add(c);
        }
        c.ShapeScale = scale;
        c.ShapeOffset = offset;
        c.ShapeRotation = rotation;
    }

    /// <summary>What the tree's filter reads of the collider's shape, after its body's motion, layer or flags changed.</summary>
    internal static void RefreshFilter(Collider c)
    {
        if (c.Shape is IColliderShape shape) shape.Filter = FilterOf(c, c.Host);
    }

    private static ShapeFilter FilterOf(Collider c, RigidBody? host) =>
        new(host?.Body?.MotionType == MotionType.Dynamic, c.IsTrigger, c.ShapeLayer, c.CollisionGroup);

    /// <summary>Takes a collider's shape off; with <paramref name="shapeLater"/> the Jitter2 shape itself goes at the next flush.</summary>
    private void Detach(Collider c, bool shapeLater = false)
    {
        if (c.Shape is null) return;
        QueueSolidExits(c);
        _triggers.Remove(c);
        c.TaggedIn?.Remove(c);
        c.TaggedIn = null;
        if (c.Host?.Body is not null)
        {
            if (shapeLater) _shapesToRemove.Add((c.Host, c.Host.Body, c.Shape));
            else c.Host.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Host.Colliders.Remove(c);
            c.Host.MassDirty = true;
            _massDirty = true;
        }
        if (c.StaticBody is not null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        c.Shape = null;
        c.Host = null;
        c.FollowsTransform = false;
    }

    /// <summary>The collider's frame relative to the transform its physics body follows.</summary>
    private static void RelativePose(Collider c, Transform owner, out Vector3 offset, out Quaternion rotation)
    {
        if (owner == c.Transform)
        {
            offset = c.Center * Vector3.Abs(owner.LossyScale);
            rotation = c.FrameRotation;
            return;
        }
        c.GetWorldFrame(out Vector3 position, out Quaternion worldRotation, out _);
        Quaternion toOwner = Quaternion.Conjugate(owner.Rotation);
        offset = Vector3.Transform(position - owner.Position, toOwner);
        rotation = Quaternion.Normalize(toOwner * worldRotation);
    }

    private static bool IsIdentity(Vector3 offset, Quaternion rotation) =>
        offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-7f;

    /// <summary>Releases the Jitter2 world.</summary>
    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }
}
