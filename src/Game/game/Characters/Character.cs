using System.Numerics;
using ActiveRagdoll;
using Engine.Content;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using MeshVoxelization;
using Utilities;

namespace Game;

/// <summary>
/// A fighter's body: a voxel ragdoll with weapons, limb IK targets and two line movers. While a stroke is replayed the
/// spine body follows the spine path and the right shoulder swings after the weapon path's vertical direction.
/// </summary>
public sealed partial class Character : Behaviour
{
    [Authored] private DestructibleVoxelRagdoll? _destructibleVoxelRagdoll;
    [Authored] private CollisionEventHandlersBroadcast? _attackCollisionEventHandlersBroadcast;
    [Authored] private List<WeaponInfo> _weaponsInfo = new();
    [Authored] private HumanoidIKController? _humanoidIKController;
    [Authored] private IKTargetController? _leftHandIKTargetController;
    [Authored] private IKTargetController? _rightHandIKTargetController;
    [Authored] private IKTargetController? _leftFootIKTargetController;
    [Authored] private IKTargetController? _rightFootIKTargetController;
    [Authored] private string _voxelPartsTagName = "Untagged";
    [Authored] private float _torquePower;
    [Authored] private CharacterMoveOriginType _characterMoveOriginType;
    [Authored] private LineMover? _spineLineMover;
    [Authored] private LineMover? _weaponLineMover;
    [Authored] private float _blownAwayForceToSpineWhenReceivedDamage;
    [Authored] private float _blownAwayForceToJointWhenReceivedDamage;
    [Authored] private RigidBody? _rightShoulderBody;
    [Authored] private RigidBody? _rightArmBody;
    [Authored] private ShoulderRotationMode _shoulderRotationMode;
    [Authored] private float _shoulderRotationSlerpRate = 0.5f;
    [Authored] private float _debugShoulderAngleDegreeY;
    // The shoulder target turns the arm's swing frame about the swing axis, whose identity would hold the arm along −x. This
    // is the target that leaves the shoulder body in its rest pose for the fighter's facing, so any bone can serve as the
    // shoulder: identity means the body itself is the swing frame.
    [Authored] private Quaternion _rightShoulderFrameRotation = Quaternion.Identity;
    // The spine is carried along its path and drags the rest of the body; at the path's end this share of the body's
    // momentum is kept, so a fighter plants its feet instead of flying on (1 keeps it all).
    [Authored] private float _keptMomentumWhenArrived = 1f;

#pragma warning disable CS0067 // declared for subscribers; a character never raises it
    public event Action<Character?, ActiveRagdollJoint>? OnAttackToJoint;
#pragma warning restore CS0067

    /// <summary>Raised by <see cref="ApplyDamage"/>: false for every hit, then true when the hit also pushed the body.</summary>
    public event Action<bool>? OnReceivedDamage;

    /// <summary>One of this character's weapons touched another fighter's voxel part: (that fighter, weapon, part).</summary>
    public event Action<Character?, WeaponBase, DestructibleVoxelParts>? OnAttackToVoxelParts;

    private RigidBody? _spineBody;
    private Participant? _ownerParticipant;
    private readonly List<WeaponBase> _weapons = new();
    private readonly List<LineMover> _lineMovers = new();
    private Quaternion _targetShoulderRotation = Quaternion.Identity;
    private bool _isMovedOnce;
    private Vector3 _rightDir;
    private DamageAnimationStateHook? _damageAnimationStateHook;
    private bool _isReceivingDamage;
    private float _receivingDamageEndTime;
    private bool _isInitialized;

    // Shown for inspection only.
    private Vector3 _lastSpineMovedDirection;
    private Vector3 _lastWeaponMovedDirection;
    private float _lastShoulderSwingAngle;

    public bool IsDead => ControlDestructibleVoxelSkinnedMesh?.IsDead ?? false;

    public Vector3 MoveOriginPosition => _characterMoveOriginType switch
    {
        CharacterMoveOriginType.WeaponMoveAnchor => _weapons.Count > 0 && _weapons[0].IsAlive() && _weapons[0].CanAttack ? _weapons[0].MoveAnchorPosition : SpinePosition,
        CharacterMoveOriginType.Spine => SpinePosition,
        _ => Vector3.Zero,
    };

