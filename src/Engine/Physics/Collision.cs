using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>A solid contact as reported to one of its two colliders: it describes the other side.</summary>
public sealed class Collision
{
    private static readonly ContactPoint[] NoContacts = [];

    internal Collision(Collider thisCollider, Collider other, Vector3 relativeVelocity, ContactPoint[]? contacts)
    {
        ThisCollider = thisCollider;
        Collider = other;
        RigidBody = other.AttachedRigidBody;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts ?? NoContacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The body of the other collider; null when it is static.</summary>
    public RigidBody? RigidBody { get; }

    /// <summary>The collider that receives this report.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other side's object: its body's when it has one, else its collider's.</summary>
    public SceneObject SceneObject => RigidBody?.SceneObject ?? Collider.SceneObject;

    /// <summary>The other side's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>Velocity of the other side minus this side's when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Contact points when the contact began; empty in an exit report.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>Number of contact points.</summary>
    public int ContactCount => Contacts.Count;

    /// <summary>One contact point by index.</summary>
    public ContactPoint GetContact(int index) => Contacts[index];
}
