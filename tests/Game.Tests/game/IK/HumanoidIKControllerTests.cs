/*
 * Checks how the IK controller stores targets in its list of entries and applies them to the
 * skeleton during the animation's IK pass. Each test builds a skeleton with the entries it needs,
 * hands over targets by goal or hint, steps the world and reads the bones back. The procedural
 * pose is off here, so an untouched bone keeps the identity rotation, and any other rotation shows
 * that IK has acted on it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.IK;

public class HumanoidIKControllerTests
{
    /// <summary>
    /// A free-standing transform without a parent, so the position and rotation given are world
    /// values; no rotation means identity.
    /// </summary>
    private static Transform Point(string name, Vector3 position, Quaternion? rotation = null)
    {
        var t = new SceneObject(name).Transform;
        t.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return t;
    }

    private static (HumanoidSkeleton Skeleton, HumanoidIKController IK, List<IKControlInfo> Infos) Build(params IKControlInfo[] infos)
    {
        var skeleton = new HumanoidSkeleton();
        HumanoidIKController ik = skeleton.Add<HumanoidIKController>();
        List<IKControlInfo> list = Authoring.Get<List<IKControlInfo>>(ik, "_ikControlInfos");
        // Filled through the controller's own list while the root is still inactive, so the
        // entries are there when the components wake. The same list is returned, so a test can
        // read the stored targets from it.
        list.AddRange(infos);
        skeleton.Activate();
        return (skeleton, ik, list);
    }

    /// <summary>
    /// One weight serves the goal's position, its rotation and the hint, so a single entry
    /// exercises all three at full strength by default.
    /// </summary>
    private static IKControlInfo Entry(AvatarIKGoal goal, AvatarIKHint hint, float weight = 1f) =>
        new() { IKGoal = goal, IKHint = hint, PositionWeight = weight, RotationWeight = weight, HintPositionWeight = weight };

    [Fact]
    public void SetTargets_GoToTheFirstMatchingEntry_AndWithoutOneNothingHappens()
    {
        using var w = new TestWorld();
        (_, HumanoidIKController ik, List<IKControlInfo> infos) = Build(
            Entry(AvatarIKGoal.LeftHand, AvatarIKHint.LeftElbow),
            Entry(AvatarIKGoal.LeftHand, AvatarIKHint.LeftElbow),
            Entry(AvatarIKGoal.LeftFoot, AvatarIKHint.LeftKnee));
        // Both points sit at the origin because this test never steps the world; only which entry
        // holds which transform matters.
        Transform hand = Point("Hand", Vector3.Zero), elbow = Point("Elbow", Vector3.Zero);

        ik.SetIKTarget(AvatarIKGoal.LeftHand, hand);
        ik.SetIKHintTarget(AvatarIKHint.LeftElbow, elbow);
        // No entry has this goal, nor the knee hint below, so both calls must leave the list as it
        // is and must not throw.
        ik.SetIKTarget(AvatarIKGoal.RightHand, hand);
        ik.SetIKHintTarget(AvatarIKHint.RightKnee, elbow);

        // The second entry has the same goal as the first and still gets nothing, because the
        // search ends at the first match.
        Assert.Equal(new Transform?[] { hand, null, null }, infos.Select(i => i.IKGoalTarget));
        Assert.Equal(new Transform?[] { elbow, null, null }, infos.Select(i => i.IKHintTarget));
    }

    [Fact]
    public void IKPass_PinsEachTargetedLimb_WithItsRotationAndHint()
    {
        using var w = new TestWorld();
        (HumanoidSkeleton skeleton, HumanoidIKController ik, _) = Build(
            Entry(AvatarIKGoal.RightHand, AvatarIKHint.RightElbow),
            Entry(AvatarIKGoal.LeftFoot, AvatarIKHint.LeftKnee));
        Vector3 shoulder = skeleton[HumanoidBone.RightUpperArm].Position;
        // The offset is about 0.42 long, within the limb's 0.55 reach, so the hand can land
        // exactly on it. The foot's offset below is about 0.45, also within reach.
        Transform hand = Point("Hand", shoulder + new Vector3(-0.2f, -0.1f, 0.35f), Rotation.Euler(0f, 0f, 45f));
        // Straight above the shoulder, while the arm hangs down at rest, so an elbow higher than
        // the shoulder can only come from the hint.
        Transform elbow = Point("Elbow", shoulder + new Vector3(0f, 1f, 0f));
        Transform foot = Point("Foot", skeleton[HumanoidBone.LeftUpperLeg].Position + new Vector3(0f, -0.4f, 0.2f));
        ik.SetIKTarget(AvatarIKGoal.RightHand, hand);
        ik.SetIKHintTarget(AvatarIKHint.RightElbow, elbow);
        ik.SetIKTarget(AvatarIKGoal.LeftFoot, foot);

        w.Step();

        Assert.True(Vector3.Distance(hand.Position, skeleton[HumanoidBone.RightHand].Position) < 1e-4f);
        Assert.True(Rotation.Angle(hand.Rotation, skeleton[HumanoidBone.RightHand].Rotation) < 0.01f);
        Assert.True(skeleton[HumanoidBone.RightLowerArm].Position.Y > shoulder.Y, "the elbow bends up toward its hint");
        Assert.True(Vector3.Distance(foot.Position, skeleton[HumanoidBone.LeftFoot].Position) < 1e-4f);
        // The left hand has no entry, so it must stay as built while the other limbs are moved.
        Assert.Equal(Quaternion.Identity, skeleton[HumanoidBone.LeftHand].Rotation);
    }

    [Fact]
    public void EntryWithoutGoalTarget_LeavesTheLimbToTheAnimation_HintAndAll()
    {
        using var w = new TestWorld();
        (HumanoidSkeleton skeleton, HumanoidIKController ik, _) = Build(Entry(AvatarIKGoal.LeftHand, AvatarIKHint.LeftElbow));
        // The hint is far away and at full weight, so it would visibly bend the arm if it were
        // applied without a goal.
        ik.SetIKHintTarget(AvatarIKHint.LeftElbow, Point("Elbow", new Vector3(5f, 5f, 5f)));
        bool sawGoal = false;
        // Added after the IK controller on the same object, so its callback reads the weight the
        // controller has just left. The |= keeps a positive weight seen in either of the two
        // steps.
        skeleton.Animator.SceneObject.AddComponent<GoalProbe>().Seen = weight => sawGoal |= weight > 0f;

        w.Step(2);

        Assert.False(sawGoal);
        Assert.Equal(Quaternion.Identity, skeleton[HumanoidBone.LeftUpperArm].LocalRotation);
        Assert.Equal(Quaternion.Identity, skeleton[HumanoidBone.LeftLowerArm].LocalRotation);
    }

    [Fact]
    public void DestroyedGoalTarget_CountsAsNone()
    {
        using var w = new TestWorld();
        (HumanoidSkeleton skeleton, HumanoidIKController ik, _) = Build(Entry(AvatarIKGoal.RightFoot, AvatarIKHint.RightKnee));
        // About 0.72 from the right hip, farther than the leg's 0.55 reach. That is enough here,
        // since the test asks only whether the leg turned, not where the foot ended.
        Transform foot = Point("Foot", new Vector3(0f, 0.3f, 0.3f));
        ik.SetIKTarget(AvatarIKGoal.RightFoot, foot);
        w.Step();
        // Proves that IK did turn the leg, without which the identity check at the end would show
        // nothing.
        Assert.NotEqual(Quaternion.Identity, skeleton[HumanoidBone.RightUpperLeg].LocalRotation);

        // The entry still holds the reference after this, so the controller has to notice that the
        // object is gone and let the leg return to its rest rotation.
        EngineObject.Destroy(foot.SceneObject);
        w.Step(2);

        Assert.Equal(Quaternion.Identity, skeleton[HumanoidBone.RightUpperLeg].LocalRotation);
    }

    [Fact]
    public void WithoutAnAnimationController_ReportsAnError_AndUpdateIKDoesNothing()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Loose");
        HumanoidIKController ik = obj.AddComponent<HumanoidIKController>();

        // Called directly because there is no animator here to run an IK pass. It must neither
        // throw nor add an error to the one reported on waking.
        ik.UpdateIK();

        Assert.Equal(new[] { "[HumanoidIKController.Awake] Loose: needs an animation controller on the same object" }, w.LogLines.Errors);
    }

    /// <summary>Reads the left hand's position weight in the IK pass, after the IK controller (added before it) has run.</summary>
    private sealed class GoalProbe : Behaviour
    {
        public Action<float>? Seen;

        protected override void OnAnimatorIK(int layerIndex) =>
            Seen?.Invoke(GetComponent<AnimationController>()!.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }
}
