using System.Numerics;
using ActiveRagdoll;
using Engine.Content;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Utilities;

namespace Game;

/// <summary>A weapon held by a fighter's hand joint: reports its contacts while it may attack, and plays hit effects from a small pool.</summary>
public class WeaponBase : Behaviour
{
    [Authored] private CollisionEventHandlersBroadcast? _collisionEventHandlersBroadcast;
    [Authored] private Transform? _moveAnchor;
    [Authored] private RigidBody? _moveAnchorBody;
    [Authored] private ParticleSystem? _hitParticleTemplate;
    [Authored] private int _hitParticlPoolNum = 5;
    [Authored] private float _defaultDamageValue = 10f;
    [Authored] private float _attackingDamageValue = 20f;
    [Authored] private ActiveRagdollJoint? _constraintJoint;

    /// <summary>A contact while attacking is possible: (this weapon, other collider, own collider).</summary>
    public event Action<WeaponBase, Collider, Collider?>? OnAttacked;

    private bool _allowAttack = true;
    private SceneObjectPool<ParticleSystem>? _particleSystemPool;
    private bool _canAttack = true;

    public Transform? MoveAnchor => _moveAnchor;

    public RigidBody? MoveAnchorBody => _moveAnchorBody;

    /// <summary>The anchor's position; the weapon's own when no anchor is set.</summary>
    public Vector3 MoveAnchorPosition => _moveAnchor.IsAlive() ? _moveAnchor.Position : Transform.Position;

    public float DefaultDamageValue => _defaultDamageValue;

    public float AttackingDamageValue => _attackingDamageValue;

    public ActiveRagdollJoint? ConstraintJoint => _constraintJoint;

    public bool CanAttack => _canAttack && _allowAttack;

    public SceneObjectPool<ParticleSystem>? ParticleSystemPool => _particleSystemPool;

    /// <summary>Called once by the owning character; a given joint replaces the authored one, and its breaking ends attacking for good.</summary>
    public void Initialize(bool allowAttack, ActiveRagdollJoint? constraintJoint)
    {
        if (constraintJoint is not null) _constraintJoint = constraintJoint;
        if (_constraintJoint is null) Log.Error($"[WeaponBase.Initialize] {SceneObject.Path}: no constraint joint holds the weapon");
        else _constraintJoint.OnBroken += OnBrokenConstraintJoint;
        _allowAttack = allowAttack;
    }

    /// <summary>Plays the next hit effect of the pool at <paramref name="p"/>; the oldest one is restarted when all are in flight.</summary>
    public void EmitHitParticle(Vector3 p)
    {
        if (_particleSystemPool is null) return;
        Log.Info($"[WeaponBase.EmitHitParticle] p: {p}");
        ParticleSystem? particle = _particleSystemPool.PickObject();
        if (!particle.IsAlive()) return;
        particle.Transform.Position = p;
        particle.Simulate(0f, withChildren: true, restart: true);
        particle.Play();
    }

    protected override void Awake()
    {
        if (_hitParticleTemplate is not null)
        {
            PhysicsRoot? physicsRoot = ServiceLocator.Instance?.Resolve<PhysicsRoot>();
            _particleSystemPool = new SceneObjectPool<ParticleSystem>(_hitParticleTemplate, _hitParticlPoolNum, physicsRoot.IsAlive() ? physicsRoot.Transform : null);
        }
        if (_collisionEventHandlersBroadcast is not null)
        {
            _collisionEventHandlersBroadcast.OnTriggerEnterHandler += OnTriggerEnterHandler;
            _collisionEventHandlersBroadcast.OnCollisionEnterHandler += OnCollisionEnterHandler;
        }
    }

    protected override void OnDestroy()
    {
        if (_collisionEventHandlersBroadcast is not null)
        {
            _collisionEventHandlersBroadcast.OnTriggerEnterHandler -= OnTriggerEnterHandler;
            _collisionEventHandlersBroadcast.OnCollisionEnterHandler -= OnCollisionEnterHandler;
        }
        if (_constraintJoint is not null) _constraintJoint.OnBroken -= OnBrokenConstraintJoint;
        // The pool may sit outside the weapon's tree (at the top when no physics root was known): it goes with the weapon.
        _particleSystemPool?.DestroyPool();
    }

    private void OnTriggerEnterHandler(Collider other, Collider? self)
    {
        if (CanAttack) OnAttacked?.Invoke(this, other, self);
    }

    private void OnCollisionEnterHandler(Collision collision, Collider? self)
    {
        if (CanAttack && collision.Collider is { } other) OnAttacked?.Invoke(this, other, self);
    }

    private void OnBrokenConstraintJoint(ActiveRagdollJoint joint) => _canAttack = false;
}
