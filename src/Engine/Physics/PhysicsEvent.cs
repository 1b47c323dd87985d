using System.Numerics;

namespace Engine.Physics;

/// <summary>A contact, trigger or joint event gathered during a step and raised after it.</summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider? A,
    Collider? B,
    Vector3 RelativeVelocity,
    int ContactStart,
    int ContactCount,
    ConfigurableJoint? Joint,
    float Force);

internal enum PhysicsEventKind
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    JointBreak,
}
