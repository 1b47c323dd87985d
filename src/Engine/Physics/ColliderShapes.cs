using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it stands for, so filters and queries need no look-up table.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>What the tree's filter reads; written before the shape joins and whenever what it says changes.</summary>
    ShapeFilter Filter { get; set; }
}

/// <summary>
/// What the tree's filter asks of a shape, kept on the shape itself: it runs for every overlap the tree finds, and the
/// collider and body it would read instead were three more objects to fetch from memory for each.
/// </summary>
internal readonly record struct ShapeFilter(int Bits, int Group)
{
    /// <summary>Its body is dynamic in Jitter2 now.</summary>
    public const int Dynamic = 1;
    public const int Trigger = 2;
    private const int LayerShift = 2;

    public ShapeFilter(bool dynamic, bool trigger, int layer, int group)
        : this((dynamic ? Dynamic : 0) | (trigger ? Trigger : 0) | (layer << LayerShift), group)
    {
    }

    public int Layer => Bits >> LayerShift;
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
    public ShapeFilter Filter { get; set; }
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
    public ShapeFilter Filter { get; set; }
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
    public ShapeFilter Filter { get; set; }
}

/// <summary>A collider's shape placed off its body's origin (a centre offset, a child object, a turned capsule).</summary>
internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
    public ShapeFilter Filter { get; set; }
}
