/*
 * Runs the whole limb chain together: each physics step a mover steers the chase sources, the
 * targets follow them, and the IK pass pulls the skeleton's hands and feet onto those targets. A
 * shared builder makes the rig with the procedural pose enabled, and a flag decides whether the
 * targets are handed to the IK controller. One test checks the limbs with that link, the other
 * checks that without it the pose alone shapes the arms.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.IK;

/// <summary>The four limb targets, the humanoid IK controller and the posed skeleton wired the way a fighter's character wires them.</summary>
public class FighterLimbsTests
{
    private const float FixedStep = 0.02f;
    private const float ArmRange = 0.4f;

    /// <summary>
    /// The order matters: Build creates the targets in this order, and the assertions pair
    /// targets[i] with Limbs[i].
    /// </summary>
    private static readonly (AvatarIKGoal Goal, HumanoidBone Anchor, HumanoidBone End)[] Limbs =
    {
        (AvatarIKGoal.LeftHand, HumanoidBone.LeftUpperArm, HumanoidBone.LeftHand),
        (AvatarIKGoal.RightHand, HumanoidBone.RightUpperArm, HumanoidBone.RightHand),
        (AvatarIKGoal.LeftFoot, HumanoidBone.LeftUpperLeg, HumanoidBone.LeftFoot),
        (AvatarIKGoal.RightFoot, HumanoidBone.RightUpperLeg, HumanoidBone.RightFoot),
    };

    /// <summary>Calls Move on every limb target each physics step, as the character does while it moves.</summary>
    private sealed class LimbMover : Behaviour
    {
        public readonly List<IKTargetController> Targets = new();
        public Vector3 Axis;

        protected override void FixedUpdate()
        {
            foreach (IKTargetController target in Targets) target.Move(Axis);
        }
    }

    private static (HumanoidSkeleton Skeleton, LimbMover Mover, List<IKTargetController> Targets) Build(bool wired)
    {
        var skeleton = new HumanoidSkeleton(enabledPose: true);
        HumanoidIKController ik = skeleton.Add<HumanoidIKController>();
        List<IKControlInfo> infos = Authoring.Get<List<IKControlInfo>>(ik, "_ikControlInfos");
        // Only the position is weighted, so a limb is pulled to its target's place while the
        // target's rotation has no weight. The entries go in before activation, and SetIKTarget
        // later finds them by goal.
        foreach ((AvatarIKGoal goal, _, _) in Limbs) infos.Add(new IKControlInfo { IKGoal = goal, PositionWeight = 1f });
        skeleton.Activate();

        var mover = new SceneObject("Character").AddComponent<LimbMover>();
        var targets = new List<IKTargetController>();
        foreach ((AvatarIKGoal goal, HumanoidBone anchor, _) in Limbs)
        {
            var obj = new SceneObject(goal + "IK");
            // Kept inactive until the private fields are filled, so that the controller starts up
            // with its anchor, source and target already set.
            obj.SetActive(false);
            var source = new SceneObject("Source").Transform;
            source.SetParent(obj.Transform, keepWorld: false);
            var target = new SceneObject("Target").Transform;
            target.SetParent(obj.Transform, keepWorld: false);
            IKTargetController controller = obj.AddComponent<IKTargetController>();
            Authoring.Set(controller, "_ikGoal", goal);
            Authoring.Set(controller, "_originAnchor", skeleton[anchor]);
            Authoring.Set(controller, "_chaseSource", source);
            Authoring.Set(controller, "_chaseTarget", target);
            Authoring.Set(controller, "_armRange", ArmRange);
            // A share of 1 covers the whole remaining way in one physics step, so no lag has to be
            // allowed for in the assertions.
            Authoring.Set(controller, "_chaseMultiplier", 1f);
            obj.SetActive(true);
            targets.Add(controller);
            // Without this call the targets still move, but the IK entries keep no goal target.
            if (wired) ik.SetIKTarget(controller.IKGoal, controller.ChaseTarget);
        }
        mover.Targets.AddRange(targets);
        return (skeleton, mover, targets);
    }

    [Fact]
    public void MovingForward_PutsHandsAndFeetOnTheirTargets_InFrontOfShouldersAndHips()
    {
        using var w = new TestWorld();
        (HumanoidSkeleton skeleton, LimbMover mover, List<IKTargetController> targets) = Build(wired: true);
        // With the default angles an x of 1 turns the source straight ahead, to (0, 0, 0.4) from
        // the shoulder or hip.
        mover.Axis = new Vector3(1f, 0f, 0f);

        w.Step(5, FixedStep);

        for (int i = 0; i < Limbs.Length; i++)
        {
            Vector3 end = skeleton[Limbs[i].End].Position;
            Assert.True(Vector3.Distance(targets[i].ChaseTarget!.Position, end) < 1e-3f, $"{Limbs[i].Goal} at {end}");
            // The bound is 0.4 × 0.9 = 0.36 m ahead of the anchor. The range of 0.4 lies within
            // the limb's 0.55 reach, so the limb can get there.
            Assert.True(end.Z - skeleton[Limbs[i].Anchor].Position.Z > ArmRange * 0.9f, $"{Limbs[i].Goal} reaches forward");
        }
    }

    [Fact]
    public void WithoutIKTargets_TheLimbsFollowTheStance()
    {
        using var w = new TestWorld();
        (HumanoidSkeleton skeleton, LimbMover mover, _) = Build(wired: false);
        mover.Axis = new Vector3(1f, 0f, 0f);

        w.Step(5, FixedStep);

        Quaternion stanceElbow = Rotation.Euler(-85f, 0f, 0f);
        // The stance moves a little with breathing, so the angle is compared within 3 degrees
        // instead of exactly.
        Assert.True(Rotation.Angle(stanceElbow, skeleton[HumanoidBone.LeftLowerArm].LocalRotation) < 3f, "the guard's bent elbow, breathing");
        Assert.True(skeleton[HumanoidBone.LeftHand].Position.Z > 0.1f, "fists up in front");
    }
}
