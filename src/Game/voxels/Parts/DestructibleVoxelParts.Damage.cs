using ActiveRagdoll;
using Engine.Logging;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using Game;
using Utilities;

namespace MeshVoxelization;

public sealed partial class DestructibleVoxelParts
{
    /// <summary>A hit: true when it broke the part off, otherwise the damage look updates and <see cref="OnDamaged"/> is raised.</summary>
    public bool ApplyDamage(DamageData damageData)
    {
        Flash();
        if (ReceiveDamage(damageData)) return true;
        UpdateDamageView(-1f);
        OnDamaged?.Invoke(this, damageData);
        return false;
    }

    /// <summary>A hit that carries only a number.</summary>
    public bool ApplyDamage(float damageValue)
    {
        Flash();
        if (ReceiveDamage(damageValue)) return true;
        UpdateDamageView(-1f);
        OnDamaged?.Invoke(this, null);
        return false;
    }

    /// <summary>Lowers the hit points; at zero the part breaks off with the hit's push.</summary>
    public bool ReceiveDamage(DamageData damageData)
    {
        ArgumentNullException.ThrowIfNull(damageData);
        if (!LoseHitPoints(damageData.Damage)) return false;
        Destruct(damageData);
        return true;
    }

    public bool ReceiveDamage(float damageValue)
    {
        if (!LoseHitPoints(damageValue)) return false;
        Destruct(null);
        return true;
    }

    /// <summary>Gives the part a new maximum; the hit points keep their share of it, so a scratched part stays as scratched.</summary>
    /// <remarks>For upgrades that toughen a fighter's lumps; a part already broken off is left alone.</remarks>
    public void SetMaxHitPoint(float maxHitPoint)
    {
        if (_isDestructed || !(maxHitPoint > 0f)) return;
        float rate = _maxHitPoint > 0f ? _hitPoint / _maxHitPoint : 1f;
        _maxHitPoint = maxHitPoint;
        _hitPoint = maxHitPoint * rate;
    }

    private bool LoseHitPoints(float damage)
    {
        _hitPoint -= damage;
        if (_hitPoint <= 0f) _hitPoint = 0f;
        return _hitPoint <= 0f;
    }

    /// <summary>Writes the damage rate to the renderer: <paramref name="overrideRate"/> when it is 0 or more, else the hit-point share.</summary>
    public void UpdateDamageView(float overrideRate)
    {
        if (_materialPropertyBlock is null)
        {
            Log.Warning("invalid material property block");
            return;
        }
        if (MeshRenderer is not { } renderer) return;
        renderer.GetPropertyBlock(_materialPropertyBlock);
        float rate = overrideRate >= 0f ? overrideRate : _hitPoint / _maxHitPoint;
        _materialPropertyBlock.SetFloat(HitPointRateProperty, rate);
        renderer.SetPropertyBlock(_materialPropertyBlock);
    }

    /// <summary>Marks the moment of a hit, so the lump flashes white; on real time, so a hit stop does not hold the flash.</summary>
    private void Flash()
    {
        if (_materialPropertyBlock is null || MeshRenderer is not { } renderer) return;
        renderer.GetPropertyBlock(_materialPropertyBlock);
        _materialPropertyBlock.SetFloat(HitFlashTimeProperty, GameTime.UnscaledTime);
        renderer.SetPropertyBlock(_materialPropertyBlock);
    }

