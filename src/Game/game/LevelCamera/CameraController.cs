using System.Numerics;
using Engine.Animation;
using Engine.CameraRig;
using Engine.Content;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;

namespace Game;

/// <summary>Decides which fighter bones the level's virtual camera frames, and fires its impulse source for a shake.</summary>
/// <remarks>
/// A fighter near an edge of the stage also keeps that edge in view, with a little of the drop beyond it, since
/// falling off decides many fights.
/// </remarks>
public sealed class CameraController : Behaviour
{
    // How much of the drop beyond an edge the framing takes in.
    private const float EdgeViewRadius = 1f;

    [Authored] private CameraBrain? _cameraBrain;
    [Authored] private ImpulseSource? _impulseSource;
    [Authored] private TargetGroup? _targetGroup;
    [Authored] private List<HumanoidBone> _humanoidBoneList = new();
    [Authored] private float _lookAtRadius = 1f;
    [Authored] private int _minLookAtTargetNum = 1;
    [Authored] private float _stageEdgeMargin = 3f;

    private MeshBounds? _stage;
    private readonly Vector4[] _edgeViews = new Vector4[4];

    public IReadOnlyList<HumanoidBone> HumanoidBoneList => _humanoidBoneList;

    public TargetGroup? TargetGroup => _targetGroup;

    public CameraBrain? CameraBrain => _cameraBrain;

    /// <summary>The group's members become exactly <paramref name="lookTransforms"/>, in order, each of weight 1 and the look-at radius.</summary>
    public void Initialize(IReadOnlyList<Transform> lookTransforms)
    {
        // A shake of the level before must not carry into this one: the camera projects strokes, and a replayed
        // level starts without it.
        ImpulseSource.StopAll();
        if (_targetGroup is null) return;
        var members = new TargetGroupMember[lookTransforms.Count];
        for (int i = 0; i < members.Length; i++) members[i] = new TargetGroupMember(lookTransforms[i], 1f, _lookAtRadius);
        _targetGroup.Members = members;
    }

    /// <summary>Drops every member on <paramref name="removeTarget"/>, unless the group would then hold fewer than the minimum.</summary>
    /// <remarks>A transform listed more than once leaves in all its places or stays in all of them.</remarks>
    public void RemoveTarget(Transform? removeTarget)
    {
        if (_targetGroup is null || _targetGroup.Members.Length <= _minLookAtTargetNum) return;
        TargetGroupMember[] kept = Array.FindAll(_targetGroup.Members, m => m.Target != removeTarget);
        if (kept.Length < _minLookAtTargetNum) return;
        _targetGroup.Members = kept;
    }

    /// <summary>The stage whose edges are kept in view when a fighter comes within the margin of one; null for none.</summary>
    public MeshBounds? Stage => _stage;

    public void SetStage(MeshBounds? stage)
    {
        _stage = stage;
        _targetGroup?.SetKeptInView([]);
    }

    protected override void FixedUpdate() => KeepNearEdgesInView();

    /// <summary>For each side of the stage, the point of its edge next to the member nearest it, when that member is within the margin.</summary>
    private void KeepNearEdgesInView()
    {
        if (_targetGroup is null || _stage is not { } stage) return;
        Vector3 min = stage.Min, max = stage.Max;
        // Per side, as +x, −x, +z, −z: the member's distance to the edge and its place.
        Span<float> nearest = [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity];
        Span<Vector3> at = stackalloc Vector3[4];
        foreach (TargetGroupMember member in _targetGroup.Members)
        {
            if (!member.Target.IsAlive()) continue;
            Vector3 p = member.Target.Position;
            Closer(nearest, at, 0, max.X - p.X, p);
            Closer(nearest, at, 1, p.X - min.X, p);
            Closer(nearest, at, 2, max.Z - p.Z, p);
            Closer(nearest, at, 3, p.Z - min.Z, p);
        }
        int count = 0;
        for (int side = 0; side < 4; side++)
        {
            if (!(nearest[side] < _stageEdgeMargin)) continue;
            Vector3 p = at[side];
            float x = Math.Clamp(p.X, min.X, max.X), z = Math.Clamp(p.Z, min.Z, max.Z);
            Vector3 edge = side switch
            {
                0 => new Vector3(max.X, max.Y, z),
                1 => new Vector3(min.X, max.Y, z),
                2 => new Vector3(x, max.Y, max.Z),
                _ => new Vector3(x, max.Y, min.Z),
            };
            _edgeViews[count++] = new Vector4(edge, EdgeViewRadius);
        }
        _targetGroup.SetKeptInView(_edgeViews.AsSpan(0, count));
    }

    private static void Closer(Span<float> nearest, Span<Vector3> at, int side, float distance, Vector3 p)
    {
        if (!(distance < nearest[side])) return;
        nearest[side] = distance;
        at[side] = p;
    }

    public void ApplyShake()
    {
        Log.Info("[CameraController.ApplyShake]");
        _impulseSource?.GenerateImpulse();
    }
}
