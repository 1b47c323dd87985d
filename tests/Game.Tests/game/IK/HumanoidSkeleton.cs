/*
 * Supplies the skeleton on which the IK tests pose limbs. The constructor builds the bones parent
 * first, registers each with the animation controller and keeps it for lookup, all under an
 * inactive root. A test then adds its own components and calls Activate, so that everything on the
 * root wakes with the full bone map in place.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;

namespace Game.Tests.Game.IK;

/// <summary>
/// An animated humanoid skeleton of plain transforms built in code: standing along +y, facing +z, limbs hanging straight
/// down (upper limbs 0.3 long, lower 0.25), mapped on an animation controller on the inactive root until <see cref="Activate"/>.
/// </summary>
internal sealed class HumanoidSkeleton
{
    /// <summary>
    /// Upper plus lower limb, 0.3 + 0.25; a target farther than this from the shoulder or hip
    /// cannot be touched.
    /// </summary>
    public const float LimbReach = 0.55f;

    private readonly Dictionary<HumanoidBone, Transform> _bones = new();

    public HumanoidSkeleton(bool enabledPose = false)
    {
        Root = new SceneObject("Animated");
        // Must come before the animation controller is added, so that it does not wake with no
        // bones mapped.
        Root.SetActive(false);
        Animator = Root.AddComponent<AnimationController>();
        Animator.EnabledProceduralPose = enabledPose;
        // Local offsets add up along the chain: the chest is at 1 + 0.1 + 0.25 = 1.35, the
        // shoulders at 1.5, the hips' joints at 0.95 and the feet at 0.4. Left is +x.
        Transform hips = Add(HumanoidBone.Hips, Root.Transform, new Vector3(0f, 1f, 0f));
        Transform spine = Add(HumanoidBone.Spine, hips, new Vector3(0f, 0.1f, 0f));
        Transform chest = Add(HumanoidBone.Chest, spine, new Vector3(0f, 0.25f, 0f));
        Limb(chest, new Vector3(0.2f, 0.15f, 0f), HumanoidBone.LeftUpperArm, HumanoidBone.LeftLowerArm, HumanoidBone.LeftHand);
        Limb(chest, new Vector3(-0.2f, 0.15f, 0f), HumanoidBone.RightUpperArm, HumanoidBone.RightLowerArm, HumanoidBone.RightHand);
        Limb(hips, new Vector3(0.1f, -0.05f, 0f), HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg, HumanoidBone.LeftFoot);
        Limb(hips, new Vector3(-0.1f, -0.05f, 0f), HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg, HumanoidBone.RightFoot);
    }

    public SceneObject Root { get; }

    public AnimationController Animator { get; }

    /// <summary>
    /// A bone that was not built throws KeyNotFoundException.
    /// </summary>
    public Transform this[HumanoidBone bone] => _bones[bone];

    public T Add<T>() where T : Component, new() => Root.AddComponent<T>();

    public HumanoidSkeleton Activate()
    {
        Root.SetActive(true);
        return this;
    }

    private void Limb(Transform parent, Vector3 at, HumanoidBone upper, HumanoidBone lower, HumanoidBone end)
    {
        Transform u = Add(upper, parent, at);
        Transform l = Add(lower, u, new Vector3(0f, -0.3f, 0f));
        Add(end, l, new Vector3(0f, -0.25f, 0f));
    }

    private Transform Add(HumanoidBone bone, Transform parent, Vector3 localPosition)
    {
        var obj = new SceneObject(bone.ToString());
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = localPosition;
        // Needs Animator to be set already, which is why the constructor creates it before the
        // first bone.
        Animator.SetBoneTransform(bone, obj.Transform);
        _bones[bone] = obj.Transform;
        return obj.Transform;
    }
}
