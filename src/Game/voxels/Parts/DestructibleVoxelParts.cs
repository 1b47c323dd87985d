using System.Numerics;
using ActiveRagdoll;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Utilities;

namespace MeshVoxelization;

/// <summary>One breakable lump of a voxel mesh: hit points, a damage look, and a loose physics body once it breaks off.</summary>
/// <remarks>
/// Attached, it rides in its bone's hierarchy as a kinematic body. Broken off, it falls under the level's physics root,
/// trails, and hides after a while; its neighbours hear of it and may collapse in turn. Every timer runs on the physics
/// clock, so nothing advances while game time is stopped.
/// </remarks>
public sealed partial class DestructibleVoxelParts : Behaviour
{
    private const string HitPointRateProperty = "_HitPointRate";
    // The unscaled time of the last hit; the voxel shader flashes the lump white for a moment after it.
    private const string HitFlashTimeProperty = "_HitFlashTime";

    [Authored] private SceneObject? _proxyMeshObj;
    [Authored] private DestructibleVoxelBone? _parentVoxelBone;
    [Authored] private Collider? _collider;
    [Authored] private RigidBody? _body;
    [Authored] private MeshRenderer? _meshRenderer;
    [Authored] private List<DestructibleVoxelParts> _sameLinePartsList = new();
    [Authored] private List<DestructibleVoxelParts> _neighborPartsList = new();
    [Authored] private List<DestructibleVoxelParts> _neighborBottomPartsList = new();
    [Authored] private int _voxelsCount;
    [Authored] private int _vertexCount;
    [Authored] private bool _isDestructed;
    private float _checkableSameLineDuration = 1f;
    private float _hitPoint;
    private float _maxHitPoint;

    public event Action<DestructibleVoxelParts, DamageData?>? OnDamaged;

    public event Action<DestructibleVoxelParts, DamageData?>? OnDestructed
    {
        add => _onDestructed.Add(value);
        remove => _onDestructed.Remove(value);
    }

    [Authored] private DestructibleVoxelGroup? _destructibleVoxelGroup;
    // Every neighbour hears this part break off; a list, because a multicast event copies itself on each subscription.
    private readonly HandlerList<DestructibleVoxelParts, DamageData?> _onDestructed = new();
    private Action<DestructibleVoxelParts, DamageData?>? _neighborDestructedHandler;
    private DestructibleVoxelPartsAttributes? _destructibleVoxelPartsAttributes;
    private Transform? _physicsParent;
    private Timer? _checkSameLineTimer;
    private float _checkSameLineStartedTime = float.NegativeInfinity;
    private Timer? _autoHiddenTimer;
    private float _currentNeighborPartsCount;
    private float _currentNeighborBottomPartsCount;
    private bool _hasNeighborBottomParts;
    private Timer? _autoDestructTimerWhenEmptyNearestParts;
    private string _defaultTagName = SceneObject.DefaultTag;
    private MaterialPropertyBlock? _materialPropertyBlock;
    private float _autoHiddenDurationWhenDestructed;
    private DamageData? _cachedDamageData;
    private DestructibleVoxelMesh? _ownerDestructibleVoxelMesh;
    private readonly bool _defaultTriggered;
    private Timer? _adsorptionIntervalTimer;
    private Timer? _adsorptionMoveTimer;
    /// <summary>Set whenever one of the timers above starts; cleared in the step that finds them all idle.</summary>
    private bool _timersMayRun;
    private Vector3 _initialLocalPosition;
#pragma warning disable CS0169 // kept with the part's data; nothing reads it
    private bool _forceAlwaysHidden;
#pragma warning restore CS0169
    private bool _isDummyParts;
    private TrailRenderer? _trailRenderer;
    private bool _parked;

    public DestructibleVoxelMesh? OwnerDestructibleVoxelMesh => _ownerDestructibleVoxelMesh;

    public int VoxelsCount => _voxelsCount;

    public int VertexCount => _vertexCount;

    public Vector3 InitialLocalPosition => _initialLocalPosition;

    public RigidBody? Body => _body;

