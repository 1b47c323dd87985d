/*
 * Turns the loss of single voxel parts into broken limbs and, finally, the death of the whole
 * body. Initialize must run first: it settles the root bone and the settings, then prepares the
 * bones and last the parts. After that, damage reaches TryDestructAllParts, while FixedUpdate
 * looks for fatal losses and for cut cross-sections; both routes break a bone through its
 * DestructAllParts. Bones report back through OnDestructed, which is passed on to subscribers and
 * kills the mesh once no bone under the root carries a part.
 */
using Engine.Content;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;
using Utilities;

namespace MeshVoxelization;

/// <summary>A fighter's body: a voxel mesh on a bone tree that loses whole limbs and dies when fatal bones go.</summary>
/// <remarks>
/// Three rules turn part losses into bigger breaks: chain destruction (a bone that lost enough parts breaks off with its
/// descendants), the splitter rule (a cut-through cross-section breaks off a considered bone, checked a few parts per
/// physics step), and fatal bones (all of them destroyed kills the mesh, as does losing the last bone with parts).
/// </remarks>
public sealed class DestructibleVoxelSkinnedMesh : DestructibleVoxelMesh
{
    [Authored] private DestructibleVoxelBone? _rootBone;
    [Authored] private DestructibleVoxelProxyBlockHead? _headProxyBlock;
    [Authored] private DestructibleVoxelSkinnedMeshAttributes _destructibleVoxelSkinnedMeshAttributes = new();
    [Authored] private DestructibleVoxelBoneAttributes _destructibleVoxelBoneAttributes = new();
    private List<DestructibleVoxelBone> _voxelBones = new();

    public event Action<DestructibleVoxelBone>? OnDestructedBone;

    /// <summary>
    /// Reused by each GetAliveBones call to spare an allocation. The list handed out is this
    /// buffer, so its content holds only until the next call.
    /// </summary>
    private readonly List<DestructibleVoxelBone> _aliveBonesBuffer = new();

    public DestructibleVoxelBone? RootBone => _rootBone;

    public IReadOnlyList<DestructibleVoxelBone> VoxelBones => _voxelBones;

    public DestructibleVoxelSkinnedMeshAttributes SkinnedMeshAttributes => _destructibleVoxelSkinnedMeshAttributes;

    public DestructibleVoxelBoneAttributes BoneAttributes => _destructibleVoxelBoneAttributes;

    public IReadOnlyList<DestructibleVoxelBoneSplitterList> SplitterLists => _destructibleVoxelBoneSplitterLists;

    /// <summary>Called once by the owner; any record given replaces the stored one.</summary>
    public void Initialize(DestructibleVoxelSkinnedMeshAttributes? destructibleVoxelSkinnedMeshAttributes,
        DestructibleVoxelBoneAttributes? destructibleVoxelBoneAttributes,
        DestructibleVoxelPartsAttributes? destructibleVoxelPartsAttributes)
    {
        SetRootBone(null);

        // The records are replaced before the bones are initialised, because each bone is handed
        // the mesh and bone records below.
        if (destructibleVoxelSkinnedMeshAttributes is not null) _destructibleVoxelSkinnedMeshAttributes = destructibleVoxelSkinnedMeshAttributes;
        if (destructibleVoxelBoneAttributes is not null) _destructibleVoxelBoneAttributes = destructibleVoxelBoneAttributes;
        // The base class reads its settings through this field, so it has to point at the same
        // record as the skinned one.
        _destructibleVoxelMeshAttributesBase = _destructibleVoxelSkinnedMeshAttributes;
        if (destructibleVoxelPartsAttributes is not null) _destructibleVoxelPartsAttributes = destructibleVoxelPartsAttributes;

        // Drops the handlers of the previous bone list before it is replaced, so a repeated call
        // does not leave a bone subscribed twice.
        foreach (DestructibleVoxelBone bone in _voxelBones) bone.OnDestructed -= OnDestructedBoneHandler;
        _voxelBones = GetComponentsInChildren<DestructibleVoxelBone>();
        foreach (DestructibleVoxelBone bone in _voxelBones)
        {
            bone.Initialize(this, _destructibleVoxelSkinnedMeshAttributes, _destructibleVoxelBoneAttributes);
            bone.OnDestructed += OnDestructedBoneHandler;
        }

        InitializeParts(null);
    }

