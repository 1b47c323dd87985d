/*
 * Forwards trigger contacts to the voxel part they hit. Awake subscribes to a
 * CollisionEventHandlersBroadcast and OnDestroy unsubscribes; between the two, a trigger entry
 * with an object that yields a part under the configured tag applies damage at the contact point
 * and then pushes the part's body from that same point. Solid collisions are received but change
 * nothing.
 */
using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Utilities;

namespace MeshVoxelization;

/// <summary>A test projectile: the voxel part it touches takes its damage and is blasted away by an explosion force.</summary>
public sealed class Bullet : Behaviour
{
    [Authored] private CollisionEventHandlersBroadcast? _collisionEventHandlersBroadcast;
    [Authored] private string _partsTagName = SceneObject.DefaultTag;
    [Authored] private float _damageValue;
    [Authored] private float _explosionForce = 200f;
    [Authored] private float _explosionRadius = 10f;

    protected override void Awake()
    {
        if (!_collisionEventHandlersBroadcast.IsAlive()) _collisionEventHandlersBroadcast = GetComponent<CollisionEventHandlersBroadcast>();
        if (_collisionEventHandlersBroadcast is null) return;
        _collisionEventHandlersBroadcast.OnCollisionEnterHandler += OnCollisionEnterHandler;
        _collisionEventHandlersBroadcast.OnTriggerEnterHandler += OnTriggerEnterHandler;
    }

    protected override void OnDestroy()
    {
        // A plain null test rather than IsAlive, so the handlers are also removed from a
        // broadcaster that is already destroyed but still referenced.
        if (_collisionEventHandlersBroadcast is null) return;
        _collisionEventHandlersBroadcast.OnCollisionEnterHandler -= OnCollisionEnterHandler;
        _collisionEventHandlersBroadcast.OnTriggerEnterHandler -= OnTriggerEnterHandler;
    }

    private void OnCollisionEnterHandler(Collision collision, Collider? self)
    {
    }

    private void OnTriggerEnterHandler(Collider other, Collider? self)
    {
        if (!DestructibleVoxelParts.TryGetComponentWithTag(other.SceneObject, _partsTagName, out DestructibleVoxelParts? parts)) return;
        Vector3 hitPosition = other.ClosestPoint(Transform.Position);
        // Force stays zero because the push comes from the explosion force below, which is skipped
        // when the part has no body.
        var damageData = new DamageData { Damage = _damageValue, HitPosition = hitPosition, Force = Vector3.Zero };
        parts!.ApplyDamage(damageData);
        parts.Body?.AddExplosionForce(_explosionForce, hitPosition, _explosionRadius);
    }
}