    public DestructibleVoxelBone? ParentVoxelBone => _parentVoxelBone;

    public bool IsDestructed => _isDestructed;

    public Collider? Collider => _collider;

    /// <summary>The lump's renderer, looked up again while missing: a prop's boxes add theirs after the prop initialised its parts.</summary>
    public MeshRenderer? MeshRenderer => _meshRenderer.IsAlive() ? _meshRenderer : _meshRenderer = GetComponent<MeshRenderer>();

    public bool AllowReceiveDamage => _destructibleVoxelPartsAttributes?.AllowReceiveDamage ?? true;

    /// <summary>Centre of the collider's world box; the object's position when there is no collider.</summary>
    public Vector3 WorldCenterPosition => _collider.IsAlive() ? _collider.Bounds.Center : Transform.Position;

    /// <summary>True for a while after the part broke off.</summary>
    public bool CheckableSameLine =>
        _checkSameLineStartedTime > 0f && GameTime.FixedTime - _checkSameLineStartedTime < _checkableSameLineDuration;

    public bool IsCompletedAdsorptionIntervalTimer => _adsorptionIntervalTimer is not null && _adsorptionIntervalTimer.IsCompleted;

    /// <summary>Current hit points.</summary>
    public float HitPoint => _hitPoint;

    public float MaxHitPoint => _maxHitPoint;

    public bool IsDummyParts => _isDummyParts;

    /// <summary>The voxel group the part was cut from, kept for authoring.</summary>
    public DestructibleVoxelGroup? DestructibleVoxelGroup => _destructibleVoxelGroup;

    public IReadOnlyList<DestructibleVoxelParts> SameLinePartsList => _sameLinePartsList;

    public IReadOnlyList<DestructibleVoxelParts> NeighborPartsList => _neighborPartsList;

    public IReadOnlyList<DestructibleVoxelParts> NeighborBottomPartsList => _neighborBottomPartsList;

    /// <summary>The object whose tag, layer and parent the part changes: the authored proxy, else the part's own.</summary>
    private SceneObject ProxyObject => _proxyMeshObj.IsAlive() ? _proxyMeshObj : SceneObject;

    public void SetVoxelBone(DestructibleVoxelBone? voxelBone) => _parentVoxelBone = voxelBone;

    public void SetSameLinePartsList(List<DestructibleVoxelParts> list) => _sameLinePartsList = list ?? new();

    public void SetNeighborPartsList(List<DestructibleVoxelParts> list, List<DestructibleVoxelParts> bottomList)
    {
        _neighborPartsList = list ?? new();
        _neighborBottomPartsList = bottomList ?? new();
    }

    public void SetOwnerVoxelMesh(DestructibleVoxelMesh? voxelMesh) => _ownerDestructibleVoxelMesh = voxelMesh;

    public void SetIsDummyParts(bool flag) => _isDummyParts = flag;