    /// <summary>Takes <paramref name="rootBone"/>, or finds the first direct child carrying a bone when none is set.</summary>
    public void SetRootBone(DestructibleVoxelBone? rootBone)
    {
        if (rootBone is not null) _rootBone = rootBone;
        if (!_rootBone.IsAlive())
        {
            // Only direct children are searched, in order, and the first one with a bone wins; a
            // bone deeper in the tree is not found. With no root bone GetAliveBones stays empty,
            // and the mesh then dies at the first bone destroyed.
            foreach (Transform child in Transform.Children)
            {
                DestructibleVoxelBone? bone = child.SceneObject.GetComponent<DestructibleVoxelBone>();
                if (bone is null) continue;
                _rootBone = bone;
                break;
            }
        }
        if (!_rootBone.IsAlive()) Log.Warning("invalid root voxel bone");
    }

    /// <summary>A random bone that still carries a part; none when there is none.</summary>
    public DestructibleVoxelBone? PickAliveBone()
    {
        List<DestructibleVoxelBone> alive = GetAliveBones();
        return alive.Count == 0 ? null : alive[GameRandom.Range(0, alive.Count)];
    }

    /// <summary>Authoring: one splitter list per transform list, each transform replaced by its bone.</summary>
    public void PrepareSplitter(List<DestructibleVoxelBoneTransformSplitterList> destructibleVoxelBoneTransformSplitterLists)
    {
        ArgumentNullException.ThrowIfNull(destructibleVoxelBoneTransformSplitterLists);
        foreach (DestructibleVoxelBoneTransformSplitterList transformList in destructibleVoxelBoneTransformSplitterLists)
        {
            // A transform that is gone, or has no bone, still adds a null entry, so positions
            // match the transform list; BreakCutBone passes over such entries. Lists are appended,
            // so a second call adds to the earlier ones.
            var list = new DestructibleVoxelBoneSplitterList();
            foreach (Transform? t in transformList.ConsiderBones)
                list.ConsiderBones.Add(t.IsAlive() ? t.SceneObject.GetComponent<DestructibleVoxelBone>() : null);
            _destructibleVoxelBoneSplitterLists.Add(list);
        }
    }

    protected override void FixedUpdate()
    {
        if (_headProxyBlock.IsAlive()) _headProxyBlock.LookAtCamera();

        // Tested on each physics step, even after death; the repeated Dead call then returns at
        // once.
        if (AllFatalBonesDestroyed())
        {
            Dead();
            return;
        }
        if (IsDead || _destructibleVoxelBoneSplitterLists.Count == 0) return;
        ScanSplitters();
    }

    /// <summary>
    /// A null or dead entry counts as destroyed: with one missing bone and two destroyed ones the
    /// result is true, and one living, undestroyed bone makes it false. An empty list means no bone
    /// is fatal, not that all are gone.
    /// </summary>
    private bool AllFatalBonesDestroyed()
    {
        List<DestructibleVoxelBone?> fatal = _destructibleVoxelSkinnedMeshAttributes.FatalBones;
        if (fatal is null || fatal.Count == 0) return false;
        foreach (DestructibleVoxelBone? bone in fatal)
            if (bone.IsAlive() && !bone.IsDestructed) return false;
        return true;
    }

    private void ScanSplitters()
    {
        List<DestructibleVoxelParts> parts = VoxelParts;
        if (parts.Count == 0) return;
        int limit = _destructibleVoxelSkinnedMeshAttributes.CheckSameLineNumLimit;
        for (int n = 0; n < limit; n++)
        {
            // The index survives between physics steps, so the scan resumes where it stopped and
            // wraps at the end. With 10 parts, a limit of 3 and the index at 8, this step checks
            // parts 9, 0 and 1, and the next one starts at 2.
            _currentCheckSameLinePartsIndex = (_currentCheckSameLinePartsIndex + 1) % parts.Count;
            DestructibleVoxelParts p = parts[_currentCheckSameLinePartsIndex];
            if (!p.IsAlive() || !p.IsSameLineDestructed()) continue;
            BreakCutBone(p);
        }
    }

