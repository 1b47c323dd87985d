using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Broad-phase filter: drops pairs the layer matrix keeps apart, pairs of one collision group, pairs of joined bodies and every pair with a trigger.</summary>
/// <remarks>Triggers are found by the scene's own overlap pass, which also sees static and kinematic pairs that Jitter2 skips.</remarks>
internal sealed class ColliderPairFilter(LayerCollisionMatrix layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!TryShapeOf(proxyA, out _, out Collider? ca, out _) || !TryShapeOf(proxyB, out _, out Collider? cb, out _)) return true;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (!layers.Collides(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        if (ca.CollisionGroup != 0 && ca.CollisionGroup == cb.CollisionGroup) return false;
        RigidBody? ha = ca.Host, hb = cb.Host;
        return ha is null || hb is null || ha.JoinedBodies.Count == 0 || !ha.IsJoinedTo(hb);
    }

    /// <summary>
    /// Which overlapping proxies enter the tree's pair set at all; Jitter2 asks when shapes start to overlap and looks at
    /// every kept pair again each step, so the common answers come first and cheaply, from what the shapes carry
    /// (<see cref="ShapeFilter"/>). Kept out: pairs in which neither body is dynamic (kinematic lumps by the hundred),
    /// pairs on one body, triggers, one collision group, layers kept apart (a fighter's limbs swing through its own lumps).
    /// Whatever decides this and changes later has the shapes looked at again.
    /// </summary>
    public bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!TryShapeOf(proxyA, out RigidBodyShape? a, out _, out ShapeFilter fa) || !TryShapeOf(proxyB, out RigidBodyShape? b, out _, out ShapeFilter fb))
            return TreeFilterForeign(proxyA, proxyB);
        int either = fa.Bits | fb.Bits;
        if ((either & ShapeFilter.Dynamic) == 0) return false;
        if (a.RigidBody == b.RigidBody) return false;
        if ((either & ShapeFilter.Trigger) != 0) return false;
        if (fa.Group != 0 && fa.Group == fb.Group) return false;
        return layers.Collides(fa.Layer, fb.Layer);
    }

    /// <summary>
    /// The shape, collider and filter facts of a proxy of ours, null for any other: the filters run for every pair the
    /// tree looks at, and asking for the exact (sealed) shape types costs less than asking for their shared interface.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TryShapeOf(IDynamicTreeProxy proxy, [NotNullWhen(true)] out RigidBodyShape? shape, [NotNullWhen(true)] out Collider? collider,
        out ShapeFilter filter)
    {
        switch (proxy)
        {
            case ColliderBoxShape box: (shape, collider, filter) = (box, box.Collider, box.Filter); return true;
            case ColliderTransformedShape moved: (shape, collider, filter) = (moved, moved.Collider, moved.Filter); return true;
            case ColliderCapsuleShape capsule: (shape, collider, filter) = (capsule, capsule.Collider, capsule.Filter); return true;
            case ColliderSphereShape sphere: (shape, collider, filter) = (sphere, sphere.Collider, sphere.Filter); return true;
            default: (shape, collider, filter) = (null, null, default); return false;
        }
    }

    /// <summary>Shapes that are not colliders' (none in the game): only the body rules apply.</summary>
    private static bool TreeFilterForeign(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
        return a.RigidBody != b.RigidBody;
    }
}
