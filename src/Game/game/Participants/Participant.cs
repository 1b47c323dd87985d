using System.Numerics;
using ActiveRagdoll;
using Engine.Animation;
using Engine.Content;
using Engine.Logging;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using MeshVoxelization;
using Utilities;

namespace Game;

/// <summary>One fighter in a level: drives its character, grows it with its voxel count, and turns its weapon's contacts into damage and hit effects.</summary>
public class Participant : Actor
{
    [Authored] private Character? _character;
    [Authored] private Vector3 _minMoveForce = Vector3.Zero;
    [Authored] private Vector3 _maxMoveForce = Vector3.One;
    [Authored] private float _enabledAttackInterval = 0.2f;
    [Authored] private bool _enabledScaleByPartsRate;
    [Authored] private float _maxScaleMultiplier = 2f;
    [Authored] private AnimationCurve? _scaleCurve;

    private float _initialScale = 1f;
    private float _targetMaxScale = 1f;
    private bool _isInitialized;

    /// <summary>Raised after every damage this participant's weapon deals.</summary>
    public event Action? OnAttacked;

    /// <summary>This participant's character received damage; true when the hit also stopped it.</summary>
    public event Action<bool>? OnReceivedDamage;

    private float _lastHitStopTime = float.NegativeInfinity;

    public Character? Character => _character;

    public bool IsInitialized => _isInitialized;

    public override void Initialize()
    {
        if (_isInitialized)
        {
            Log.Warning($"[Participant.Initialize] {SceneObject.Path}: already initialized");
            return;
        }
        if (!_character.IsAlive())
        {
            Log.Error($"[Participant.Initialize] {SceneObject.Path}: needs a character");
            return;
        }
        _character.OnAttackToJoint += OnAttackToJointHandler;
        _character.OnAttackToVoxelParts += OnAttackToVoxelPartsHandler;
        _character.OnReceivedDamage += OnReceivedDamageHandler;
        _character.Initialize();
        _character.SetOwnerParticipant(this);
        _initialScale = Transform.LocalScale.X;
        _targetMaxScale = _initialScale * _maxScaleMultiplier;
        _isInitialized = true;
    }

    /// <summary>Lets the fighter grow with its surplus voxels from now on, up to <paramref name="maxScaleMultiplier"/> times its starting scale.</summary>
    /// <remarks>For growth switched on in play (an upgrade) rather than authored with the level.</remarks>
    public void EnableScaleByPartsRate(AnimationCurve scaleCurve, float maxScaleMultiplier)
    {
        ArgumentNullException.ThrowIfNull(scaleCurve);
        _scaleCurve = scaleCurve;
        _maxScaleMultiplier = maxScaleMultiplier;
        _targetMaxScale = _initialScale * _maxScaleMultiplier;
        _enabledScaleByPartsRate = true;
    }

    /// <summary>A push from an input axis: each component scales the max force when positive and the min force otherwise, at most one full input.</summary>
    public void Move(Vector3 axis)
    {
        var force = new Vector3(
            AxisForce(axis.X, _minMoveForce.X, _maxMoveForce.X),
            AxisForce(axis.Y, _minMoveForce.Y, _maxMoveForce.Y),
            AxisForce(axis.Z, _minMoveForce.Z, _maxMoveForce.Z));
        _character?.Move(force, ForceMode.Force);
    }

    public void MoveOnLine() => _character?.MoveOnLine();

    public void AbortMove() => _character?.StopMoveAndClearLineMovers();

    public void MoveIKTargets(Vector3 axis) => _character?.MoveIKTargets(axis);

    public void SetRotation(float axisX) => _character?.SetRootRotation(axisX);

    private static float AxisForce(float c, float min, float max) => MathF.Min(MathF.Abs(c), 1f) * (c > 0f ? max : min);

    protected override void FixedUpdate()
    {
        if (!_isInitialized || !_enabledScaleByPartsRate) return;
        DestructibleVoxelSkinnedMesh? mesh = _character?.ControlDestructibleVoxelSkinnedMesh;
        if (mesh is null) return;
        float r = Math.Clamp(mesh.VoxelPartsRate - 1f, 0f, 1f);
        float f = Math.Clamp(_scaleCurve?.Evaluate(r) ?? 0f, 0f, 1f);
        float s = _initialScale + (_targetMaxScale - _initialScale) * f;
        Transform.LocalScale = new Vector3(s);
    }

    private void OnAttackToJointHandler(Character? otherCharacter, ActiveRagdollJoint otherJoint)
    {
    }

    private void OnAttackToVoxelPartsHandler(Character? otherCharacter, WeaponBase weaponBase, DestructibleVoxelParts otherParts)
    {
        bool isMoving = _character.IsAlive() && _character.IsMoving;
        float now = GameTime.FixedTime;
        if (isMoving && now - _lastHitStopTime > _enabledAttackInterval)
        {
            Log.Info("[Participant.OnAttackToVoxelPartsHandler] apply shake, hit stop, particle");
            _lastHitStopTime = now;
            ServiceLocator? locator = ServiceLocator.Instance;
            locator?.Resolve<GlobalHitStopperObj>()?.StartDelay();
            locator?.Resolve<CameraController>()?.ApplyShake();
            weaponBase.EmitHitParticle(otherParts.Body.IsAlive() ? otherParts.Body.Position : otherParts.Transform.Position);
        }
        float damage = isMoving ? weaponBase.AttackingDamageValue : weaponBase.DefaultDamageValue;
        // A part that belongs to no character (a prop) still takes the hit, without a body to push.
        if (otherCharacter.IsAlive()) otherCharacter.ApplyDamage(_character, weaponBase, otherParts, damage, isMoving);
        else otherParts.ApplyDamage(damage);
        OnAttacked?.Invoke();
    }

    private void OnReceivedDamageHandler(bool isMovingOtherCharacter) => OnReceivedDamage?.Invoke(isMovingOtherCharacter);

    protected override void OnDestroy()
    {
        if (_character is null) return;
        _character.OnAttackToJoint -= OnAttackToJointHandler;
        _character.OnAttackToVoxelParts -= OnAttackToVoxelPartsHandler;
        _character.OnReceivedDamage -= OnReceivedDamageHandler;
    }
}
