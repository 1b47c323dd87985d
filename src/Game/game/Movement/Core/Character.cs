using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Game;
using Utilities;

namespace Core;

/// <summary>A runner body: moves forward at a steady speed and sideways with horizontal drags, with a ragdoll switch and hit points.</summary>
public class Character : Actor
{
    [Authored] private RagdollController? _ragdollController;
    [Authored] private CollisionEventHandlersBroadcast? _boundsCollisionEventHandlersBroadcast;
    [Authored] private RigidBody? _boundsBody;
    [Authored] private float _hitPoint;
    [Authored] private float _moveForwardChaserDeltaMultiplier;
    [Authored] private float _moveForwardSpeed = 0.1f;
    [Authored] private float _moveSideChaserDeltaMultiplier;
    [Authored] private float _moveSideSpeed = 0.1f;
    [Authored] private float _enabledInputThreshould = 0.05f;
    private readonly TargetValueChaserV1 _moveForwardChaser = new(0f, 0.005f, 0f);
    private readonly TargetValueChaserV1 _moveSideChaser = new(0f, 0.005f, 0f);
    private bool _isSubscribed;

    /// <summary>A trigger contact began on the bounds collider: (other collider, own collider).</summary>
    public event Action<Collider, Collider?>? OnTriggerEnterBoundsHandler;

    /// <summary>A solid contact began on the bounds collider: (contact, own collider).</summary>
    public event Action<Collision, Collider?>? OnCollisionEnterBoundsHandler;

    public RigidBody? RootBody => _ragdollController?.RootBody;

    public float HitPoint => _hitPoint;

    /// <summary>Hooks the bounds contacts, collects the ragdoll and starts animated at full forward speed.</summary>
    public void Prepare()
    {
        if (_boundsCollisionEventHandlersBroadcast is not null)
        {
            _boundsCollisionEventHandlersBroadcast.Initialize();
            if (!_isSubscribed)
            {
                _boundsCollisionEventHandlersBroadcast.OnTriggerEnterHandler += TriggerEnterBounds;
                _boundsCollisionEventHandlersBroadcast.OnCollisionEnterHandler += CollisionEnterBounds;
                _isSubscribed = true;
            }
        }
        _ragdollController?.Initialize();
        EnabledRagdoll(false, false);
        _moveForwardChaser.Sync(_moveForwardSpeed);
        _moveSideChaser.Sync(0f);
    }

    /// <summary>Ragdoll on turns the bounds collider off; the trigger flag is set either way.</summary>
    public void EnabledRagdoll(bool enabledRagdoll, bool forceRootColliderIsTrigger)
    {
        Collider? bounds = _boundsCollisionEventHandlersBroadcast?.TargetCollider;
        if (bounds is not null)
        {
            bounds.IsTrigger = forceRootColliderIsTrigger;
            bounds.Enabled = !enabledRagdoll;
        }
        _ragdollController?.EnabledRagdoll(enabledRagdoll);
    }

    public void SetBoundsGravity(bool flag)
    {
        if (_boundsBody is not null) _boundsBody.UseGravity = flag;
    }

    /// <summary>One step of forward and side motion; meant to be called once per physics step.</summary>
    public void Move(InputController inputController, float moveSideLimit)
    {
        _moveForwardChaser.SetDeltaMultiplier(_moveForwardChaserDeltaMultiplier);
        _moveForwardChaser.SetTargetValue(_moveForwardSpeed);
        _moveForwardChaser.Update();

        float dragX = inputController.DeltaInputPositionNormalizedScreen.X;
        float side = !inputController.IsDown || MathF.Abs(dragX) < _enabledInputThreshould ? 0f : dragX * _moveSideSpeed;
        _moveSideChaser.SetDeltaMultiplier(_moveSideChaserDeltaMultiplier);
        _moveSideChaser.SetTargetValue(Math.Clamp(side, -moveSideLimit, moveSideLimit));
        _moveSideChaser.Update();

        if (_boundsBody is not null)
            _boundsBody.Velocity = new Vector3(_moveSideChaser.GetCurrentValue(), 0f, _moveForwardChaser.GetCurrentValue());
    }

    public void StopMove()
    {
        if (_boundsBody is not null) _boundsBody.Velocity = Vector3.Zero;
    }

    public override void AnyDamage(DamageData damageData)
    {
        _hitPoint -= damageData.Damage;
        if (_hitPoint <= 0f) _hitPoint = 0f;
    }

    public void TrimHitPoint()
    {
        if (_hitPoint < 0f) _hitPoint = 0f;
    }

    protected override void OnDestroy()
    {
        if (!_isSubscribed || _boundsCollisionEventHandlersBroadcast is null) return;
        _boundsCollisionEventHandlersBroadcast.OnTriggerEnterHandler -= TriggerEnterBounds;
        _boundsCollisionEventHandlersBroadcast.OnCollisionEnterHandler -= CollisionEnterBounds;
        _isSubscribed = false;
    }

    private void TriggerEnterBounds(Collider other, Collider? own) => OnTriggerEnterBoundsHandler?.Invoke(other, own);

    private void CollisionEnterBounds(Collision collision, Collider? own) => OnCollisionEnterBoundsHandler?.Invoke(collision, own);
}
