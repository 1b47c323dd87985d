/*
 * Checks that the main camera takes its pose from the virtual camera in control: framing a group,
 * following with damping, looking at a target and switching by priority. Tests open a TestWorld,
 * build cameras with MainCamera and Virtual, adjust settings and then step. The camera moves on
 * physics steps, so a new setting or target position shows in the camera only after a later step.
 * The last test relies on this to get equal poses at different frame rates.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Engine.Tests.CameraRig;

public class VirtualCameraTests
{
    // One physics step per frame: the brain moves the camera on physics steps.
    private const float Step = 0.02f;

    /// <summary>
    /// The tag is what marks this camera as the one virtual cameras drive; the tests add no brain
    /// themselves.
    /// </summary>
    private static Camera MainCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// A null follow or lookAt leaves that target unset. Callers change further settings on the
    /// result before the first step.
    /// </summary>
    private static VirtualCamera Virtual(Transform? follow, Transform? lookAt = null, int priority = 10)
    {
        var vcam = new SceneObject("VirtualCamera").AddComponent<VirtualCamera>();
        vcam.Follow = follow;
        vcam.LookAt = lookAt;
        vcam.Priority = priority;
        return vcam;
    }

    /// <summary>
    /// The rows cover both limiting directions. The first group is 10 wide and 4 high, so width
    /// limits it on a landscape and a portrait screen; the third is 3 wide and 11 high, so height
    /// does.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, -3f, 0f, 4f, 2f)]
    [InlineData(720, 1280, -3f, 0f, 4f, 2f)]
    [InlineData(1280, 720, 0f, -4f, 1f, 5f)]
    public void FramingAGroup_FromTheSide_FitsEverySphereInTheFramedPartOfTheScreen(int width, int height, float ax, float ay, float bx, float by)
    {
        using var w = new TestWorld();
        w.World.Screen.Width = width;
        w.World.Screen.Height = height;
        Camera camera = MainCamera();
        TargetGroup group = TargetGroupTests.Group((new Vector3(ax, ay, 0f), 1f, 1f), (new Vector3(bx, by, 0f), 1f, 1f));
        VirtualCamera vcam = Virtual(group.Transform);
        vcam.FramingSize = 0.8f;

        w.Step(1, Step);

        // The camera keeps the side view (looking along −z) and stands on +z of the group's centre.
        Assert.Equal(Quaternion.Identity, camera.Transform.Rotation);
        Assert.Equal((ax + bx) * 0.5f, camera.Transform.Position.X, 3);
        Assert.Equal((ay + by) * 0.5f, camera.Transform.Position.Y, 3);
        Assert.Equal(vcam.FieldOfView, camera.FieldOfView);
        // The spheres' extremes on their front face (z = +1, nearest the camera) must all be in view.
        float left = camera.WorldToViewportPoint(new Vector3(MathF.Min(ax, bx) - 1f, 0f, 1f)).X;
        float right = camera.WorldToViewportPoint(new Vector3(MathF.Max(ax, bx) + 1f, 0f, 1f)).X;
        float bottom = camera.WorldToViewportPoint(new Vector3(0f, MathF.Min(ay, by) - 1f, 1f)).Y;
        float top = camera.WorldToViewportPoint(new Vector3(0f, MathF.Max(ay, by) + 1f, 1f)).Y;
        Assert.InRange(left, 0f, 1f);
        Assert.InRange(right, 0f, 1f);
        Assert.InRange(bottom, 0f, 1f);
        Assert.InRange(top, 0f, 1f);
        // The tighter direction fills exactly the framed fraction.
        Assert.Equal(0.8f, MathF.Max(right - left, top - bottom), 3);
    }

    [Fact]
    public void Damping_MovesPartWayEachStep_ConvergesAndFreezesWhileTimeIsStopped()
    {
        using var w = new TestWorld();
        Camera camera = MainCamera();
        var target = new SceneObject("Target").Transform;
        VirtualCamera vcam = Virtual(target);
        vcam.FollowOffset = new Vector3(0f, 0f, 10f);
        vcam.PositionDamping = 0.5f;
        w.Step(1, Step);
        // The first step puts the camera exactly at its place despite the damping, which gives the
        // next move a known start.
        Assert.Equal(new Vector3(0f, 0f, 10f), camera.Transform.Position);

        target.Position = new Vector3(4f, 0f, 0f);
        w.Step(1, Step);
        float x = camera.Transform.Position.X;
        // After one 0.02 s step the camera must have left 0 without reaching 4.
        Assert.InRange(x, 0.01f, 3.99f);

        GameTime.TimeScale = 0f;
        w.Step(10, Step);
        // The comparison is exact: with game time stopped, ten more frames may not move the camera
        // at all.
        Assert.Equal(x, camera.Transform.Position.X);

        GameTime.TimeScale = 1f;
        // 300 steps are 6 s, twelve times the damping value, enough to come within the tolerance
        // of 4.
        w.Step(300, Step);
        Assert.Equal(4f, camera.Transform.Position.X, 3);
    }

    [Fact]
    public void LookAt_TurnsTheCamerasViewTowardTheTarget()
    {
        using var w = new TestWorld();
        Camera camera = MainCamera();
        var follow = new SceneObject("Follow").Transform;
        var look = new SceneObject("Look").Transform;
        look.Position = new Vector3(5f, 0f, 0f);
        VirtualCamera vcam = Virtual(follow, look);
        vcam.FollowOffset = new Vector3(0f, 0f, 5f);

        w.Step(1, Step);

        // The camera stands at (0, 0, 5) and the target at (5, 0, 0), so the view direction is
        // (0.707, 0, -0.707).
        Vector3 expected = Vector3.Normalize(new Vector3(5f, 0f, -5f));
        Vector3 view = camera.LookDirection;
        Assert.Equal(expected.X, view.X, 4);
        Assert.Equal(expected.Z, view.Z, 4);
    }

    [Fact]
    public void HighestPriorityLiveCamera_IsInControl()
    {
        using var w = new TestWorld();
        Camera camera = MainCamera();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        b.Position = new Vector3(10f, 0f, 0f);
        Virtual(a, priority: 10);
        VirtualCamera high = Virtual(b, priority: 20);
        // Without damping, one step is enough to reach whichever target is in control, so a
        // position in between cannot blur the result.
        foreach (VirtualCamera v in w.World.Scene.FindAll<VirtualCamera>()) v.PositionDamping = 0f;

        w.Step(1, Step);
        Assert.Equal(10f, camera.Transform.Position.X, 3);

        // Disabling the camera with priority 20 hands control to the one with 10, whose target is
        // at x = 0.
        high.Enabled = false;
        w.Step(1, Step);
        Assert.Equal(0f, camera.Transform.Position.X, 3);
    }

    [Fact]
    public void VirtualCameraEnabledBeforeTheMainCamera_TakesItOverOnceItExists()
    {
        using var w = new TestWorld();
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(2f, 0f, 0f);
        Virtual(target);
        // This step runs with no main camera in the scene, and the virtual camera has to get
        // through it and still take over later.
        w.Step(1, Step);

        Camera camera = MainCamera();
        w.Step(2, Step);

        Assert.Equal(new Vector3(2f, 0f, 10f), camera.Transform.Position);
    }

    /// <summary>
    /// Moves its object by a fixed amount per physics step, so the path depends on the step count
    /// and not on frame time: 100 steps give (5, 1, 0).
    /// </summary>
    private sealed class StepMover : Behaviour
    {
        protected override void FixedUpdate() => Transform.Position += new Vector3(0.05f, 0.01f, 0f);
    }

    [Fact]
    public void CameraPose_AfterTheSameSteps_IsTheSameAtAnyFrameRate()
    {
        // Runs a fresh world until it has done the given number of physics steps and returns the
        // camera's position. Frames shorter than 0.02 s sometimes run no step, while a 1/25 s
        // frame covers two, which is why an even count such as 100 can be hit without
        // overshooting.
        Vector3 PoseAfter(int steps, float frameTime)
        {
            using var w = new TestWorld();
            Camera camera = MainCamera();
            var target = new SceneObject("Target");
            target.AddComponent<StepMover>();
            Virtual(target.Transform, target.Transform).PositionDamping = 0.5f;
            while (w.World.FixedStepCount < steps) w.Step(1, frameTime);
            return camera.Transform.Position;
        }

        Vector3 at60 = PoseAfter(100, 1f / 60f);
        // No tolerance is given, so frame time leaking into the damping would fail the test even
        // as a small difference.
        Assert.Equal(at60, PoseAfter(100, 1f / 144f));
        Assert.Equal(at60, PoseAfter(100, 1f / 25f));
    }
}
