using Engine.Animation;
using Engine.CameraRig;
using Engine.Content;
using Engine.Logging;
using Engine.Scene;

namespace Game;

/// <summary>Decides which fighter bones the level's virtual camera frames, and fires its impulse source for a shake.</summary>
public sealed class CameraController : Behaviour
{
    [Authored] private CameraBrain? _cameraBrain;
    [Authored] private ImpulseSource? _impulseSource;
    [Authored] private TargetGroup? _targetGroup;
    [Authored] private List<HumanoidBone> _humanoidBoneList = new();
    [Authored] private float _lookAtRadius = 1f;
    [Authored] private int _minLookAtTargetNum = 1;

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

    public void ApplyShake()
    {
        Log.Info("[CameraController.ApplyShake]");
        _impulseSource?.GenerateImpulse();
    }
}
