using Engine.Physics;
using Engine.Scene;

namespace Utilities;

/// <summary>Re-raises the contacts of the collider on its object as events, so code elsewhere can listen to them.</summary>
public sealed class CollisionEventHandlersBroadcast : Behaviour
{
    private Collider? _collider;
    private Action<Collision, Collider?>? _onCollisionStayHandler;
    private Action<Collider, Collider?>? _onTriggerStayHandler;

    // Stays come every step for every overlap; the physics raises them only while someone listens.
    public CollisionEventHandlersBroadcast() => MutePhysicsCallback(BehaviourCallbacks.OnTriggerStay, true);

    /// <summary>A solid contact began: (collision, own collider).</summary>
    public event Action<Collision, Collider?>? OnCollisionEnterHandler;

    /// <summary>Declared for listeners that ask for it; solid contacts are not reported while they continue.</summary>
    public event Action<Collision, Collider?>? OnCollisionStayHandler
    {
        add => _onCollisionStayHandler += value;
        remove => _onCollisionStayHandler -= value;
    }

    /// <summary>A solid contact ended: (collision, own collider).</summary>
    public event Action<Collision, Collider?>? OnCollisionExitHandler;

    /// <summary>A trigger contact began: (other collider, own collider).</summary>
    public event Action<Collider, Collider?>? OnTriggerEnterHandler;

    /// <summary>A trigger contact continues, once per physics step: (other collider, own collider).</summary>
    public event Action<Collider, Collider?>? OnTriggerStayHandler
    {
        add
        {
            _onTriggerStayHandler += value;
            MutePhysicsCallback(BehaviourCallbacks.OnTriggerStay, _onTriggerStayHandler is null);
        }
        remove
        {
            _onTriggerStayHandler -= value;
            MutePhysicsCallback(BehaviourCallbacks.OnTriggerStay, _onTriggerStayHandler is null);
        }
    }

    /// <summary>A trigger contact ended: (other collider, own collider).</summary>
    public event Action<Collider, Collider?>? OnTriggerExitHandler;

    public Collider? TargetCollider => _collider;

    /// <summary>Takes the collider on the same object (none when it has no collider).</summary>
    public void Initialize() => _collider = GetComponent<Collider>();

    protected override void Awake() => Initialize();

    protected override void OnCollisionEnter(Collision collision) => OnCollisionEnterHandler?.Invoke(collision, _collider);

    protected override void OnCollisionExit(Collision collision) => OnCollisionExitHandler?.Invoke(collision, _collider);

    protected override void OnTriggerEnter(Collider other) => OnTriggerEnterHandler?.Invoke(other, _collider);

    protected override void OnTriggerStay(Collider other) => _onTriggerStayHandler?.Invoke(other, _collider);

    protected override void OnTriggerExit(Collider other) => OnTriggerExitHandler?.Invoke(other, _collider);
}
