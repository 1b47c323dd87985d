using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A collision volume on a scene object; it belongs to the nearest rigid body on its object or above it, or is static.</summary>
/// <remarks>
/// A collider joins the physics while it is enabled and its object is live, and leaves it when disabled or destroyed.
/// Its size follows its object's world scale: a change of scale resizes its shape in place, a change of size or trigger flag rebuilds it.
/// </remarks>
public abstract class Collider : Behaviour
{
    [Authored] private bool _isTrigger;
    [Authored] private Vector3 _center;
    [Authored] private int _collisionGroup;
    [Authored] private Transform? _triggerOwner;

    internal PhysicsScene? Physics;
    internal int Id;
    /// <summary>Where this collider's entry is in the scene's list (-1 once removed).</summary>
    internal int ListIndex = -1;
    internal RigidBody? Host;
    internal RigidBodyShape? Shape;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal Vector3 ShapeScale;
    internal Vector3 ShapeOffset;
    internal Quaternion ShapeRotation = Quaternion.Identity;
    /// <summary>The object's layer when the broad phase last looked at this collider's shape.</summary>
    internal int ShapeLayer;
    /// <summary>Static, or off its body's object: its shape follows its transform each step.</summary>
    internal bool FollowsTransform;
    internal bool InFollowerList;
    /// <summary>The scene's list of colliders with this one's tag, while a trigger looks for that tag.</summary>
    internal List<Collider>? TaggedIn;
    internal bool LayerChangeQueued;

    /// <summary>A trigger reports overlaps and is never pushed or pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Physics?.OnColliderChanged(this);
        }
    }

    private static int _lastCollisionGroup;

    /// <summary>A group number no one else has been given yet, for colliders that must never touch each other.</summary>
    public static int NewCollisionGroup() => System.Threading.Interlocked.Increment(ref _lastCollisionGroup);

    /// <summary>Colliders sharing a non-zero group never touch each other (one ragdoll's limbs); 0 is no group.</summary>
    /// <remarks>Cheapest before the collider is first stepped: a change later rebuilds its shape.</remarks>
    public int CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            if (_collisionGroup == value) return;
            _collisionGroup = value;
            Physics?.OnColliderChanged(this);
        }
    }

    /// <summary>
    /// For a trigger: the transform whose hierarchy is the trigger's own (its fighter); colliders at or below it are never
    /// reported, and are left out before any overlap test. Null: every collider counts.
    /// </summary>
    public Transform? TriggerOwner
    {
        get => _triggerOwner;
        set => _triggerOwner = value;
    }

    /// <summary>
    /// For a trigger: only colliders whose object carries this tag are reported, and the rest are left out before any
    /// overlap test. Null: every collider counts.
    /// </summary>
    public string? TriggerTag { get; set; }

    /// <summary>Whether this trigger's tag, if it has one, lets <paramref name="other"/> be reported.</summary>
    internal bool AdmitsByTag(Collider other) => TriggerTag is not { } tag || other.SceneObject.CompareTag(tag);

    private Transform? _checkedOwner;
    private int _checkedOwnerStamp = -1;
    private bool _isOwned;

    /// <summary>True when this collider sits at or below <paramref name="owner"/>; remembered until it or an ancestor changes parent.</summary>
    internal bool IsOwnedBy(Transform owner)
    {
        Transform t = Transform;
        if (ReferenceEquals(owner, _checkedOwner) && _checkedOwnerStamp == t.AncestryStamp) return _isOwned;
        _checkedOwner = owner;
        _checkedOwnerStamp = t.AncestryStamp;
        _isOwned = t.IsChildOf(owner);
        return _isOwned;
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            Physics?.OnColliderChanged(this);
        }
    }

    /// <summary>True while the collider takes part in the physics.</summary>
    public bool IsInPhysics => Physics is not null;

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            if (Physics is not null)
            {
                Physics.Flush();
                return Host;
            }
            if (!IsAttached) return null;
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                RigidBody? body = t.SceneObject.GetComponent<RigidBody>();
                if (body is not null) return body;
            }
            return null;
        }
    }

    /// <summary>The world-space box around the volume at its object's current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            GetWorldFrame(out Vector3 position, out Quaternion rotation, out Vector3 scale);
            Vector3 half = LocalHalfExtents(scale);
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            var extents = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
            return new Bounds(position, extents);
        }
    }

    /// <summary>The point of the volume nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        GetWorldFrame(out Vector3 position, out Quaternion rotation, out Vector3 scale);
        Vector3 local = Vector3.Transform(point - position, Quaternion.Conjugate(rotation));
        return position + Vector3.Transform(ClosestPointLocal(local, scale), rotation);
    }

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>Builds the Jitter2 shape, centred on the collider's frame, for a world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Gives <paramref name="shape"/>, made by <see cref="CreateShape"/>, the size for <paramref name="scale"/> in place; false when it cannot.</summary>
    internal abstract bool ResizeShape(RigidBodyShape shape, Vector3 scale);

    /// <summary>Half size of the volume in the collider's frame (see <see cref="FrameRotation"/>).</summary>
    internal abstract Vector3 LocalHalfExtents(Vector3 scale);

    /// <summary>Closest point of the volume in the collider's frame.</summary>
    internal abstract Vector3 ClosestPointLocal(Vector3 local, Vector3 scale);

    /// <summary>Turn from the object's axes to the shape's own axes (a capsule lies along y in Jitter2).</summary>
    internal virtual Quaternion FrameRotation => Quaternion.Identity;

    /// <summary>World position and rotation of the collider's frame and its object's world scale.</summary>
    internal void GetWorldFrame(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        Transform t = Transform;
        scale = Vector3.Abs(t.LossyScale);
        position = t.TransformPoint(_center);
        rotation = t.Rotation * FrameRotation;
    }

    /// <summary>Size or shape parameters changed: rebuild the shape.</summary>
    protected void OnShapeChanged() => Physics?.OnColliderChanged(this);

    protected sealed override void OnEnable() => World.Current.Physics.AddCollider(this);

    protected sealed override void OnDisable() => Physics?.RemoveCollider(this);

    internal override void OnRemoved() => Physics?.RemoveCollider(this);

    /// <summary>Largest absolute component, for radii that must stay round under scale.</summary>
    internal static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    internal override void OnLayerChanged() => Physics?.OnColliderLayerChanged(this);
}
