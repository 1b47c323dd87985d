using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>Writes every physics callback it gets as "kind:other object".</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = new();

    public Collision? LastEnter { get; private set; }

    public Action<string>? OnEvent;

    protected override void OnCollisionEnter(Collision collision)
    {
        LastEnter = collision;
        Record("enter:" + collision.Collider.Name);
    }

    protected override void OnCollisionExit(Collision collision) => Record("exit:" + collision.Collider.Name);

    protected override void OnTriggerEnter(Collider other) => Record("trigger-enter:" + other.Name);

    protected override void OnTriggerStay(Collider other) => Record("trigger-stay:" + other.Name);

    protected override void OnTriggerExit(Collider other) => Record("trigger-exit:" + other.Name);

    protected override void OnJointBreak(float breakForce) => Record($"break:{breakForce:F0}");

    private void Record(string e)
    {
        Events.Add(e);
        OnEvent?.Invoke(e);
    }
}