    public Participant? OwnerParticipant => _ownerParticipant;

    public Vector3 SpinePosition => _spineBody.IsAlive() ? _spineBody.Position : _destructibleVoxelRagdoll.IsAlive() ? _destructibleVoxelRagdoll.SpinePosition : Transform.Position;

    public Vector3 StartToEndMoveDirection => _spineLineMover?.StartToEndDirection ?? Vector3.Zero;

    public Vector3 StartDirection => _spineLineMover?.GetStartDirection(0) ?? Vector3.Zero;

    public Vector3 CurrentMovedDirection => _spineLineMover?.CurrentMovedDirection ?? Vector3.Zero;

    public Vector3 CurrentMovedPosition => _spineLineMover?.CurrentMovedPosition ?? Vector3.Zero;

    public bool CanContinuousMove => _spineLineMover is not null && _spineLineMover.IsMoving && _spineLineMover.HasPosition;

    public bool HasMovePosition => _spineLineMover?.HasPosition ?? false;

    public bool IsArrived => _spineLineMover?.IsArrived ?? false;

    public bool IsMoving => _spineLineMover?.IsMoving ?? false;

    public DestructibleVoxelRagdoll? ControlDestructibleVoxelRagdoll => _destructibleVoxelRagdoll;

    public DestructibleVoxelSkinnedMesh? ControlDestructibleVoxelSkinnedMesh => _destructibleVoxelRagdoll?.DestructibleVoxelSkinnedMesh;

    public bool IsReceivingDamage => _isReceivingDamage;

    public IReadOnlyList<WeaponBase> Weapons => _weapons;

    public LineMover? SpineLineMover => _spineLineMover;

    public LineMover? WeaponLineMover => _weaponLineMover;

    public Quaternion TargetShoulderRotation => _targetShoulderRotation;

    public Vector3 RightDir => _rightDir;

    public RigidBody? SpineBody => _spineBody;

    public RigidBody? RightArmBody => _rightArmBody;

    /// <summary>The body the shoulder target turns while a stroke runs.</summary>
    public RigidBody? RightShoulderBody => _rightShoulderBody;

    /// <summary>The shoulder's swing frame in world space, the rotation that chases <see cref="TargetShoulderRotation"/>.</summary>
    public Quaternion RightShoulderFrame =>
        ShoulderFrame(_rightShoulderBody.IsAlive() ? _rightShoulderBody.Rotation : FacingRotation);

    /// <summary>The fighter's turn about up for its facing: a quarter turn one way or the other from its built pose, which faces +z.</summary>
    private Quaternion FacingRotation => _rightDir == Vector3.Zero
        ? Quaternion.Identity
        : Quaternion.CreateFromAxisAngle(Vector3.UnitY, (_rightDir.Z < 0f ? 90f : -90f) * VectorMath.Deg2Rad);

    private Quaternion ShoulderFrame(Quaternion body) =>
        _rightShoulderFrameRotation == Quaternion.Identity ? body : body * Quaternion.Inverse(FacingRotation) * _rightShoulderFrameRotation;

    private Quaternion ShoulderBody(Quaternion frame) =>
        _rightShoulderFrameRotation == Quaternion.Identity ? frame : frame * Quaternion.Inverse(_rightShoulderFrameRotation) * FacingRotation;

