using Engine.Animation;
using Engine.Content;
using Engine.Logging;
using Engine.Scene;

namespace Utilities;

/// <summary>In every IK pass of the animation controller on its object, pins each humanoid IK goal to its target transform, optionally with a hint.</summary>
public sealed class HumanoidIKController : Behaviour
{
    /// <summary>One entry per goal: both feet and both hands.</summary>
    public const int IK_CONTROL_INFOS_SIZE = 4;

    [Authored] private List<IKControlInfo> _ikControlInfos = new(IK_CONTROL_INFOS_SIZE);

    private AnimationController? _animator;

    protected override void Awake()
    {
        _animator = GetComponent<AnimationController>();
        if (_animator is null) Log.Error($"[HumanoidIKController.Awake] {SceneObject.Path}: needs an animation controller on the same object");
    }

    /// <summary>Gives the first entry for <paramref name="goal"/> its goal target; without such an entry nothing happens.</summary>
    public void SetIKTarget(AvatarIKGoal goal, Transform? goalTarget)
    {
        foreach (IKControlInfo? info in _ikControlInfos)
        {
            if (info is null || info.IKGoal != goal) continue;
            info.IKGoalTarget = goalTarget;
            return;
        }
    }

    /// <summary>Gives the first entry for <paramref name="hint"/> its hint target; without such an entry nothing happens.</summary>
    public void SetIKHintTarget(AvatarIKHint hint, Transform? hintTarget)
    {
        foreach (IKControlInfo? info in _ikControlInfos)
        {
            if (info is null || info.IKHint != hint) continue;
            info.IKHintTarget = hintTarget;
            return;
        }
    }

    /// <summary>Hands every entry that has a goal target to the animation controller, in list order; entries without one are skipped, hint and all.</summary>
    public void UpdateIK()
    {
        if (!_animator.IsAlive()) return;
        for (int i = 0; i < _ikControlInfos.Count; i++)
        {
            IKControlInfo? info = _ikControlInfos[i];
            if (info is null || !info.IKGoalTarget.IsAlive()) continue;
            _animator.SetIKPositionWeight(info.IKGoal, info.PositionWeight);
            _animator.SetIKRotationWeight(info.IKGoal, info.RotationWeight);
            _animator.SetIKPosition(info.IKGoal, info.IKGoalTarget.Position);
            _animator.SetIKRotation(info.IKGoal, info.IKGoalTarget.Rotation);
            if (!info.IKHintTarget.IsAlive()) continue;
            _animator.SetIKHintPositionWeight(info.IKHint, info.HintPositionWeight);
            _animator.SetIKHintPosition(info.IKHint, info.IKHintTarget.Position);
        }
    }

    protected override void OnAnimatorIK(int layerIndex) => UpdateIK();
}