    /// <summary>Authoring: makes this object a lump showing <paramref name="mesh"/> under <paramref name="parent"/>.</summary>
    /// <remarks>The running game never calls it; the content builder does, before the template is stored.</remarks>
    public void Prepare(Mesh mesh, Material? material, Transform? parent, int voxelsCount, Vector3 offsetLocalPosition)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        MeshFilter filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        _meshFilter = filter;
        _fullMesh = mesh;
        _meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _meshRenderer.SharedMaterial = material;
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
        Transform.LocalPosition = offsetLocalPosition;
        _proxyMeshObj = SceneObject;
        _voxelsCount = voxelsCount;
        _vertexCount = mesh.VertexCount;
        _collider = GetComponent<Collider>();
        _body = GetComponent<RigidBody>();
    }

    /// <summary>Called once by the owning mesh: tag, hit points, damage look, body and neighbour bookkeeping.</summary>
    public void Initialize(DestructibleVoxelMesh voxelMesh, DestructibleVoxelMeshAttributesBase? destructibleVoxelMeshAttributesBase,
        DestructibleVoxelPartsAttributes destructibleVoxelPartsAttributes)
    {
        ArgumentNullException.ThrowIfNull(destructibleVoxelPartsAttributes);
        DestructibleVoxelPartsAttributes attributes = destructibleVoxelPartsAttributes;
        _collider ??= GetComponent<Collider>();
        _body ??= GetComponent<RigidBody>();
        _meshRenderer ??= GetComponent<MeshRenderer>();

        _ownerDestructibleVoxelMesh = voxelMesh;
        _destructibleVoxelPartsAttributes = attributes;
        _physicsParent = destructibleVoxelMeshAttributesBase?.PhysicsParent;
        _defaultTagName = attributes.TagName;

        SceneObject proxy = ProxyObject;
        proxy.Tag = _defaultTagName;
        proxy.Layer = attributes.LayerId;

        float boneHitPoint = _parentVoxelBone.IsAlive() ? _parentVoxelBone.InitialPartsHitPoint : -1f;
        _hitPoint = _maxHitPoint = boneHitPoint > 0f ? boneHitPoint : attributes.HitPoint;

        if (attributes.Material is not null && _meshRenderer.IsAlive()) _meshRenderer.SharedMaterial = attributes.Material;

        _materialPropertyBlock = new MaterialPropertyBlock();
        UpdateDamageView(1f);

        if (_body.IsAlive()) _body.Mass = attributes.Mass;
        if (_collider.IsAlive()) _collider.IsTrigger = _defaultTriggered;

        _autoHiddenDurationWhenDestructed = attributes.AutoHiddenDurationWhenDestructed;
        _checkableSameLineDuration = attributes.CheckableSameLineDuration;
        PrepareTimers();

        ShowCutFaces(_isDestructed || !SameBoneNeighborsOn());

        _currentNeighborPartsCount = _neighborPartsList.Count;
        _currentNeighborBottomPartsCount = _neighborBottomPartsList.Count;
        _hasNeighborBottomParts = _neighborBottomPartsList.Count > 0;
        SubscribeNeighbors();

        if (attributes.EnabledAdsorption) _adsorptionIntervalTimer = new Timer(attributes.AdsorptionInterval);

        _initialLocalPosition = Transform.LocalPosition;

        _trailRenderer ??= SceneObject.AddComponent<TrailRenderer>();
        _trailRenderer.SharedMaterial = attributes.TrailMaterial;
        _trailRenderer.CastShadows = false;
        _trailRenderer.StartWidth = attributes.TrailStartWidth;
        _trailRenderer.EndWidth = attributes.TrailEndWidth;
        _trailRenderer.Time = attributes.TrailAliveTime;
        _trailRenderer.MinVertexDistance = attributes.TrailMinVertexPosition;
        _trailRenderer.Enabled = false;
    }

    protected override void FixedUpdate()
    {
        // Most lumps sit on a fighter with every timer idle: thousands of them a step, each of whose timers would be
        // looked at for nothing.
        if (!_timersMayRun) return;
        _checkSameLineTimer?.ManualFixedUpdate();
        _autoHiddenTimer?.ManualFixedUpdate();
        _autoDestructTimerWhenEmptyNearestParts?.ManualFixedUpdate();
        _adsorptionMoveTimer?.ManualFixedUpdate();
        _timersMayRun = _checkSameLineTimer is { IsStarted: true } || _autoHiddenTimer is { IsStarted: true }
            || _autoDestructTimerWhenEmptyNearestParts is { IsStarted: true } || _adsorptionMoveTimer is { IsStarted: true };
    }

    protected override void OnDestroy() => UnsubscribeNeighbors();

    /// <summary>True when <paramref name="obj"/> carries the tag and a voxel part, which is handed out.</summary>
    public static bool TryGetComponentWithTag(SceneObject? obj, string tagName, out DestructibleVoxelParts? destructibleVoxelParts)
    {
        destructibleVoxelParts = null;
        if (!obj.IsAlive() || obj.Tag != tagName) return false;
        destructibleVoxelParts = obj.GetComponent<DestructibleVoxelParts>();
        return destructibleVoxelParts is not null;
    }
}
