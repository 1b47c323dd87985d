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
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        Collider ca = a.Collider, cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (!layers.Collides(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        if (ca.CollisionGroup != 0 && ca.CollisionGroup == cb.CollisionGroup) return false;
        RigidBody? ha = ca.Host, hb = cb.Host;
        return ha is null || hb is null || ha.JoinedBodies.Count == 0 || !ha.IsJoinedTo(hb);
    }

    /// <summary>
    /// Which overlapping proxies enter the tree's pair set at all; Jitter2 asks when shapes start to overlap and looks at
    /// every kept pair again each step, so the common answers come first and cheaply. Kept out: pairs on one body, pairs in
    /// which neither body is dynamic (kinematic lumps by the hundred), triggers, one collision group, layers kept apart (a
    /// fighter's limbs swing through its own lumps). Whatever decides this and changes later has the shapes looked at again.
    /// </summary>
    public bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        JBody bodyA = a.RigidBody, bodyB = b.RigidBody;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return false;
        if (bodyA == bodyB) return false;
        if (a is not IColliderShape { Collider: var ca } || b is not IColliderShape { Collider: var cb }) return true;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (ca.CollisionGroup != 0 && ca.CollisionGroup == cb.CollisionGroup) return false;
        return layers.Collides(ca.ShapeLayer, cb.ShapeLayer);
    }
}
