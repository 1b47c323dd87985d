using Engine.Animation;
using Engine.Content;
using Engine.Logging;
using Engine.Scene;

namespace Utilities;

/// <summary>Poses a visible bone hierarchy between a simulated ragdoll copy and an animated copy, bone by bone, by a blend rate.</summary>
/// <remarks>Only the simulated copy collides and falls; the visible model and the animated copy are made kinematic triggers by <see cref="Init"/>.</remarks>
public sealed class RagdollAnimationBlender : Behaviour
{
    [Authored] private RagdollController? _visibleMeshRagdollController;
    [Authored] private Transform? _visibleMeshBoneRoot;
    [Authored] private RagdollController? _targetRagdollController;
    [Authored] private Transform? _targetRagdollBoneRoot;
    [Authored] private AnimationController? _targetAnimator;
    [Authored] private RagdollController? _targetAnimatorRagdollController;
    [Authored] private Transform? _targetAnimationBoneRoot;
    [Authored] private float _blendRate;
    private readonly List<TransformSyncTargets> _transformSyncTargets = new();

    /// <summary>0 poses the visible model like the simulated copy, 1 like the animated copy.</summary>
    public float BlendRate
    {
        get => _blendRate;
        set => _blendRate = value;
    }

    public AnimationController? TargetAnimator => _targetAnimator;

    public IReadOnlyList<TransformSyncTargets> TransformSyncTargets => _transformSyncTargets;

    /// <summary>Switches the three copies into their modes and pairs every visible bone with its same-named counterparts.</summary>
    public void Init()
    {
        if (!_visibleMeshBoneRoot.IsAlive() || !_targetRagdollBoneRoot.IsAlive() || !_targetAnimationBoneRoot.IsAlive())
        {
            Log.Error($"[RagdollAnimationBlender.Init] {SceneObject.Path}: a bone root is missing");
            return;
        }
        _visibleMeshRagdollController?.Initialize();
        _targetRagdollController?.Initialize();
        _targetAnimatorRagdollController?.Initialize();
        _visibleMeshRagdollController?.EnabledRagdoll(true);
        _targetRagdollController?.EnabledRagdoll(true);
        _targetAnimatorRagdollController?.EnabledRagdoll(false);

        _transformSyncTargets.Clear();
        _transformSyncTargets.Add(new TransformSyncTargets
        {
            TargetTransform = _visibleMeshBoneRoot,
            RagdollTransform = _targetRagdollBoneRoot,
            AnimationTransform = _targetAnimationBoneRoot,
        });
        foreach (Transform visible in _visibleMeshBoneRoot.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            Transform? ragdoll = FindFirstNamed(_targetRagdollBoneRoot, visible.SceneObject.Name);
            Transform? animation = FindFirstNamed(_targetAnimationBoneRoot, visible.SceneObject.Name);
            // A bone missing from either copy has nothing to blend between; it keeps its own pose.
            if (ragdoll is null || animation is null)
            {
                Log.Warning($"[RagdollAnimationBlender.Init] no counterpart for bone {visible.SceneObject.Name}");
                continue;
            }
            _transformSyncTargets.Add(new TransformSyncTargets { TargetTransform = visible, RagdollTransform = ragdoll, AnimationTransform = animation });
        }

        MakeKinematicTriggers(_visibleMeshRagdollController);
        MakeKinematicTriggers(_targetAnimatorRagdollController);

        Log.Info(_transformSyncTargets.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void MakeKinematicTriggers(RagdollController? controller)
    {
        if (controller is null) return;
        foreach (Engine.Physics.RigidBody body in controller.Bodies) body.IsKinematic = true;
        foreach (Engine.Physics.Collider collider in controller.Colliders) collider.IsTrigger = true;
    }

    /// <summary>The first transform named <paramref name="name"/> in <paramref name="root"/>'s hierarchy, root first.</summary>
    private static Transform? FindFirstNamed(Transform root, string name)
    {
        if (root.SceneObject.Name == name) return root;
        foreach (Transform child in root.Children)
        {
            Transform? found = FindFirstNamed(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    protected override void FixedUpdate()
    {
        float t = Math.Clamp(_blendRate, 0f, 1f);
        for (int i = 0; i < _transformSyncTargets.Count; i++)
        {
            TransformSyncTargets sync = _transformSyncTargets[i];
            if (!sync.TargetTransform.IsAlive() || !sync.RagdollTransform.IsAlive() || !sync.AnimationTransform.IsAlive()) continue;
            System.Numerics.Vector3 from = sync.RagdollTransform.Position;
            System.Numerics.Vector3 position = from + (sync.AnimationTransform.Position - from) * t;
            System.Numerics.Quaternion rotation = System.Numerics.Quaternion.Slerp(sync.RagdollTransform.Rotation, sync.AnimationTransform.Rotation, t);
            sync.TargetTransform.SetPositionAndRotation(position, rotation);
        }
    }
}
