/*
 * Answers ray queries against Jitter2's dynamic tree. Raycast rejects unusable input, flushes the
 * scene, stores the layer mask and runs the cast; RayCandidate judges shapes by trigger setting
 * and layer, RayResult judges hits by distance.
 */
using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsScene
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    /// <summary>
    /// Rewritten by each Raycast because the filter signature carries no mask, so casts on one
    /// scene must not overlap.
    /// </summary>
    private int _rayLayerMask;

    /// <summary>The nearest collider on the layers of <paramref name="layerMask"/> that a ray meets within <paramref name="maxDistance"/>.</summary>
    /// <remarks>A ray that starts inside a collider does not hit that collider.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        Vector3 unit = VectorMath.SafeNormalize(direction);
        // The negated comparison also turns away a NaN distance.
        if (unit == Vector3.Zero || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        Flush();
        _rayLayerMask = layerMask;
        bool found = _world.DynamicTree.RayCast(JitterConvert.ToJ(origin), JitterConvert.ToJ(unit), maxDistance, _rayPre, _rayPost,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        // With a unit direction lambda is a distance: direction (0,0,2) and lambda 3 give origin +
        // (0,0,3).
        hit = new RaycastHit(shape.Collider, origin + unit * lambda, JitterConvert.ToN(normal), lambda);
        return true;
    }

    private bool RayCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var collider }) return false;
        if (collider.IsTrigger && !QueriesHitTriggers) return false;
        // Layer 3 tests bit 8, so mask 12 accepts it and mask 4 does not.
        return (_rayLayerMask & (1 << collider.SceneObject.Layer)) != 0;
    }

    private static bool RayResult(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