    /// <summary>
    /// Breaks the bone that owns the cut part, provided it appears in a splitter list and both the
    /// mesh settings and the bone allow chain destruction. No damage data is passed on, since a cut
    /// is found by scanning and not by a hit.
    /// </summary>
    private void BreakCutBone(DestructibleVoxelParts p)
    {
        DestructibleVoxelBone? partsBone = p.ParentVoxelBone;
        if (partsBone is null) return;
        for (int i = 0; i < _destructibleVoxelBoneSplitterLists.Count; i++)
        {
            List<DestructibleVoxelBone?> considered = _destructibleVoxelBoneSplitterLists[i].ConsiderBones;
            for (int j = 0; j < considered.Count; j++)
            {
                DestructibleVoxelBone? b = considered[j];
                if (b != partsBone || !b.IsAlive()) continue;
                if (_destructibleVoxelSkinnedMeshAttributes.EnabledChainDestructibleChildBones && b.EnabledChainDestructibleChildren)
                    b.DestructAllParts(null);
            }
        }
    }

    protected override void TryDestructAllParts(DestructibleVoxelParts parts, DamageData? damageData)
    {
        // The null-forgiving access relies on EnabledDestructAllParts, which returns true only for
        // a living parent bone.
        if (EnabledDestructAllParts(parts, damageData)) parts.ParentVoxelBone!.DestructAllParts(damageData);
    }

    private bool EnabledDestructAllParts(DestructibleVoxelParts parts, DamageData? damageData)
    {
        DestructibleVoxelBone? bone = parts.ParentVoxelBone;
        return _destructibleVoxelSkinnedMeshAttributes.EnabledChainDestructibleChildBones
            && bone.IsAlive() && bone.CanDestructBone && bone.EnabledChainDestructibleChildren;
    }

    public override void Dead()
    {
        if (IsDead) return;
        // Must come before the base call: the bursts are placed at parts the bones still carry.
        EmitDeadParticle();
        base.Dead();
    }

    /// <summary>
    /// Emits at most one burst per living bone, limited by the pool size: a pool of 8 with 5 living
    /// bones gives up to 5 bursts, a pool of 3 gives up to 3. The shuffle varies which bones are
    /// served when the pool is the smaller number.
    /// </summary>
    protected override void EmitDeadParticle()
    {
        SceneObjectPool<DestructibleVoxelParticle>? pool = ParticlesPool;
        if (pool is null) return;
        List<DestructibleVoxelBone> bones = ListUtilities.Shuffle(GetAliveBones());
        int count = Math.Min(pool.PoolNum, bones.Count);
        float radius = _destructibleVoxelSkinnedMeshAttributes.DeadParticleShapeRadius;
        for (int i = 0; i < count; i++)
        {
            DestructibleVoxelParts? parts = bones[i].PickAliveParts();
            if (parts is null) continue;
            EmitParticle(new DestructibleVoxelParticleParams(parts.WorldCenterPosition), radius);
        }
    }

    /// <summary>Every bone of the tree, in pre-order, that still carries a part.</summary>
    private List<DestructibleVoxelBone> GetAliveBones()
    {
        _aliveBonesBuffer.Clear();
        if (_rootBone.IsAlive())
            _rootBone.RecursiveExec(_aliveBonesBuffer, static (bone, alive) =>
            {
                if (bone.CurrentPartsNum >= 1) alive.Add(bone);
            });
        return _aliveBonesBuffer;
    }

    private void OnDestructedBoneHandler(DestructibleVoxelBone bone)
    {
        // Unsubscribing first makes this a one-time report per bone, even if a subscriber below
        // causes further destruction.
        bone.OnDestructed -= OnDestructedBoneHandler;
        OnDestructedBone?.Invoke(bone);
        // Runs after subscribers have been told, so the loss of the last bone is reported before
        // the death it causes.
        if (GetAliveBones().Count == 0) Dead();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Bones that are destroyed but still referenced are unsubscribed as well; those that
        // already reported are unaffected by a second removal.
        foreach (DestructibleVoxelBone bone in _voxelBones)
            if (bone is not null) bone.OnDestructed -= OnDestructedBoneHandler;
    }
}
