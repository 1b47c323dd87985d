/*
 * Describes a ball to the physics; the shape it builds or resizes, its extents and its closest
 * point all take their size from ScaledRadius, so they agree for the same scale.
 */
using System.Numerics;
using Engine.Content;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A ball around the collider's centre; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider, IValidatedContent
{
    [Authored] private float _radius = 0.5f;

    /// <summary>Radius before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            OnShapeChanged();
        }
    }

    void IValidatedContent.Validate(ContentCheck check) => check.Positive(nameof(_radius), _radius, ContentCheck.MaxSize);

    /// <summary>
    /// The radius loses its sign and the result never drops below 1e-4: a radius of -0.5 with a
    /// largest scale of 2 gives 1.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(_radius) * MaxComponent(scale), 1e-4f);

    internal override RigidBodyShape CreateShape(Vector3 scale) => new ColliderSphereShape(this, ScaledRadius(scale));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not ColliderSphereShape sphere) return false;
        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    internal override Vector3 LocalHalfExtents(Vector3 scale) => new(ScaledRadius(scale));

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 scale)
    {
        float r = ScaledRadius(scale);
        float d = local.Length();
        // Outside the ball d exceeds r, so the division cannot be by zero; with r = 1, a point 4
        // away is scaled by 0.25 onto the surface.
        return d <= r ? local : local * (r / d);
    }
}
