using System.Numerics;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Animation;

public sealed partial class AnimationController
{
    /// <summary>The one layer whose IK pass this controller runs.</summary>
    public const int BaseLayer = 0;

    private const int GoalCount = 4;
    private const int BonesPerLimb = 3;

    private readonly IKGoalValues[] _ikGoals = CreateGoals();
    private readonly IKHintValues[] _ikHints = new IKHintValues[GoalCount];
    private readonly IKWrite[] _ikWrites = new IKWrite[GoalCount * BonesPerLimb];
    private int _ikWriteCount;
    private int _warnedIKGoals;

    /// <summary>Where <paramref name="goal"/> should reach, in world space.</summary>
    /// <remarks>Goals and hints hold for the next IK pass only and are cleared after it: set them in <c>OnAnimatorIK</c>.</remarks>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ikGoals[GoalIndex(goal)].Position = position;

    /// <summary>The goal position set for the coming IK pass.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ikGoals[GoalIndex(goal)].Position;

    /// <summary>The world rotation <paramref name="goal"/>'s hand or foot should take.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _ikGoals[GoalIndex(goal)].Rotation = rotation;

    /// <summary>The goal rotation set for the coming IK pass (identity when unset).</summary>
    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ikGoals[GoalIndex(goal)].Rotation;

    /// <summary>0 leaves the limb to the pose, 1 puts its end on the goal position; between, the end goes that far from the posed end toward the goal.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ikGoals[GoalIndex(goal)].PositionWeight = Math.Clamp(weight, 0f, 1f);

    /// <summary>The goal's position weight for the coming IK pass.</summary>
    public float GetIKPositionWeight(AvatarIKGoal goal) => _ikGoals[GoalIndex(goal)].PositionWeight;

    /// <summary>How far (0..1) the hand or foot turns from its posed rotation to the goal rotation.</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _ikGoals[GoalIndex(goal)].RotationWeight = Math.Clamp(weight, 0f, 1f);

    /// <summary>The goal's rotation weight for the coming IK pass.</summary>
    public float GetIKRotationWeight(AvatarIKGoal goal) => _ikGoals[GoalIndex(goal)].RotationWeight;

    /// <summary>A world point the knee or elbow should bend toward.</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => _ikHints[HintIndex(hint)].Position = position;

    /// <summary>The hint position set for the coming IK pass.</summary>
    public Vector3 GetIKHintPosition(AvatarIKHint hint) => _ikHints[HintIndex(hint)].Position;

    /// <summary>How much (0..1) the hint, rather than the posed bend, picks the side the joint bends to.</summary>
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => _ikHints[HintIndex(hint)].Weight = Math.Clamp(weight, 0f, 1f);

    /// <summary>The hint's weight for the coming IK pass.</summary>
    public float GetIKHintPositionWeight(AvatarIKHint hint) => _ikHints[HintIndex(hint)].Weight;

    private void RunIKPass()
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
            if (components[i] is Behaviour behaviour && behaviour.WantsAnimatorIK) behaviour.InvokeAnimatorIK(BaseLayer);

        // A callback may have disabled or destroyed this controller, or changed its mapping.
        if (!IsDestroyed && IsActiveAndEnabled)
        {
            RefreshBoneCache();
            for (int g = 0; g < GoalCount; g++) SolveGoal((AvatarIKGoal)g);
        }
        ClearIK();
    }

    private void SolveGoal(AvatarIKGoal goal)
    {
        IKGoalValues values = _ikGoals[(int)goal];
        if (!(values.PositionWeight > 0f) && !(values.RotationWeight > 0f)) return;

        (HumanoidBone upperBone, HumanoidBone lowerBone, HumanoidBone endBone) = LimbBones(goal);
        Transform? upper = _bones[(int)upperBone], lower = _bones[(int)lowerBone], end = _bones[(int)endBone];
        if (upper is null || lower is null || end is null)
        {
            int flag = 1 << (int)goal;
            if ((_warnedIKGoals & flag) == 0)
            {
                _warnedIKGoals |= flag;
                Log.Warning($"[AnimationController] {SceneObject.Path}: IK goal {goal} needs {upperBone}, {lowerBone} and {endBone} mapped");
            }
            return;
        }

        int first = _ikWriteCount;
        RecordBefore(upper);
        RecordBefore(lower);
        RecordBefore(end);

        IKHintValues hint = _ikHints[(int)goal];
        // Knees bend forward and elbows back when a straight limb gives no side of its own.
        Vector3 forward = (_bones[(int)HumanoidBone.Hips] ?? Transform).Forward;
        Vector3 fallbackBend = goal is AvatarIKGoal.LeftFoot or AvatarIKGoal.RightFoot ? forward : -forward;
        TwoBoneIKSolver.Solve(upper, lower, end, values.Position, values.PositionWeight, hint.Position, hint.Weight, fallbackBend);
        TwoBoneIKSolver.SolveRotation(end, values.Rotation, values.RotationWeight);

        for (int i = first; i < _ikWriteCount; i++) _ikWrites[i].After = _ikWrites[i].Bone!.LocalRotation;
    }

    private void RecordBefore(Transform bone) =>
        _ikWrites[_ikWriteCount++] = new IKWrite { Bone = bone, Before = bone.LocalRotation };

    /// <summary>Puts back what the last IK pass turned, unless something else has posed those bones since.</summary>
    private void RestoreIKWrites()
    {
        for (int i = _ikWriteCount - 1; i >= 0; i--)
        {
            ref IKWrite write = ref _ikWrites[i];
            if (write.Bone.IsAlive() && write.Bone.LocalRotation == write.After) write.Bone.LocalRotation = write.Before;
            write.Bone = null;
        }
        _ikWriteCount = 0;
    }

    private void ClearIK()
    {
        for (int g = 0; g < GoalCount; g++) _ikGoals[g] = IKGoalValues.Empty;
        Array.Clear(_ikHints);
    }

    private static (HumanoidBone Upper, HumanoidBone Lower, HumanoidBone End) LimbBones(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftFoot => (HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg, HumanoidBone.LeftFoot),
        AvatarIKGoal.RightFoot => (HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg, HumanoidBone.RightFoot),
        AvatarIKGoal.LeftHand => (HumanoidBone.LeftUpperArm, HumanoidBone.LeftLowerArm, HumanoidBone.LeftHand),
        _ => (HumanoidBone.RightUpperArm, HumanoidBone.RightLowerArm, HumanoidBone.RightHand),
    };

    // Goals and hints pair up by index: left foot and left knee, ..., right hand and right elbow.
    private static int GoalIndex(AvatarIKGoal goal) =>
        (uint)goal < GoalCount ? (int)goal : throw new ArgumentOutOfRangeException(nameof(goal), goal, "not a humanoid IK goal");

    private static int HintIndex(AvatarIKHint hint) =>
        (uint)hint < GoalCount ? (int)hint : throw new ArgumentOutOfRangeException(nameof(hint), hint, "not a humanoid IK hint");

    private static IKGoalValues[] CreateGoals()
    {
        var goals = new IKGoalValues[GoalCount];
        Array.Fill(goals, IKGoalValues.Empty);
        return goals;
    }

    private struct IKGoalValues
    {
        public static readonly IKGoalValues Empty = new() { Rotation = Quaternion.Identity };

        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    private struct IKHintValues
    {
        public Vector3 Position;
        public float Weight;
    }

    private struct IKWrite
    {
        public Transform? Bone;
        public Quaternion Before;
        public Quaternion After;
    }
}
