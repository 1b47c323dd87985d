using Engine.Content;
using Engine.Logging;
using Engine.Physics;
using Engine.Scene;

namespace Utilities;

/// <summary>A trigger volume of a given kind; what each kind means is up to the level content.</summary>
public class TriggerBounds : Behaviour
{
    public const string TAG_NAME = "TriggerBounds";

    [Authored] private TriggerType _boundsTriggerType;
    [Authored] private CollisionEventHandlersBroadcast? _collisionEventHandlersBroadcast;

    public enum TriggerType
    {
        Goal = 0,
        Restart = 1,
        Damage = 2,
        Dead = 3,
        Fall = 4,
        Buoyancy = 5,
    }

    public TriggerType BoundsTriggerType => _boundsTriggerType;

    /// <summary>The reaction to a trigger contact of the volume; none here.</summary>
    public virtual void OnTriggerEnterHandler(Collider other, Collider? self)
    {
    }

    /// <summary>True only when <paramref name="obj"/> is tagged <see cref="TAG_NAME"/> and carries a trigger volume.</summary>
    public static bool TryGetComponentByTag(SceneObject obj, out TriggerBounds? triggerBounds)
    {
        triggerBounds = null;
        if (!obj.CompareTag(TAG_NAME)) return false;
        triggerBounds = obj.GetComponent<TriggerBounds>();
        return triggerBounds is not null;
    }

    protected override void Awake()
    {
        if (_collisionEventHandlersBroadcast.IsAlive()) _collisionEventHandlersBroadcast.OnTriggerEnterHandler += OnTriggerEnterHandler;
        else Log.Warning($"[TriggerBounds.Awake] {SceneObject.Path}: no contact broadcaster");
        SceneObject.Tag = TAG_NAME;
    }

    protected override void OnDestroy()
    {
        if (_collisionEventHandlersBroadcast is not null) _collisionEventHandlersBroadcast.OnTriggerEnterHandler -= OnTriggerEnterHandler;
    }
}
