using Engine.Content;
using Engine.Logging;
using Engine.Physics;
using Engine.Scene;

namespace Utilities;

/// <summary>A trigger volume that latches once the player's object has entered it.</summary>
public sealed class ClearBounds : Behaviour
{
    private const string PlayerTag = "Player";

    [Authored] private CollisionEventHandlersBroadcast? _collisionEventHandlersBroadcast;
    private bool _isHitted;
    private FlagWatcher _isHittedFlagWatcher = new(false, true);

    internal bool IsHitted => _isHitted;

    internal FlagWatcher IsHittedFlagWatcher => _isHittedFlagWatcher;

    protected override void Awake()
    {
        if (_collisionEventHandlersBroadcast.IsAlive()) _collisionEventHandlersBroadcast.OnTriggerEnterHandler += OnTriggerEnterHandler;
        else Log.Warning($"[ClearBounds.Awake] {SceneObject.Path}: no contact broadcaster");
        _isHittedFlagWatcher = new FlagWatcher(false, true);
    }

    protected override void FixedUpdate() => _isHittedFlagWatcher.Watch(_isHitted);

    // Enabling it again does not subscribe again: the latch listens only until its first disable.
    protected override void OnDisable()
    {
        if (_collisionEventHandlersBroadcast is not null) _collisionEventHandlersBroadcast.OnTriggerEnterHandler -= OnTriggerEnterHandler;
    }

    private void OnTriggerEnterHandler(Collider other, Collider? self)
    {
        if (other.CompareTag(PlayerTag)) _isHitted = true;
    }
}
