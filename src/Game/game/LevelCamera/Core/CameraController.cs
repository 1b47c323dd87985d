/*
 * Awake records the radius of each target group member, and UpdateRadius later sets radii from
 * those records, pairing them by index.
 */
using Engine.CameraRig;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace Core;

/// <summary>Grows every framed member's radius from the value it had at creation.</summary>
public sealed class CameraController : Behaviour
{
    [Authored] private TargetGroup? _targetGroup;
    [Authored] private float _expandRadiusMultiplier = 1f;

    private readonly List<float> _initialTargetGroupRadiusList = new();

    public Camera? Camera => Camera.Main;

    public void UpdateRadius(float rate)
    {
        if (_targetGroup is null) return;
        TargetGroupMember[] members = _targetGroup.Members;
        // The smaller count keeps both indexes in range; before Awake the list is empty, so
        // nothing changes.
        int count = Math.Min(members.Length, _initialTargetGroupRadiusList.Count);
        // Starting from the recorded radius keeps repeated calls from adding up: 2 with rate 0.5
        // and multiplier 2 gives 3 each time.
        for (int i = 0; i < count; i++) members[i].Radius = _initialTargetGroupRadiusList[i] + rate * _expandRadiusMultiplier;
    }

    protected override void Awake()
    {
        _initialTargetGroupRadiusList.Clear();
        if (_targetGroup is null) return;
        foreach (TargetGroupMember member in _targetGroup.Members) _initialTargetGroupRadiusList.Add(member.Radius);
    }
}
