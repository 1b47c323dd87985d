/*
 * Turns an authored radius, full height and axis into a Jitter2 capsule, which lies along y in its
 * own frame. Scaled is the shared step: shape creation, in-place resizing, extents and
 * nearest-point queries take their radius and half length from it. FrameRotation carries the
 * chosen axis, so those methods can measure along y whatever the direction.
 */
using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule around the collider's centre, lying along the object's x, y or z axis.</summary>
public sealed class CapsuleCollider : Collider, IValidatedContent
{
    /// <summary>
    /// A turn of -90° about z takes +y to +x; below, +90° about x takes +y to +z.
    /// </summary>
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;
    [Authored] private int _direction = 1;

    /// <summary>Radius of the caps and the straight part, before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; OnShapeChanged(); } }
    }

    void IValidatedContent.Validate(ContentCheck check)
    {
        check.Positive(nameof(_radius), _radius, ContentCheck.MaxSize);
        check.Positive(nameof(_height), _height, ContentCheck.MaxSize);
        check.Within(nameof(_direction), _direction, 0, 2);
    }

    /// <summary>Full height including both caps.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; OnShapeChanged(); } }
    }

    /// <summary>The axis the capsule lies along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction must be 0 (x), 1 (y) or 2 (z)");
            if (_direction != value) { _direction = value; OnShapeChanged(); }
        }
    }

    /// <summary>
    /// Must pair with the axis choice in Scaled, or the capsule would be stretched along one axis
    /// and lie along another.
    /// </summary>
    internal override Quaternion FrameRotation => _direction switch { 0 => AlongX, 2 => AlongZ, _ => Quaternion.Identity };

    /// <summary>Radius and half length of the straight part, in the capsule's frame (axis along y).</summary>
    private (float Radius, float HalfLength) Scaled(Vector3 scale)
    {
        (float along, float acrossA, float acrossB) = _direction switch
        {
            0 => (scale.X, scale.Y, scale.Z),
            2 => (scale.Z, scale.X, scale.Y),
            _ => (scale.Y, scale.X, scale.Z),
        };
        // The larger cross scale wins so the caps stay round: radius 0.5 at scale (1, 2, 3) along
        // y gives 0.5 * 3 = 1.5.
        float radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(acrossA, acrossB), 1e-4f);
        // The caps come out of the full height: height 2 at y scale 2 gives 2 - 1.5 = 0.5. A
        // height below twice the radius leaves 0, a plain sphere.
        float halfLength = MathF.Max(MathF.Abs(_height) * along * 0.5f - radius, 0f);
        return (radius, halfLength);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        (float radius, float halfLength) = Scaled(scale);
        return new ColliderCapsuleShape(this, radius, halfLength * 2f);
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not ColliderCapsuleShape capsule) return false;
        (float radius, float halfLength) = Scaled(scale);
        capsule.Radius = radius;
        capsule.Length = halfLength * 2f;
        return true;
    }

    internal override Vector3 LocalHalfExtents(Vector3 scale)
    {
        (float radius, float halfLength) = Scaled(scale);
        // Only y gains the half length, as the frame is already turned to the capsule's axis.
        return new Vector3(radius, radius + halfLength, radius);
    }

    internal override Vector3 ClosestPointLocal(Vector3 local, Vector3 scale)
    {
        (float radius, float halfLength) = Scaled(scale);
        var axisPoint = new Vector3(0f, Math.Clamp(local.Y, -halfLength, halfLength), 0f);
        Vector3 offset = local - axisPoint;
        float d = offset.Length();
        // Past this test d exceeds the radius, which is at least 1e-4 and so above
        // NormalizeEpsilon; the offset therefore has a direction to push out along.
        return d <= radius ? local : axisPoint + VectorMath.SafeNormalize(offset) * radius;
    }
}
