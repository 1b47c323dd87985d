using Engine.Animation;
using Engine.Scene;

namespace Utilities;

/// <summary>One humanoid IK goal pinned to a target transform, with its weights and an optional hint target.</summary>
public sealed class IKControlInfo
{
    public AvatarIKGoal IKGoal;

    /// <summary>Where the hand or foot goes; none leaves the limb to the plain animation.</summary>
    public Transform? IKGoalTarget;

    public float PositionWeight;

    public float RotationWeight;

    public AvatarIKHint IKHint;

    /// <summary>Where the knee or elbow bends toward; none leaves the bend to the animation.</summary>
    public Transform? IKHintTarget;

    public float HintPositionWeight;
}
