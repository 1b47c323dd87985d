using Jitter2.Collision;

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
}
