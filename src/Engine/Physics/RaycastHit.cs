using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The body the hit collider belongs to; null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The transform of the hit body, or of the collider when it has no body.</summary>
    public Transform Transform => RigidBody?.Transform ?? Collider.Transform;
}
