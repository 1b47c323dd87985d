/*
 * Exercises the inverse kinematics pass of AnimationController on a humanoid rig. Tests add
 * IKDriver behaviours whose callbacks set goals and hints, activate the rig, step the world and
 * then read the bones back. Together they pin down who is called and when, how long a goal lasts,
 * which bones are restored afterwards, and what happens with a throwing driver, missing bones or
 * out-of-range arguments.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tests.Animation;

public sealed class AnimationControllerIKTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Records each call and then runs the test's callback with the controller on its own object.
    /// </summary>
    private sealed class IKDriver : Behaviour
    {
        public readonly List<int> Layers = new();
        public Action<AnimationController>? OnIK;
        public bool Throws;

        protected override void OnAnimatorIK(int layerIndex)
        {
            // Logged before the throw, so a failing call is counted too.
            Layers.Add(layerIndex);
            if (Throws) throw new InvalidOperationException("broken driver");
            OnIK?.Invoke(GetComponent<AnimationController>()!);
        }
    }

    [Fact]
    public void IKPass_CallsTheEnabledBehavioursOnTheObject_AfterThePoseWasWritten()
    {
        var rig = new HumanoidRig(enabledPose: true);
        IKDriver driver = rig.Add<IKDriver>();
        IKDriver disabled = rig.Add<IKDriver>();
        disabled.Enabled = false;
        Quaternion posedElbowDuringIK = Quaternion.Identity;
        driver.OnIK = _ => posedElbowDuringIK = rig[HumanoidBone.LeftLowerArm].LocalRotation;
        // Sits on a bone's object rather than the controller's, so the pass must not reach it.
        IKDriver elsewhere = rig[HumanoidBone.Head].SceneObject.AddComponent<IKDriver>();
        rig.Activate();

        _world.Step(2);

        Assert.Equal(new[] { AnimationController.BaseLayer, AnimationController.BaseLayer }, driver.Layers);
        Assert.Empty(disabled.Layers);
        Assert.Empty(elsewhere.Layers);
        // This driver sets no goals, so the elbow it saw during the pass must equal the final one.
        // The next check, that it is not identity, shows the pose had been written by then.
        Assert.Equal(rig[HumanoidBone.LeftLowerArm].LocalRotation, posedElbowDuringIK);
        Assert.NotEqual(Quaternion.Identity, posedElbowDuringIK);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void GoalsSetInTheIKPass_PinTheHand_TurnIt_AndTheHintPicksTheElbowSide(float elbowSide)
    {
        var rig = new HumanoidRig(enabledPose: true);
        Vector3 shoulder = new(0.2f, 1.5f, 0f);
        // About 0.40 from the shoulder point. It has to stay within the arm's reach, or the hand
        // could not land on it.
        Vector3 target = shoulder + new Vector3(0.25f, -0.1f, 0.3f);
        Quaternion handRotation = Rotation.Euler(0f, 45f, 30f);
        rig.Add<IKDriver>().OnIK = c =>
        {
            c.SetIKPosition(AvatarIKGoal.LeftHand, target);
            c.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            c.SetIKRotation(AvatarIKGoal.LeftHand, handRotation);
            c.SetIKRotationWeight(AvatarIKGoal.LeftHand, 1f);
            // Two units straight above or below the shoulder point, depending on the case.
            c.SetIKHintPosition(AvatarIKHint.LeftElbow, shoulder + new Vector3(0f, 2f * elbowSide, 0f));
            c.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, 1f);
        };
        rig.Activate();

        _world.Step(2);

        Assert.True(Vector3.Distance(target, rig[HumanoidBone.LeftHand].Position) < 1e-4f);
        Assert.True(Rotation.Angle(handRotation, rig[HumanoidBone.LeftHand].Rotation) < 0.01f);
        // Multiplying by the side lets one check serve both cases: an elbow 0.1 below gives -0.1 x
        // -1 = 0.1, which passes for the lower hint.
        Assert.True((rig[HumanoidBone.LeftLowerArm].Position.Y - rig[HumanoidBone.LeftUpperArm].Position.Y) * elbowSide > 0f, "elbow on the hint's side");
    }

    [Fact]
    public void Goals_HoldForOnePass_ThenTheLimbIsBackInItsPlainPose()
    {
        // The procedural pose is not requested here, so the bones rest at identity and a turned
        // thigh can be put down to the goal.
        var rig = new HumanoidRig();
        int passes = 0;
        rig.Add<IKDriver>().OnIK = c =>
        {
            // Goals are set in the first pass alone; the second step shows what remains without
            // them.
            if (passes++ > 0) return;
            c.SetIKPosition(AvatarIKGoal.RightFoot, new Vector3(-0.1f, 0.4f, 0.4f));
            c.SetIKPositionWeight(AvatarIKGoal.RightFoot, 1f);
            c.SetIKRotationWeight(AvatarIKGoal.RightFoot, 1f);
        };
        rig.Activate();

        _world.Step();
        Assert.NotEqual(Quaternion.Identity, rig[HumanoidBone.RightUpperLeg].LocalRotation);
        Assert.True(rig[HumanoidBone.RightLowerLeg].Position.Z > 0f, "a straight leg bends its knee forward");

        _world.Step();
        // The limb must return to rest and the weight to 0, so a driver has to set its goal again
        // in each pass where it wants it.
        Assert.All(rig.LocalRotations(), q => Assert.Equal(Quaternion.Identity, q));
        Assert.Equal(0f, rig.Controller.GetIKPositionWeight(AvatarIKGoal.RightFoot));
    }

    [Fact]
    public void BoneTurnedByOthersAfterTheIKPass_IsNotPutBack()
    {
        var rig = new HumanoidRig();
        bool reach = true;
        rig.Add<IKDriver>().OnIK = c =>
        {
            if (!reach) return;
            c.SetIKPosition(AvatarIKGoal.LeftHand, new Vector3(0.5f, 1.4f, 0.2f));
            c.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        };
        rig.Activate();
        _world.Step();

        reach = false;
        Quaternion posedByHand = Rotation.Euler(0f, 0f, 70f);
        // Turned between two steps, after the first pass had bent the arm and before the next one
        // could undo it.
        rig[HumanoidBone.LeftUpperArm].LocalRotation = posedByHand;
        _world.Step();

        // Undoing the last pass must spare a bone that someone else has turned since, while the
        // untouched forearm still goes back to identity. Restoring the whole limb blindly would
        // lose the 70 degree turn.
        Assert.Equal(posedByHand, rig[HumanoidBone.LeftUpperArm].LocalRotation);
        Assert.Equal(Quaternion.Identity, rig[HumanoidBone.LeftLowerArm].LocalRotation);
    }

    [Fact]
    public void ThrowingIKBehaviour_IsReportedAndDisabled_WhileTheOthersStillSolve()
    {
        var rig = new HumanoidRig();
        IKDriver broken = rig.Add<IKDriver>();
        broken.Throws = true;
        Vector3 target = new(-0.3f, 1.3f, 0.3f);
        rig.Add<IKDriver>().OnIK = c =>
        {
            c.SetIKPosition(AvatarIKGoal.RightHand, target);
            c.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        };
        rig.Activate();

        _world.Step(3);

        // Three steps but one entry: the first exception disables the driver, so it is not called
        // again. The other driver's goal is still met.
        Assert.Single(broken.Layers);
        Assert.False(broken.Enabled);
        Assert.Contains("[IKDriver.OnAnimatorIK] Animated: InvalidOperationException: broken driver", _world.LogLines.Errors);
        Assert.True(Vector3.Distance(target, rig[HumanoidBone.RightHand].Position) < 1e-4f);
    }

    [Fact]
    public void GoalWithUnmappedBones_IsSkipped_WithOneWarning()
    {
        var rig = new HumanoidRig();
        // A limb is solved from three bones, and this takes away the middle one.
        rig.Controller.SetBoneTransform(HumanoidBone.LeftLowerLeg, null);
        rig.Add<IKDriver>().OnIK = c => c.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
        rig.Activate();

        _world.Step(5);

        // Five steps ask for the goal each time, yet the warning appears once instead of flooding
        // the log.
        Assert.Equal(new[] { "[AnimationController] Animated: IK goal LeftFoot needs LeftUpperLeg, LeftLowerLeg and LeftFoot mapped" },
            _world.LogLines.Warnings);
        Assert.Equal(Quaternion.Identity, rig[HumanoidBone.LeftUpperLeg].LocalRotation);
    }

    [Fact]
    public void IKPass_AllocatesNothing()
    {
        var rig = new HumanoidRig(enabledPose: true);
        IKDriver driver = rig.Add<IKDriver>();
        // Three warm-up steps and twenty measured ones add 23 entries. Room for 64 keeps the list
        // from growing, which would count as an allocation.
        driver.Layers.Capacity = 64;
        driver.OnIK = c =>
        {
            c.SetIKPosition(AvatarIKGoal.LeftHand, new Vector3(0.4f, 1.3f, 0.3f));
            c.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            c.SetIKHintPosition(AvatarIKHint.LeftElbow, new Vector3(0.4f, 0f, 0f));
            c.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, 0.5f);
        };
        rig.Activate();
        // Lets first-use allocations happen before the measurement starts.
        _world.Step(3);

        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Setters_ClampWeights_AndRefuseUnknownGoals()
    {
        // Neither activated nor stepped: the setters must work on a freshly added controller.
        var controller = new SceneObject("a").AddComponent<AnimationController>();

        // Weights are held to 0 to 1, so 3 is stored as 1 and the -1 below as 0.
        controller.SetIKPositionWeight(AvatarIKGoal.RightHand, 3f);
        controller.SetIKHintPositionWeight(AvatarIKHint.RightElbow, -1f);

        Assert.Equal(1f, controller.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(0f, controller.GetIKHintPositionWeight(AvatarIKHint.RightElbow));
        // A cast lets any integer pass as a goal, so the setter itself has to refuse 7.
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.SetIKPosition((AvatarIKGoal)7, Vector3.Zero));
    }
}