    /// <summary>Set-up, once, before any movement: the ragdoll, the spine body, the attack bounds, adsorption timers, weapons and the IK targets.</summary>
    public void Initialize()
    {
        if (_isInitialized)
        {
            Log.Warning($"[Character.Initialize] {SceneObject.Path}: already initialized");
            return;
        }
        _isInitialized = true;
        if (!_destructibleVoxelRagdoll.IsAlive())
        {
            Log.Error($"[Character.Initialize] {SceneObject.Path}: needs a voxel ragdoll");
            return;
        }
        _destructibleVoxelRagdoll.Initialize();
        _spineBody = _destructibleVoxelRagdoll.SpineBody;
        if (_attackCollisionEventHandlersBroadcast is not null)
        {
            _attackCollisionEventHandlersBroadcast.OnTriggerEnterHandler += OnTriggerEnterBeginAttackBoundsHandler;
            _attackCollisionEventHandlersBroadcast.OnTriggerExitHandler += OnTriggerExitBeginAttackBoundsHandler;
            // Those two only look for other fighters' bounds; the bounds also lie among the other fighter's lumps,
            // which would each cost an exact overlap test every step for nothing.
            Collider? attackBounds = _attackCollisionEventHandlersBroadcast.TargetCollider ?? _attackCollisionEventHandlersBroadcast.GetComponent<Collider>();
            if (attackBounds is not null) attackBounds.TriggerTag = CharacterBoundsTag;
        }
        DestructibleVoxelSkinnedMesh? mesh = ControlDestructibleVoxelSkinnedMesh;
        if (mesh is not null)
        {
            foreach (DestructibleVoxelParts parts in mesh.VoxelParts)
            {
                if (!parts.IsAlive()) continue;
                parts.SceneObject.AddComponent<AdsorptionTimer>().Initialize(parts);
            }
        }
        foreach (WeaponInfo? info in _weaponsInfo)
        {
            if (info?.WeaponObject is not { } weapon || !weapon.IsAlive()) continue;
            weapon.Initialize(info.AllowAttack, info.ConstraintJoint);
            weapon.OnAttacked += OnAttackedWeapon;
            _weapons.Add(weapon);
        }
        if (_humanoidIKController.IsAlive())
        {
            foreach (IKTargetController? target in new[] { _leftHandIKTargetController, _rightHandIKTargetController, _leftFootIKTargetController, _rightFootIKTargetController })
                if (target.IsAlive()) _humanoidIKController.SetIKTarget(target.IKGoal, target.ChaseTarget);
        }
    }

    public void SetOwnerParticipant(Participant? participant) => _ownerParticipant = participant;

    /// <summary>Faces +x for a positive <paramref name="axisX"/>, −x otherwise.</summary>
    public void SetRootRotation(float axisX)
    {
        Quaternion rotation = axisX > 0f ? Rotation.Euler(90f, 0f, 0f) : Rotation.Euler(-90f, 0f, 0f);
        _destructibleVoxelRagdoll?.ActiveRagdollController?.SetRootRotation(rotation);
        _rightDir = axisX > 0f ? new Vector3(0f, 0f, -1f) : new Vector3(0f, 0f, 1f);
    }

    public void MovePosition(Vector3 p)
    {
        if (_spineBody.IsAlive()) _spineBody.MovePosition(p);
    }

    /// <summary>One physics step of stroke replay: both movers advance, the spine body follows the spine path, the limbs point along it and the shoulder target follows the weapon path.</summary>
    public void MoveOnLine()
    {
        _isMovedOnce = true;
        bool wasArrived = IsArrived;
        _spineLineMover?.ManualFixedUpdate();
        if (!wasArrived && IsArrived) KeepMomentum(_keptMomentumWhenArrived);
        _weaponLineMover?.ManualFixedUpdate();
        if (_spineLineMover is not null) MovePosition(_spineLineMover.CurrentMovedPosition);
        Vector3 d = _spineLineMover?.CurrentMovedDirection ?? Vector3.Zero;
        MoveIKTargets(d);

        Vector3 w = _weaponLineMover?.CurrentMovedDirection ?? Vector3.Zero;
        float a = 180f * Math.Clamp(w.Y * 0.5f + 0.5f, 0f, 1f);
        float baseAngle = _rightDir.Z < 0f ? 270f : 90f;
        Quaternion swing = _rightDir == Vector3.Zero
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(_rightDir, (baseAngle - a) * VectorMath.Deg2Rad);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _debugShoulderAngleDegreeY * VectorMath.Deg2Rad);
        // Swing about the right axis first, then turn about up.
        _targetShoulderRotation = turn * swing;

