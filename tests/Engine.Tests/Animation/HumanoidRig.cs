/*
 * Builds the skeleton that the controller tests pose and inspect. The constructor creates the
 * bones under an inactive root and registers each one with the controller. The caller then adjusts
 * poses, parameters and rest rotations or adds behaviours, and finally calls Activate to wake
 * everything together. Bones can be read through the indexer or, as a whole pose, through
 * LocalRotations.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;

namespace Engine.Tests.Animation;

/// <summary>
/// A small humanoid skeleton of plain transforms in rest pose (standing along +y, facing +z, limbs hanging straight
/// down, identity rotations), mapped on an animation controller on the root object.
/// </summary>
internal sealed class HumanoidRig
{
    public const float UpperArmLength = 0.3f;
    public const float LowerArmLength = 0.25f;
    public const float UpperLegLength = 0.45f;
    public const float LowerLegLength = 0.4f;

    /// <summary>
    /// Holds the same transforms that are registered with the controller, so tests can reach a bone
    /// without going through the lookup they may be testing.
    /// </summary>
    private readonly Dictionary<HumanoidBone, Transform> _bones = new();

    public HumanoidRig(string name = "Animated", bool enabledPose = false)
    {
        Root = new SceneObject(name);
        // Must come before the controller is added; otherwise it would wake before its bones are
        // mapped and before the test has configured it.
        Root.SetActive(false);
        Controller = Root.AddComponent<AnimationController>();
        Controller.EnabledProceduralPose = enabledPose;

        // Offsets are relative to the parent, so heights add up along the chain: the head ends at
        // 1 + 0.1 + 0.2 + 0.25 + 0.08 = 1.63.
        Transform hips = Add(HumanoidBone.Hips, Root.Transform, new Vector3(0f, 1f, 0f));
        Transform spine = Add(HumanoidBone.Spine, hips, new Vector3(0f, 0.1f, 0f));
        Transform chest = Add(HumanoidBone.Chest, spine, new Vector3(0f, 0.2f, 0f));
        Transform neck = Add(HumanoidBone.Neck, chest, new Vector3(0f, 0.25f, 0f));
        Add(HumanoidBone.Head, neck, new Vector3(0f, 0.08f, 0f));
        // The left side lies at +x and the right side mirrors it, which fits a figure facing +z
        // with +y up.
        foreach ((string side, float x) in new[] { ("Left", 1f), ("Right", -1f) })
        {
            bool left = side == "Left";
            Transform upperArm = Add(left ? HumanoidBone.LeftUpperArm : HumanoidBone.RightUpperArm, chest, new Vector3(0.2f * x, 0.2f, 0f));
            Transform lowerArm = Add(left ? HumanoidBone.LeftLowerArm : HumanoidBone.RightLowerArm, upperArm, new Vector3(0f, -UpperArmLength, 0f));
            Add(left ? HumanoidBone.LeftHand : HumanoidBone.RightHand, lowerArm, new Vector3(0f, -LowerArmLength, 0f));
            Transform upperLeg = Add(left ? HumanoidBone.LeftUpperLeg : HumanoidBone.RightUpperLeg, hips, new Vector3(0.1f * x, -0.05f, 0f));
            Transform lowerLeg = Add(left ? HumanoidBone.LeftLowerLeg : HumanoidBone.RightLowerLeg, upperLeg, new Vector3(0f, -UpperLegLength, 0f));
            // The foot ends at 1 - 0.05 - 0.45 - 0.4 = 0.1 above the root.
            Add(left ? HumanoidBone.LeftFoot : HumanoidBone.RightFoot, lowerLeg, new Vector3(0f, -LowerLegLength, 0f));
        }
    }

    public SceneObject Root { get; }

    public AnimationController Controller { get; }

    /// <summary>
    /// Throws for a bone that this rig does not have, so a mistaken test fails at the lookup.
    /// </summary>
    public Transform this[HumanoidBone bone] => _bones[bone];

    /// <summary>Adds a behaviour to the root (before <see cref="Activate"/>, so it wakes with the controller).</summary>
    public T Add<T>() where T : Component, new() => Root.AddComponent<T>();

    /// <summary>
    /// Returns the rig so that building and waking can be chained in one expression.
    /// </summary>
    public HumanoidRig Activate()
    {
        Root.SetActive(true);
        return this;
    }

    /// <summary>Local rotations of every bone, in bone order.</summary>
    public Quaternion[] LocalRotations() => _bones.OrderBy(b => b.Key).Select(b => b.Value.LocalRotation).ToArray();

    private Transform Add(HumanoidBone bone, Transform parent, Vector3 localPosition)
    {
        var obj = new SceneObject(bone.ToString());
        // Parenting comes first, so the position set next is an offset from the parent bone and
        // not from the world origin.
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = localPosition;
        Controller.SetBoneTransform(bone, obj.Transform);
        _bones[bone] = obj.Transform;
        return obj.Transform;
    }
}
