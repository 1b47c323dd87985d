using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Utilities;

namespace MeshVoxelization;

/// <summary>Base of a breakable voxel model: initialises its parts, counts the voxels still attached and dies below a set fraction.</summary>
/// <remarks>
/// Part reports arrive synchronously and may re-enter: a bone report can break more parts, whose reports run through
/// <see cref="OnDestructedVoxelPartsHandler"/> before the first one returns. Death is final; afterwards the handler only
/// keeps the counters, reports to bones and raises <see cref="OnDestructedParts"/>.
/// </remarks>
public abstract partial class DestructibleVoxelMesh : Behaviour
{
    [Authored] protected List<DestructibleVoxelBoneSplitterList> _destructibleVoxelBoneSplitterLists = new();
    [Authored] protected DestructibleVoxelPartsAttributes _destructibleVoxelPartsAttributes = new();
    [Authored] private DestructibleVoxelParticle? _destructParticle;
    [Authored] private int _vertexCount;
    [Authored] private int _partsCount;
    private int _defaultVoxelsCount;
    private int _aliveVoxelsCount;
    private int _aliveVoxelPartsCount;

    public event Action<DestructibleVoxelMesh>? OnDead;

    public event Action<DestructibleVoxelParts>? OnDestructedParts;

    private List<DestructibleVoxelParts> _voxelParts = new();
    private readonly List<DestructibleVoxelParts> _aliveVoxelParts = new();
    protected int _currentCheckSameLinePartsIndex;
    private bool _isDead;
    private SceneObjectPool<DestructibleVoxelParticle>? _particlesPool;
    protected DestructibleVoxelMeshAttributesBase _destructibleVoxelMeshAttributesBase = new();

    private readonly DestructibleVoxelParticleParams _hitParticleParams = new();

    /// <summary>Attached voxels over starting voxels; above 1 after parts were joined by adsorption.</summary>
    public float VoxelPartsRate => _aliveVoxelsCount / (float)_defaultVoxelsCount;

    public List<DestructibleVoxelParts> VoxelParts => _voxelParts;

    public bool IsDead => _isDead;

    public int DefaultVoxelsCount => _defaultVoxelsCount;

    public int AliveVoxelsCount => _aliveVoxelsCount;

    public int AliveVoxelPartsCount => _aliveVoxelPartsCount;

    public IReadOnlyList<DestructibleVoxelParts> AliveVoxelParts => _aliveVoxelParts;

    public int VertexCount => _vertexCount;

    public int PartsCount => _partsCount;

    public DestructibleVoxelMeshAttributesBase MeshAttributes => _destructibleVoxelMeshAttributesBase;

    public DestructibleVoxelPartsAttributes PartsAttributes => _destructibleVoxelPartsAttributes;

    /// <summary>The particle pool; none when particles are off or there is no template.</summary>
    public SceneObjectPool<DestructibleVoxelParticle>? ParticlesPool => _particlesPool;

    /// <summary>Keeps every record given; a none keeps the stored one.</summary>
    public void Initialize(DestructibleVoxelMeshAttributesBase? destructibleVoxelMeshAttributesBase, DestructibleVoxelPartsAttributes? destructibleVoxelPartsAttributes)
    {
        if (destructibleVoxelMeshAttributesBase is not null) _destructibleVoxelMeshAttributesBase = destructibleVoxelMeshAttributesBase;
        if (destructibleVoxelPartsAttributes is not null) _destructibleVoxelPartsAttributes = destructibleVoxelPartsAttributes;
    }

    /// <summary>Finds and initialises every active part below the mesh, counts their voxels and makes the particle pool.</summary>
    protected void InitializeParts(Action<DestructibleVoxelParts>? executeEachParts)
    {
        // A second call starts over instead of hearing every part twice.
        UnsubscribeParts();
        _aliveVoxelParts.Clear();
        _defaultVoxelsCount = 0;

        _voxelParts = GetComponentsInChildren<DestructibleVoxelParts>();
        // A model's lumps never touch one another: attached they are kinematic anyway, and loose they would otherwise
        // pile up and be solved against each other by the thousand when a fighter falls apart. Set before the first
        // step, so no shape is rebuilt for it.
        int collisionGroup = Collider.NewCollisionGroup();
        foreach (DestructibleVoxelParts parts in _voxelParts)
        {
            if (parts.Collider is { } collider) collider.CollisionGroup = collisionGroup;
            parts.Initialize(this, _destructibleVoxelMeshAttributesBase, _destructibleVoxelPartsAttributes);
            parts.OnDestructed += OnDestructedVoxelPartsHandler;
            parts.OnDamaged += OnDamagedVoxelPartsHandler;
            executeEachParts?.Invoke(parts);
            _aliveVoxelParts.Add(parts);
            _defaultVoxelsCount += parts.VoxelsCount;
        }
        _aliveVoxelsCount = _defaultVoxelsCount;
        _aliveVoxelPartsCount = _voxelParts.Count;

        DestructibleVoxelMeshAttributesBase attributes = _destructibleVoxelMeshAttributesBase;
        DestructibleVoxelParticle? template = attributes.Particle.IsAlive() ? attributes.Particle : _destructParticle;
        _particlesPool?.DestroyPool();
        _particlesPool = attributes.AllowEmitParticleWhenDestructedParts && template.IsAlive()
            ? new SceneObjectPool<DestructibleVoxelParticle>(template, attributes.ParticlePoolCont, attributes.PhysicsParent)
            : null;
    }

