/*
 * Checks the controller that steers one limb's target: Move places a source on a sphere around the
 * controller, and each physics step the target covers a share of the way to that source. The
 * builder makes the controller with its two children, writes its private fields while the object
 * is inactive, then activates it. Positions are compared in local space, so the sphere's centre is
 * the controller itself. An optional anchor carries the whole rig along.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;
using Game.Tests.Fixtures;

namespace Game.Tests.Game.IK;

public class IKTargetControllerTests
{
    private const float FixedStep = 0.02f;

    /// <summary>A limb target rig: the controller object with its source and target children, source starting at <paramref name="start"/>.</summary>
    private static (IKTargetController Controller, Transform Source, Transform Target) Build(Vector3 start = default, float? chaseMultiplier = null,
        Transform? anchor = null, Action<IKTargetController>? author = null)
    {
        var obj = new SceneObject("LeftHandIK");
        // The fields below must be written before the controller starts, because on starting it
        // warns about a missing source or target.
        obj.SetActive(false);
        var source = new SceneObject("Source").Transform;
        source.SetParent(obj.Transform, keepWorld: false);
        source.LocalPosition = start;
        var target = new SceneObject("Target").Transform;
        target.SetParent(obj.Transform, keepWorld: false);
        IKTargetController controller = obj.AddComponent<IKTargetController>();
        Authoring.Set(controller, "_chaseSource", source);
        Authoring.Set(controller, "_chaseTarget", target);
        // Left out when null, so a test that passes nothing runs with the controller's own
        // default.
        if (chaseMultiplier is float m) Authoring.Set(controller, "_chaseMultiplier", m);
        if (anchor is not null) Authoring.Set(controller, "_originAnchor", anchor);
        // Runs last before activation, so it can override what was set above.
        author?.Invoke(controller);
        obj.SetActive(true);
        return (controller, source, target);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 7f, 5f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 0f, -5f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 5f)]
    [InlineData(3f, 0f, 0f, 0f, 0f, 5f)]
    [InlineData(-7f, 0f, 0f, 0f, 0f, -5f)]
    [InlineData(0f, -1f, 0f, 0f, -5f, 0f)]
    [InlineData(0.5f, 4f, 0f, 0f, 5f, 0f)]
    // Tilted 45° up about x first, then turned 45° about y.
    [InlineData(0.5f, 0.5f, 0f, 2.5f, 3.5355339f, 2.5f)]
    public void Move_WithTheConstructionAngles_PlacesTheSourceOnTheSphere(float x, float y, float z, float ex, float ey, float ez)
    {
        // The default range is 5. x turns the source from behind at -1, through +x at 0, to ahead
        // at 1; y tilts it from straight down to straight up. Both stop at ±1, so 3 acts as 1 and
        // -7 as -1, and z plays no part. For (0.5, 0.5) both angles are 45°: the height is 5 × sin
        // 45° ≈ 3.54, and the same length along the ground splits into 2.5 and 2.5.
        using var w = new TestWorld();
        (IKTargetController controller, Transform source, _) = Build();

        controller.Move(new Vector3(x, y, z));

        AssertNear(new Vector3(ex, ey, ez), source.LocalPosition);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -1f)]
    [InlineData(-0.3f, 0.8f)]
    public void Move_WithBothRotationsOff_KeepsTheSourceStraightAhead(float x, float y)
    {
        using var w = new TestWorld();
        (IKTargetController controller, Transform source, _) = Build(author: c =>
        {
            Authoring.Set(c, "_usePitchRotation", false);
            Authoring.Set(c, "_useYawRotation", false);
            Authoring.Set(c, "_armRange", 2f);
        });

        controller.Move(new Vector3(x, y, 0f));

        // With neither angle in use the source stays on +z at the arm's range, whatever the input.
        AssertNear(new Vector3(0f, 0f, 2f), source.LocalPosition);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.75f)]
    [InlineData(4f, 1f, 1f)]
    public void ChaseMultiplier_IsTheShareOfTheRemainingWayCoveredEachPhysicsStep(float multiplier, float afterOne, float afterTwo)
    {
        // With 0.5 the target covers half the way, then half of the rest: 0.5 + 0.25 = 0.75. A
        // multiplier of 4 acts as 1, so the target does not shoot past the source.
        using var w = new TestWorld();
        var start = new Vector3(0f, 0f, 5f);
        (IKTargetController controller, Transform source, Transform target) = Build(start, multiplier);
        // Lets the controller start while the source is still at its first place. The target was
        // created at the origin, yet even a multiplier of 0 expects it at start, so starting must
        // put it on the source without any chase.
        w.Step(1, FixedStep);
        controller.Move(new Vector3(0f, 0f, 0f));
        // Taken from the source itself, so this test depends on the chase alone and not on the
        // angles.
        Vector3 goal = source.LocalPosition;

        w.Step(1, FixedStep);
        AssertNear(Vector3.Lerp(start, goal, afterOne), target.LocalPosition);
        w.Step(1, FixedStep);
        AssertNear(Vector3.Lerp(start, goal, afterTwo), target.LocalPosition);
    }

    [Fact]
    public void OriginAnchor_CarriesTheControllerEachPhysicsStep_AndStoppedTimeFreezesEverything()
    {
        using var w = new TestWorld();
        var shoulder = new SceneObject("Shoulder").Transform;
        shoulder.Position = new Vector3(1f, 2f, 3f);
        (IKTargetController controller, _, Transform target) = Build(Vector3.UnitZ, 1f, shoulder);

        w.Step(1, FixedStep);
        Assert.Equal(shoulder.Position, controller.Transform.Position);

        // With time stopped, neither the shoulder's new place nor the source's move from z = 1 to
        // z = 5 may reach the controller or its target, even over five steps.
        Engine.Time.GameTime.TimeScale = 0f;
        shoulder.Position = new Vector3(-4f, 0f, 0f);
        controller.Move(Vector3.UnitX);
        w.Step(5, FixedStep);

        Assert.Equal(new Vector3(1f, 2f, 3f), controller.Transform.Position);
        AssertNear(Vector3.UnitZ, target.LocalPosition);
    }

    [Fact]
    public void Properties_ReportTheGoalAndTheChaseTarget()
    {
        using var w = new TestWorld();
        (IKTargetController controller, _, Transform target) = Build(author: c => Authoring.Set(c, "_ikGoal", AvatarIKGoal.RightHand));

        Assert.Equal(AvatarIKGoal.RightHand, controller.IKGoal);
        Assert.Same(target, controller.ChaseTarget);
    }

    [Fact]
    public void Default_Goal_IsTheLeftFoot_AndAMissingTargetIsReported()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Bare");
        IKTargetController controller = obj.AddComponent<IKTargetController>();

        // Has neither source nor target, so this call and the steps after it must pass without
        // throwing.
        controller.Move(Vector3.One);
        w.Step(2, FixedStep);

        Assert.Equal(AvatarIKGoal.LeftFoot, controller.IKGoal);
        // The whole list is compared, so the warning must come once and not again on the second
        // step.
        Assert.Equal(new[] { "[IKTargetController.Start] Bare: needs a chase source and a chase target" }, w.LogLines.Warnings);
    }
}
