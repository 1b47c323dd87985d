/*
 * Records the physics callbacks its object receives as short strings in order of arrival, so that
 * a test can compare the whole sequence. Each callback goes through Record, which also hands the
 * string to an optional handler.
 */
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>Writes every physics callback it gets as "kind:other object".</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = new();

    /// <summary>What the last enter report said; the report itself is refilled for the next call.</summary>
    public (RigidBody? RigidBody, SceneObject SceneObject, ContactPoint[] Contacts, System.Numerics.Vector3 RelativeVelocity)? LastEnter { get; private set; }

    public Action<string>? OnEvent;

    protected override void OnCollisionEnter(Collision collision)
    {
        // Stored before Record runs, so a handler already finds this report in LastEnter.
        LastEnter = (collision.RigidBody, collision.SceneObject, collision.Contacts.ToArray(), collision.RelativeVelocity);
        Record("enter:" + collision.Collider.Name);
    }

    protected override void OnCollisionExit(Collision collision) => Record("exit:" + collision.Collider.Name);

    protected override void OnTriggerEnter(Collider other) => Record("trigger-enter:" + other.Name);

    protected override void OnTriggerStay(Collider other) => Record("trigger-stay:" + other.Name);

    protected override void OnTriggerExit(Collider other) => Record("trigger-exit:" + other.Name);

    /// <summary>
    /// Rounded to a whole number: a force of 12.6 gives "break:13".
    /// </summary>
    protected override void OnJointBreak(float breakForce) => Record($"break:{breakForce:F0}");

    private void Record(string e)
    {
        Events.Add(e);
        // Called inside the physics callback and after the entry is added: an exception from the
        // handler leaves through the callback, with the event already in the list.
        OnEvent?.Invoke(e);
    }
}
