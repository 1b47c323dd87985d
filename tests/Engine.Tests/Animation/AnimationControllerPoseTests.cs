/*
 * Checks the bone rotations that the controller writes while its procedural pose is on, along with
 * the events it sends and the memory it allocates. A typical test builds a HumanoidRig, sets poses
 * and parameters while the rig is still inactive, calls Activate, then advances the TestWorld and
 * reads the bones back. Bones are read after a step because a parameter change shows up in the
 * pose on the next pass, not at the call. xUnit makes a new instance for each test, so worlds and
 * rigs are not shared between tests.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tests.Animation;

public sealed class AnimationControllerPoseTests : IDisposable
{
    // 0.7 s moving cycle = 28 frames of 25 ms; a quarter cycle = 7 frames.
    private const float Frame = 0.025f;
    private const int CycleFrames = 28;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns an active rig that goes straight to the moving pose. The zero cross-fade matters:
    /// with a fade, the first frames would be a blend with the stance and could not be compared
    /// with frames one cycle later.
    /// </summary>
    private static HumanoidRig Moving(float cycleOffset, string name = "Animated")
    {
        var rig = new HumanoidRig(name, enabledPose: true);
        rig.Controller.CrossFadeDuration = 0f;
        rig.Controller.SetBool(AnimationController.IsMovingParameter, true);
        rig.Controller.SetFloat(AnimationController.MovingCycleOffsetParameter, cycleOffset);
        return rig.Activate();
    }

    /// <summary>
    /// Compares bone by bone within a tolerance in degrees, since poses one period apart carry
    /// float rounding. The loop follows the expected array, so both arrays must come from rigs with
    /// the same bones.
    /// </summary>
    private static void AssertSamePose(Quaternion[] expected, Quaternion[] actual, float degrees = 0.05f)
    {
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Rotation.Angle(expected[i], actual[i]) < degrees, $"bone {i}: {Rotation.Angle(expected[i], actual[i])} degrees apart");
    }

    /// <summary>
    /// Pairs the bones by index and returns the widest angle in degrees, so a single moving bone is
    /// enough to show that two poses differ.
    /// </summary>
    private static float LargestDifference(Quaternion[] a, Quaternion[] b) => a.Zip(b, Rotation.Angle).Max();

    [Fact]
    public void MovingCycle_IsTheSameForTheSameOffset_RepeatsEveryPeriod_AndTheOffsetShiftsIt()
    {
        HumanoidRig plain = Moving(0f, "Plain");
        HumanoidRig twin = Moving(0f, "Twin");
        HumanoidRig shifted = Moving(0.25f, "Shifted");
        var plainPoses = new List<Quaternion[]>();
        var shiftedPoses = new List<Quaternion[]>();

        // Two full cycles are recorded, 56 poses, because the comparison below reads up to index
        // 27 + 28 = 55.
        for (int frame = 0; frame < 2 * CycleFrames; frame++)
        {
            _world.Step(1, Frame);
            plainPoses.Add(plain.LocalRotations());
            shiftedPoses.Add(shifted.LocalRotations());
            // The twins are compared exactly, without a tolerance: equal settings and equal steps
            // must give identical rotations.
            Assert.Equal(plainPoses[^1], twin.LocalRotations());
        }

        // Frames 3 and 17 are half a cycle apart. Without this check a pose that never moved would
        // pass the repeat and offset checks below.
        Assert.True(LargestDifference(plainPoses[3], plainPoses[3 + CycleFrames / 2]) > 20f, "the legs should have swapped");
        for (int frame = 0; frame < CycleFrames; frame++)
        {
            AssertSamePose(plainPoses[frame], plainPoses[frame + CycleFrames]);
            // An offset of 0.25 puts the shifted rig a quarter cycle ahead, so its frame 0 matches
            // plain frame 7.
            AssertSamePose(plainPoses[frame + CycleFrames / 4], shiftedPoses[frame]);
        }
    }

    [Fact]
    public void Stance_Breathes_AndComesBackAfterOneBreath()
    {
        var rig = new HumanoidRig(enabledPose: true).Activate();
        float breath = rig.Controller.StancePose.Period;
        _world.Step(1, Frame);
        Quaternion[] start = rig.LocalRotations();

        // The breath is split into a quarter and three quarters, each rounded to whole frames. The
        // total can therefore miss the period by up to one frame, which the slow breathing motion
        // must absorb within the pose tolerance.
        _world.Step((int)MathF.Round(breath / 4f / Frame), Frame);
        Quaternion[] quarter = rig.LocalRotations();
        _world.Step((int)MathF.Round(breath * 3f / 4f / Frame), Frame);

        Assert.True(LargestDifference(start, quarter) > 1f);
        AssertSamePose(start, rig.LocalRotations());
        Assert.True(Rotation.Angle(Quaternion.Identity, rig[HumanoidBone.LeftLowerArm].LocalRotation) > 60f, "guard up: elbows bent");
    }

    [Fact]
    public void Pose_TurnsEachBoneFromItsRestRotation()
    {
        var rig = new HumanoidRig(enabledPose: true);
        Quaternion rest = Rotation.Euler(0f, 0f, 90f);
        // The head is turned before activation, so this rotation counts as its rest rotation and
        // the pose must be applied on top of it.
        rig[HumanoidBone.Head].LocalRotation = rest;
        // Two channels drive the same bone and must add up: 20 + 10 = 30 degrees about x and 0 + 5
        // about y.
        rig.Controller.StancePose = new ProceduralPose
        {
            Period = 0f,
            Channels = { new PoseChannel(HumanoidBone.Head, new Vector3(20f, 0f, 0f)), new PoseChannel(HumanoidBone.Head, new Vector3(10f, 5f, 0f)) },
        };
        rig.Activate();

        // Three passes instead of one show that the offset is taken from the rest rotation each
        // time and does not pile up on the previous result.
        _world.Step(3);

        Assert.True(Rotation.Angle(rest * Rotation.Euler(30f, 5f, 0f), rig[HumanoidBone.Head].LocalRotation) < 1e-3f);
        Assert.Equal(Quaternion.Identity, rig[HumanoidBone.Neck].LocalRotation);
    }

    /// <summary>
    /// The state machine still reaches the moving state here, which proves that the bones stayed
    /// put because the pose was off and not because the controller was idle.
    /// </summary>
    [Fact]
    public void ProceduralPoseOff_LeavesTheBonesAlone()
    {
        var rig = new HumanoidRig().Activate();
        rig.Controller.SetBool(AnimationController.IsMovingParameter, true);
        rig[HumanoidBone.Spine].LocalRotation = Rotation.Euler(12f, 0f, 0f);

        _world.Step(10);

        Assert.Equal(AnimationController.MovingState, rig.Controller.CurrentState);
        Assert.Equal(Rotation.Euler(12f, 0f, 0f), rig[HumanoidBone.Spine].LocalRotation);
        // Skipping the spine by index relies on its place in the bone-ordered array being equal to
        // its enum value.
        Assert.All(rig.LocalRotations().Where((_, i) => i != (int)HumanoidBone.Spine), q => Assert.Equal(Quaternion.Identity, q));
    }

    /// <summary>
    /// Uses constant poses of 10 and 50 degrees on one bone, so the spine angle reads directly as
    /// the progress of the fade.
    /// </summary>
    [Fact]
    public void NewState_TakesOverFromTheLastOne_OverTheCrossFade()
    {
        var rig = new HumanoidRig(enabledPose: true);
        rig.Controller.CrossFadeDuration = 0.2f;
        rig.Controller.StancePose = new ProceduralPose { Period = 0f, Channels = { new PoseChannel(HumanoidBone.Spine, new Vector3(10f, 0f, 0f)) } };
        rig.Controller.MovingPose = new ProceduralPose { Period = 0f, Channels = { new PoseChannel(HumanoidBone.Spine, new Vector3(50f, 0f, 0f)) } };
        rig.Activate();
        _world.Step(1, 0.05f);

        rig.Controller.SetBool(AnimationController.IsMovingParameter, true);
        var angles = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            _world.Step(1, 0.05f);
            angles.Add(Rotation.Angle(Quaternion.Identity, rig[HumanoidBone.Spine].LocalRotation));
        }

        // A 0.2 s fade in 0.05 s steps moves a quarter of the 40 degree gap per step. The step
        // that enters the state is still at fraction 0, hence the leading 10, and after four more
        // steps the angle stays at 50.
        Assert.Equal(new[] { 10f, 20f, 30f, 40f, 50f, 50f }, angles.Select(a => MathF.Round(a, 2)));
    }

    /// <summary>
    /// Sits on the rig's root beside the controller and keeps messages in arrival order, so tests
    /// can check both their count and which came first.
    /// </summary>
    private sealed class EventRecorder : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> Messages = new();
        public void OnAnimationEvent(string message) => Messages.Add(message);
    }

    [Fact]
    public void PoseEventKeys_AreSentOncePerPass_OfTheirCycleTime()
    {
        var rig = new HumanoidRig(enabledPose: true);
        EventRecorder recorder = rig.Add<EventRecorder>();
        rig.Controller.MovingPose.Events.Add(new AnimationEventKey(0f, "LeftStep"));
        rig.Controller.MovingPose.Events.Add(new AnimationEventKey(0.5f, "RightStep"));
        rig.Controller.DamagePose.Events.Add(new AnimationEventKey(0.5f, "Flinched"));
        rig.Controller.SetBool(AnimationController.IsMovingParameter, true);
        rig.Activate();

        // Enter moving on the first pass; three cycles later the left key has fired at 0, 1, 2 and 3 cycles in.
        _world.Step(1 + 3 * CycleFrames, Frame);
        // Moving is switched off together with the trigger, so the rig does not return to the
        // moving state after the flinch and add more step events to the counts.
        rig.Controller.SetBool(AnimationController.IsMovingParameter, false);
        rig.Controller.SetTrigger(AnimationController.DamageTrigger);
        _world.Step(40, Frame);

        Assert.Equal(4, recorder.Messages.Count(m => m == "LeftStep"));
        // The right key lies at half a cycle, so it is passed at 0.5, 1.5 and 2.5 cycles, one time
        // fewer than the left key.
        Assert.Equal(3, recorder.Messages.Count(m => m == "RightStep"));
        Assert.Equal(1, recorder.Messages.Count(m => m == "Flinched"));
        Assert.Equal("LeftStep", recorder.Messages[0]);
    }

    [Fact]
    public void PosePass_AllocatesNothing()
    {
        HumanoidRig rig = Moving(0.3f);
        // Replaces the zero fade set by Moving, so that the measured passes also cover blending
        // between states.
        rig.Controller.CrossFadeDuration = 0.1f;
        // Warm up: the first trigger sizes the trigger set.
        rig.Controller.SetTrigger(AnimationController.DamageTrigger);
        _world.Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            // Triggers at passes 0, 10 and 20 bring state changes into the measurement, not just a
            // steady pose.
            if (i % 10 == 0) rig.Controller.SetTrigger(AnimationController.DamageTrigger);
            _world.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
