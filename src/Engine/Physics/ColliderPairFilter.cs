using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Broad-phase filter: drops pairs the layer matrix keeps apart, pairs of one collision group, pairs of joined bodies and every pair with a trigger.</summary>
/// <remarks>Triggers are found by the scene's own overlap pass, which also sees static and kinematic pairs that Jitter2 skips.</remarks>
internal sealed class ColliderPairFilter(LayerCollisionMatrix layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        Collider ca = a.Collider, cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (!layers.Collides(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        if (ca.CollisionGroup != 0 && ca.CollisionGroup == cb.CollisionGroup) return false;
        RigidBody? ha = ca.Host, hb = cb.Host;
        return ha is null || hb is null || ha.JoinedBodies.Count == 0 || !ha.IsJoinedTo(hb);
    }

    /// <summary>
    /// Which overlapping proxies enter the tree's pair set at all. Only what cannot change without the shape being rebuilt
    /// (or the body turning dynamic, which refreshes its proxies) is decided here: a pair on one body, a pair in which
    /// neither body moves freely, a trigger, a shared collision group. Kinematic lumps by the hundred then never pair up.
    /// </summary>
    public static bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        JBody bodyA = a.RigidBody, bodyB = b.RigidBody;
        if (bodyA == bodyB) return false;
        // The engine's flag, not the body's motion type: a dynamic body moved in place is kinematic for one step only.
        if (bodyA.Tag is not RigidBody { IsKinematic: false } && bodyB.Tag is not RigidBody { IsKinematic: false }) return false;
        if (a is not IColliderShape { Collider: var ca } || b is not IColliderShape { Collider: var cb }) return true;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return ca.CollisionGroup == 0 || ca.CollisionGroup != cb.CollisionGroup;
    }
}
