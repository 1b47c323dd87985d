/*
 * Supplies the box geometry the base collider asks for: the authored size times the world scale
 * becomes a Jitter2 box, while extents and nearest-point queries work from that size directly,
 * without touching the shape.
 */
using System.Numerics;
using Engine.Content;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box volume of a given size around the collider's centre.</summary>
public sealed class BoxCollider : Collider, IValidatedContent
{
    [Authored] private Vector3 _size = Vector3.One;

    /// <summary>Full size in the object's local space, before its scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            OnShapeChanged();
        }
    }

    void IValidatedContent.Validate(ContentCheck check) => check.Positive(nameof(_size), _size, ContentCheck.MaxSize);

    internal override RigidBodyShape CreateShape(Vector3 scale) => new ColliderBoxShape(this, JitterConvert.ToJ(ScaledSize(scale)));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not ColliderBoxShape box) return false;
        box.Size = JitterConvert.ToJ(ScaledSize(scale));
        return true;
    }

    /// <summary>
    /// The floor applies per axis, so a flat box still gets some thickness: size (2, 0, 1) at scale
    /// 1 gives (2, 0.0001, 1).
    /// </summary>
    private Vector3 ScaledSize(Vector3 scale) => Vector3.Max(Vector3.Abs(_size) * scale, new Vector3(1e-4f));

    internal override Vector3 LocalHalfExtents(Vector3 scale) => Vector3.Abs(_size) * scale * 0.5f;

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 scale)
    {
        Vector3 half = LocalHalfExtents(scale);
        // The clamp needs -half <= half, which holds because the size is made absolute and
        // GetWorldFrame passes an absolute scale.
        return Vector3.Clamp(local, -half, half);
    }
}