        _lastSpineMovedDirection = d;
        _lastWeaponMovedDirection = w;
        _lastShoulderSwingAngle = baseAngle - a;
    }

    private void KeepMomentum(float share)
    {
        if (share >= 1f || _destructibleVoxelRagdoll?.ActiveRagdollController is not { } ragdoll) return;
        foreach (ActiveRagdollJoint joint in ragdoll.ActiveRagdollJoints)
        {
            if (!joint.IsAlive() || joint.IsBroken || joint.Body is not { IsKinematic: false } body) continue;
            body.Velocity *= share;
            body.AngularVelocity *= share;
        }
    }

    /// <summary>Free movement: the force on the spine body and a fixed torque on every axis.</summary>
    public void Move(Vector3 force, ForceMode forceMode)
    {
        if (!_spineBody.IsAlive())
        {
            Log.Warning("not initialized");
            return;
        }
        _spineBody.AddForce(force, forceMode);
        _spineBody.AddTorque(new Vector3(_torquePower), ForceMode.Force);
    }

    /// <summary>Points the limbs along <paramref name="axis"/>, a direction in world space: its x is read in the fighter's facing, so forward is forward either way.</summary>
    public void MoveIKTargets(Vector3 axis)
    {
        if (_rightDir.Z > 0f) axis.X = -axis.X;
        MoveLimb(_leftHandIKTargetController, axis);
        MoveLimb(_rightHandIKTargetController, axis);
        MoveLimb(_leftFootIKTargetController, axis);
        MoveLimb(_rightFootIKTargetController, axis);
    }

    private static void MoveLimb(IKTargetController? target, Vector3 axis)
    {
        if (target.IsAlive()) target.Move(axis);
    }

    public void StartMoveLineMovers()
    {
        _spineLineMover?.StartMove(0);
        _weaponLineMover?.StartMove(0);
    }

    public void ClearLineMovers()
    {
        _spineLineMover?.Clear();
        _weaponLineMover?.Clear();
    }

    public void StopMoveAndClearLineMovers()
    {
        foreach (LineMover mover in _lineMovers)
        {
            mover.StopMove();
            mover.Clear();
        }
    }

    public void AddPositionToSpineLineMover(Vector3 p) => _spineLineMover?.AddPosition(p);

    public void AddPositionToWeaponMover(Vector3 p) => _weaponLineMover?.AddPosition(p);

    protected override void Awake()
    {
        _lineMovers.Clear();
        if (_spineLineMover is not null) _lineMovers.Add(_spineLineMover);
        if (_weaponLineMover is not null) _lineMovers.Add(_weaponLineMover);
        // One point is not enough to move: an idle fighter has nowhere to go.
        foreach (LineMover mover in _lineMovers) mover.AddPosition(Vector3.Zero);
        _damageAnimationStateHook = _destructibleVoxelRagdoll?.Animator?.GetComponent<DamageAnimationStateHook>();
        if (_damageAnimationStateHook is not null) _damageAnimationStateHook.OnEndedAnimation += OnEndedDamageAnimation;
    }

    protected override void FixedUpdate()
    {
        if (_isReceivingDamage && GameTime.FixedTime >= _receivingDamageEndTime) _isReceivingDamage = false;
        if (_spineBody.IsAlive() && _attackCollisionEventHandlersBroadcast.IsAlive())
        {
            Vector3 spine = _spineBody.Position;
            _attackCollisionEventHandlersBroadcast.Transform.Position = new Vector3(spine.X, spine.Y, 0f);
        }
        if (!_isMovedOnce || !_rightShoulderBody.IsAlive()) return;
        bool apply = _shoulderRotationMode == ShoulderRotationMode.Always
            || (_shoulderRotationMode == ShoulderRotationMode.OnlyMoving && IsMoving);
        if (!apply) return;
        Quaternion r = Quaternion.Slerp(RightShoulderFrame, _targetShoulderRotation, _shoulderRotationSlerpRate);
        _rightShoulderBody.MoveRotation(ShoulderBody(r));
    }

    protected override void OnDestroy()
    {
        if (_attackCollisionEventHandlersBroadcast is not null)
        {
            _attackCollisionEventHandlersBroadcast.OnTriggerEnterHandler -= OnTriggerEnterBeginAttackBoundsHandler;
            _attackCollisionEventHandlersBroadcast.OnTriggerExitHandler -= OnTriggerExitBeginAttackBoundsHandler;
        }
        if (_damageAnimationStateHook is not null) _damageAnimationStateHook.OnEndedAnimation -= OnEndedDamageAnimation;
        foreach (WeaponBase weapon in _weapons) weapon.OnAttacked -= OnAttackedWeapon;
    }
}