    /// <summary>A part broke off: counters, its bone's report, then a damage particle and either more breaking or death.</summary>
    public void OnDestructedVoxelPartsHandler(DestructibleVoxelParts parts, DamageData? damageData)
    {
        _aliveVoxelsCount -= parts.VoxelsCount;
        _aliveVoxelParts.Remove(parts);
        _aliveVoxelPartsCount = _aliveVoxelParts.Count;

        DestructibleVoxelBone? bone = parts.ParentVoxelBone;
        if (bone.IsAlive()) bone.OnDestructedParts(parts);

        OnDestructedParts?.Invoke(parts);

        if (_isDead) return;
        if (_particlesPool is not null)
        {
            EmitDamageParticle(parts, damageData);
            if (_isDead) return;
        }

        int threshold = (int)(_destructibleVoxelMeshAttributesBase.VoxelHitPointPartsRate * _defaultVoxelsCount);
        if (_aliveVoxelsCount > threshold) TryDestructAllParts(parts, damageData);
        else Dead();
    }

    public void OnDamagedVoxelPartsHandler(DestructibleVoxelParts parts, DamageData? damageData) => EmitDamageParticle(parts, damageData);

    /// <summary>Dies once: raises <see cref="OnDead"/>, then breaks off every part still attached.</summary>
    public virtual void Dead()
    {
        if (_isDead) return;
        _isDead = true;
        OnDead?.Invoke(this);
        DestructAllVoxelParts();
    }

    /// <summary>Gives the derived kind a chance to break off more after a part broke off and the model lives on.</summary>
    protected abstract void TryDestructAllParts(DestructibleVoxelParts parts, DamageData? damageData);

    protected virtual void EmitDeadParticle()
    {
    }

    /// <summary>Breaks off, without a push, every part that is still attached.</summary>
    public void DestructAllVoxelParts()
    {
        for (int i = 0; i < _voxelParts.Count; i++)
        {
            DestructibleVoxelParts parts = _voxelParts[i];
            if (parts.IsAlive() && !parts.IsDestructed) parts.Destruct(null);
        }
    }

    /// <summary>Adsorption: the part counts as attached to this model from now on.</summary>
    public void JoinParts(DestructibleVoxelParts parts)
    {
        _aliveVoxelParts.Add(parts);
        _aliveVoxelsCount += parts.VoxelsCount;
        _aliveVoxelPartsCount = _aliveVoxelParts.Count;
    }

    /// <summary>Plays a damage particle at the hit, or at the part's centre for a hit without a record.</summary>
    public void EmitDamageParticle(DestructibleVoxelParts parts, DamageData? damageData)
    {
        _hitParticleParams.Position = damageData is not null ? damageData.HitPosition : parts.WorldCenterPosition;
        EmitParticle(_hitParticleParams, -1f);
    }

    /// <summary>Plays the next pooled particle, scaled to the model; skipped while that particle still plays.</summary>
    public void EmitParticle(DestructibleVoxelParticleParams particleParams, float shapeRadius)
    {
        if (_particlesPool is null) return;
        DestructibleVoxelParticle? particle = _particlesPool.PickObject();
        if (!particle.IsAlive() || particle.IsPlaying) return;
        float scale = Transform.LossyScale.X;
        particle.SetScale(scale);
        particle.Emit(particleParams, scale * shapeRadius);
    }

    protected override void OnDestroy()
    {
        UnsubscribeParts();
        _particlesPool?.DestroyPool();
    }

    private void UnsubscribeParts()
    {
        foreach (DestructibleVoxelParts parts in _voxelParts)
        {
            if (parts is null) continue;
            parts.OnDestructed -= OnDestructedVoxelPartsHandler;
            parts.OnDamaged -= OnDamagedVoxelPartsHandler;
        }
    }
}
