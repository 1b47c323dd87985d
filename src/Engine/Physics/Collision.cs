using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>A solid contact as reported to one of its two colliders: it describes the other side.</summary>
/// <remarks>The scene fills one report for every call, so a report holds only during its callback: copy what must outlive it.</remarks>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(8);

    internal Collision()
    {
        Collider = null!;
        ThisCollider = null!;
    }

    /// <summary>Refills the report for the next receiver; the contacts are added by the caller.</summary>
    internal List<ContactPoint> Fill(Collider thisCollider, Collider other, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        RigidBody = other.AttachedRigidBody;
        RelativeVelocity = relativeVelocity;
        _contacts.Clear();
        return _contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The body of the other collider; null when it is static.</summary>
    public RigidBody? RigidBody { get; private set; }

    /// <summary>The collider that receives this report.</summary>
    public Collider ThisCollider { get; private set; }

    /// <summary>The other side's object: its body's when it has one, else its collider's.</summary>
    public SceneObject SceneObject => RigidBody?.SceneObject ?? Collider.SceneObject;

    /// <summary>The other side's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>Velocity of the other side minus this side's when the contact began.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Contact points when the contact began; empty in an exit report.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    /// <summary>Number of contact points.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>One contact point by index.</summary>
    public ContactPoint GetContact(int index) => _contacts[index];
}
