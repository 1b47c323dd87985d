using System.Numerics;
using ActiveRagdoll;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Utilities;

namespace MeshVoxelization;

/// <summary>A skeleton node of a skinned voxel mesh and the voxel parts it carries; destroyed when its last part breaks off.</summary>
/// <remarks>Walks over the tree run to completion and may re-enter: a part breaking off inside a walk can start another walk through the mesh and the ragdoll.</remarks>
public sealed class DestructibleVoxelBone : Behaviour
{
    [Authored] public List<DestructibleVoxelBone> Children = new();
    [Authored] public DestructibleVoxelBone? Parent;
    [Authored] public List<DestructibleVoxelParts> VoxelParts = new();
    [Authored] private bool _enabledChainDestructibleChildren = true;
    [Authored] private DestructibleVoxelProxyBlock? _destructibleVoxelProxyBlock;
    [Authored] private float _initialPartsHitPoint = -1f;
    [Authored] private int _vertexCount = -1;
    [Authored] private int _partsCount = -1;

    public event Action<DestructibleVoxelBone>? OnDestructed;

    private readonly List<DestructibleVoxelParts> _holdingVoxelParts = new();
    private int _defaultPartsNum;
    private int _currentPartsNum;
    private ActiveRagdollJoint? _activeRagdollJoint;
    private DestructibleVoxelSkinnedMeshAttributes? _destructibleVoxelSkinnedMeshAttributes;
    private DestructibleVoxelBoneAttributes? _destructibleVoxelBoneAttributes;
    private readonly List<Vector3> _partsInitialLocalPositions = new();
    private DestructibleVoxelSkinnedMesh? _ownerDestructibleVoxelSkinnedMesh;
    private bool _isDestructed;

    public DestructibleVoxelSkinnedMesh? OwnerDestructibleVoxelSkinnedMesh => _ownerDestructibleVoxelSkinnedMesh;

    public bool IsDestructed => _isDestructed;

    public ActiveRagdollJoint? ActiveRagdollJoint => _activeRagdollJoint;

    public float InitialPartsHitPoint => _initialPartsHitPoint;

    public int VertexCount => _vertexCount;

    public int PartsCount => _partsCount;

    public bool EnabledChainDestructibleChildren => _enabledChainDestructibleChildren;

    public int InitialPartsNum => _defaultPartsNum;

    /// <summary>Parts not yet broken off.</summary>
    public int CurrentPartsNum => _currentPartsNum;

    public bool IsEmptyParts => _currentPartsNum <= 0;

    public DestructibleVoxelProxyBlock? ProxyBlock => _destructibleVoxelProxyBlock;

    /// <summary>True when the bone has lost enough of its parts to be broken off as a whole.</summary>
    public bool CanDestructBone
    {
        get
        {
            if (_currentPartsNum <= 0) return true;
            float rate = Math.Clamp(_currentPartsNum / (float)_defaultPartsNum, 0f, 1f);
            DestructibleVoxelBoneAttributes? attributes = _destructibleVoxelBoneAttributes;
            float threshold = attributes is null ? 0.5f : attributes.EnabledDestructBoneWithSingleParts ? 1f : attributes.AutoBreakRateByExistsPartsRate;
            return rate < threshold;
        }
    }

    /// <summary>Called once by the owning skinned mesh: counters, the ragdoll joint on this object, and the proxy block.</summary>
    public void Initialize(DestructibleVoxelSkinnedMesh destructibleVoxelSkinnedMesh,
        DestructibleVoxelSkinnedMeshAttributes? destructibleVoxelSkinnedMeshAttributes,
        DestructibleVoxelBoneAttributes? destructibleVoxelBoneAttributes)
    {
        _ownerDestructibleVoxelSkinnedMesh = destructibleVoxelSkinnedMesh;
        _defaultPartsNum = _currentPartsNum = VoxelParts.Count;
        _activeRagdollJoint = GetComponent<ActiveRagdollJoint>();
        _destructibleVoxelSkinnedMeshAttributes = destructibleVoxelSkinnedMeshAttributes;
        _destructibleVoxelBoneAttributes = destructibleVoxelBoneAttributes;

        _partsInitialLocalPositions.Clear();
        _holdingVoxelParts.Clear();
        foreach (DestructibleVoxelParts parts in VoxelParts)
            _partsInitialLocalPositions.Add(parts.IsAlive() ? parts.Transform.LocalPosition : Vector3.Zero);
        foreach (DestructibleVoxelParts parts in VoxelParts)
        {
            if (!parts.IsAlive()) continue;
            _holdingVoxelParts.Add(parts);
            if (_destructibleVoxelProxyBlock.IsAlive()) parts.SetIsDummyParts(true);
        }
        if (_destructibleVoxelProxyBlock.IsAlive()) _destructibleVoxelProxyBlock.SetPhysics(false);
    }