    /// <summary>Breaks the part off (once): a loose, trailing body under the physics root, pushed by the hit when there is one.</summary>
    public void Destruct(DamageData? damageData)
    {
        if (_isDestructed) return;
        _isDestructed = true;

        SetVisibility(true);
        ShowCutFaces(true);

        PrepareTimers();
        _checkSameLineTimer!.Start();
        _timersMayRun = true;
        _checkSameLineStartedTime = GameTime.FixedTime;

        SceneObject proxy = ProxyObject;
        SceneObjectUtilities.SetUntagged(proxy);
        proxy.Layer = LooseLayer;
        PhysicsRoot? physicsRoot = ServiceLocator.Instance?.Resolve<PhysicsRoot>();
        Transform? parent = physicsRoot.IsAlive() ? physicsRoot.Transform : _physicsParent;
        proxy.Transform.SetParent(parent.IsAlive() ? parent : null, keepWorld: true);

        if (_collider.IsAlive() && _destructibleVoxelPartsAttributes is not null)
            _collider.IsTrigger = _destructibleVoxelPartsAttributes.ColliderTriggerWhenDestructed;
        EnabledPhysics(true);

        if (damageData is not null && _body.IsAlive()) _body.AddForce(damageData.Force, damageData.ForceMode);

        if (_destructibleVoxelPartsAttributes?.EnabledAutoHiddenWhenDestructed ?? true)
        {
            _autoHiddenTimer!.Start();
            _timersMayRun = true;
        }

        _onDestructed.Invoke(this, damageData);
    }

    private void HideHandler()
    {
        SetVisibility(false);
        // Nobody sees a hidden loose lump any more: it leaves the simulation instead of being solved in every heap it lies in.
        if (_body.IsAlive() && !_body.IsKinematic && _adsorptionMoveTimer is null) Park(true);
    }

    /// <summary>Holds the part still on the layer that touches nothing, or gives it back its layer and its fall (a flight onto a fighter).</summary>
    private void Park(bool flag)
    {
        if (_parked == flag) return;
        _parked = flag;
        EnabledPhysics(!flag);
        ProxyObject.Layer = flag ? Physics.ParkedLayer : LooseLayer;
    }

    /// <summary>The layer of this part while it is broken off and not parked.</summary>
    private int LooseLayer => _destructibleVoxelPartsAttributes is { } a ? a.DebrisLayerId >= 0 ? a.DebrisLayerId : a.LayerId : 0;

    /// <summary>Makes the break-off timers when the part is set up, so breaking off allocates nothing in play.</summary>
    private void PrepareTimers()
    {
        if (_checkSameLineTimer is null) _checkSameLineTimer = new Timer(_checkableSameLineDuration);
        else _checkSameLineTimer.SetDuration(_checkableSameLineDuration);
        if (_autoHiddenTimer is null)
        {
            _autoHiddenTimer = new Timer(_autoHiddenDurationWhenDestructed);
            _autoHiddenTimer.OnCompleted += HideHandler;
        }
        else _autoHiddenTimer.SetDuration(_autoHiddenDurationWhenDestructed);
    }

    /// <summary>Shows or hides the lump and its trail together.</summary>
    public void SetVisibility(bool flag)
    {
        if (MeshRenderer is { } renderer) renderer.Enabled = flag;
        if (_trailRenderer.IsAlive()) _trailRenderer.Enabled = flag;
    }

    /// <summary>Makes the body a falling dynamic body, or a kinematic one without gravity.</summary>
    public void EnabledPhysics(bool flag)
    {
        if (!_body.IsAlive()) return;
        _body.UseGravity = flag;
        _body.IsKinematic = !flag;
    }

    /// <summary>True when the same-line list is not empty and every part of it has broken off: the model is cut through here.</summary>
    public bool IsSameLineDestructed()
    {
        if (_sameLinePartsList.Count == 0) return false;
        foreach (DestructibleVoxelParts parts in _sameLinePartsList)
            if (parts.IsAlive() && !parts._isDestructed) return false;
        return true;
    }

    /// <summary>The ragdoll joint of the nearest bone, from the part's own bone upward, looking at no more than <paramref name="iterateNum"/> bones.</summary>
    public ActiveRagdollJoint? FindParentJoint(int iterateNum)
    {
        DestructibleVoxelBone? bone = _parentVoxelBone;
        for (int i = 0; i < iterateNum; i++)
        {
            if (!bone.IsAlive()) return null;
            ActiveRagdollJoint? joint = bone.ActiveRagdollJoint;
            if (joint.IsAlive()) return joint;
            bone = bone.Parent;
        }
        return null;
    }
}