    /// <summary>One of this bone's parts broke off; the last one destroys the bone.</summary>
    public void OnDestructedParts(DestructibleVoxelParts parts)
    {
        if (_currentPartsNum <= 0) return;
        _currentPartsNum--;
        _holdingVoxelParts.Remove(parts);
        if (_currentPartsNum != 0) return;
        _isDestructed = true;
        OnDestructed?.Invoke(this);
    }

    /// <summary>Adsorption: the part becomes a child of this bone; it is not counted among the bone's parts.</summary>
    public void JoinParts(DestructibleVoxelParts parts)
    {
        parts.Transform.SetParent(Transform, keepWorld: true);
        parts.SetVoxelBone(this);
    }

    /// <summary>Damages every part of this bone and of its descendants.</summary>
    public void ApplyDamage(DamageData damageData) => RecursiveExec(damageData, static (bone, d) => bone.ForEachPart(d, static (p, d) => p.ApplyDamage(d)));

    public void ApplyDamage(float damage) => RecursiveExec(damage, static (bone, d) => bone.ForEachPart(d, static (p, d) => p.ApplyDamage(d)));

    /// <summary>Breaks off every part of this bone and its descendants, then releases this bone's proxy block.</summary>
    public void DestructAllParts(DamageData? damageData)
    {
        RecursiveExec(damageData, static (bone, d) => bone.ForEachPart(d, static (p, d) => p.Destruct(d)));
        if (_destructibleVoxelProxyBlock.IsAlive())
        {
            _destructibleVoxelProxyBlock.Break(_destructibleVoxelSkinnedMeshAttributes?.PhysicsParent);
        }
    }

    /// <summary>The first listed part still attached; none when every part is gone.</summary>
    public DestructibleVoxelParts? PickAliveParts()
    {
        if (_currentPartsNum <= 0) return null;
        foreach (DestructibleVoxelParts parts in VoxelParts)
            if (parts.IsAlive() && !parts.IsDestructed) return parts;
        return null;
    }

    /// <summary>A random one of the parts' starting local positions.</summary>
    public Vector3 PickPartsInitialPosition()
    {
        if (_partsInitialLocalPositions.Count == 0) throw new InvalidOperationException($"[DestructibleVoxelBone.PickPartsInitialPosition] bone {Name} has no parts");
        return _partsInitialLocalPositions[GameRandom.Range(0, _partsInitialLocalPositions.Count)];
    }

    /// <summary>This bone and all its descendants, in pre-order.</summary>
    public List<DestructibleVoxelBone> GetAllBones()
    {
        var bones = new List<DestructibleVoxelBone>();
        RecursiveExec(bones.Add);
        return bones;
    }

    /// <summary>Pre-order walk from this bone; missing children are skipped.</summary>
    public void RecursiveExec(Action<DestructibleVoxelBone> func) => RecursiveExec(func, static (bone, f) => f(bone));

    /// <summary>The same walk handing <paramref name="state"/> to each visit, so a static callback walks without garbage.</summary>
    public void RecursiveExec<TState>(TState state, Action<DestructibleVoxelBone, TState> func)
    {
        func(this, state);
        List<DestructibleVoxelBone> children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            DestructibleVoxelBone child = children[i];
            if (child.IsAlive()) child.RecursiveExec(state, func);
        }
    }

    private void ForEachPart<TState>(TState state, Action<DestructibleVoxelParts, TState> action)
    {
        // Indexed: a part's report may re-enter this bone, but nothing adds to or removes from the list meanwhile.
        for (int i = 0; i < VoxelParts.Count; i++)
        {
            DestructibleVoxelParts parts = VoxelParts[i];
            if (parts.IsAlive()) action(parts, state);
        }
    }

    /// <summary>Authoring: puts a bone on <paramref name="rootTransform"/> and on every node below it, linked as a tree.</summary>
    public static DestructibleVoxelBone BuildBone(Transform rootTransform)
    {
        ArgumentNullException.ThrowIfNull(rootTransform);
        DestructibleVoxelBone root = rootTransform.SceneObject.GetComponent<DestructibleVoxelBone>()
            ?? rootTransform.SceneObject.AddComponent<DestructibleVoxelBone>();
        BuildChildren(root);
        return root;
    }

    private static void BuildChildren(DestructibleVoxelBone bone)
    {
        foreach (Transform child in bone.Transform.Children)
        {
            DestructibleVoxelBone childBone = child.SceneObject.GetComponent<DestructibleVoxelBone>()
                ?? child.SceneObject.AddComponent<DestructibleVoxelBone>();
            bone.Children.Add(childBone);
            childBone.Parent = bone;
            BuildChildren(childBone);
        }
    }

    public void SetVertexCount(int vertexCount) => _vertexCount = vertexCount;

    public void SetPartsCount(int partsCount) => _partsCount = partsCount;

    /// <summary>Authoring hook; the bone needs nothing prepared at run time.</summary>
    public void Prepare()
    {
    }
}
