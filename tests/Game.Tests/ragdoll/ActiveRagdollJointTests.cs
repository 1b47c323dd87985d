/*
 * Exercises ragdoll joints in a simulated world: how they break and report it, follow an animated
 * target, restore their anchors, spread damage and pick surface points. Each test creates its
 * TestWorld first. Most then build a figure through Figure, whose joints are Root, Spine, LeftArm
 * and RightArm, with both arms below the spine. They act on a joint from JointOf or on the
 * figure's Controller, and where physics matters they advance the world before reading the result.
 * The drive test assembles a single limb by hand, because it needs its own joint axes.
 */
using System.Numerics;
using ActiveRagdoll;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Fixtures;
using MeshVoxelization;

namespace Game.Tests.Ragdoll;

public class ActiveRagdollJointTests
{
    /// <summary>
    /// Time advanced by each physics step, so the 100 steps of the drive test cover 2.0 of
    /// simulated time.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The default break force is infinite, so joints break only when a test asks for it; a finite
    /// value lets the simulation break them. Initialize must follow Build before the joints are
    /// used.
    /// </summary>
    private static VoxelFigure Figure(float breakForce = float.PositiveInfinity)
    {
        VoxelFigure figure = new VoxelFigureBuilder { WithLists = false, JointBreakForce = breakForce }.Build();
        figure.Initialize();
        return figure;
    }

    /// <summary>
    /// A break that includes children reports the parent first, then the two arms. The second
    /// request and the later one for the already broken LeftArm raise nothing, so three names
    /// remain in the list.
    /// </summary>
    [Fact]
    public void BreakWithChildren_BreaksEveryJointBelowOnce_AndASecondRequestChangesNothing()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure();
        var broken = new List<string>();
        foreach (ActiveRagdollJoint j in figure.Controller.ActiveRagdollJoints) j.OnBroken += b => broken.Add(b.Name);

        figure.JointOf(figure.Spine).Break(true);
        figure.JointOf(figure.Spine).Break(true);
        figure.JointOf(figure.LeftArm).Break(false);

        Assert.Equal(["Spine", "LeftArm", "RightArm"], broken);
        Assert.Null(figure.JointOf(figure.Spine).PhysicsJoint);
        // The physics component has left the bone as well, not just the reference held by the
        // ragdoll joint, and no step is needed for that.
        Assert.Null(figure.Spine.GetComponent<ConfigurableJoint>());
        Assert.False(figure.JointOf(figure.RootBone).IsBroken);
    }

    /// <summary>
    /// LeftArm is broken before the handler subscribes, so its name must be missing from the
    /// controller's reports. The second BreakAllJoint finds nothing left to break and adds no
    /// names, and with no joint alive the pick returns null.
    /// </summary>
    [Fact]
    public void BreakAllJoint_ReportsOnceForEveryJointNotYetBroken()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure();
        figure.JointOf(figure.LeftArm).Break(false);
        var reported = new List<string>();
        figure.Controller.OnBrokenJoint += j => reported.Add(j.Name);

        figure.Controller.BreakAllJoint();
        figure.Controller.BreakAllJoint();

        Assert.Equal(["Root", "Spine", "RightArm"], reported);
        Assert.Null(figure.Controller.PickAliveJoint());
    }

    /// <summary>
    /// The unknown name is tried first, while the figure is whole, so a stray break would show at
    /// once. Breaking Spine takes both arms with it and leaves Root as the sole candidate for
    /// PickAliveJoint, which makes that result predictable.
    /// </summary>
    [Fact]
    public void BreakJoint_ByName_BreaksThatJointWithItsDescendants_AndIgnoresUnknownNames()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure();

        figure.Controller.BreakJoint("NoSuchBone");
        Assert.DoesNotContain(figure.Controller.ActiveRagdollJoints, j => j.IsBroken);
        figure.Controller.BreakJoint("Spine");

        Assert.Equal(["Spine", "LeftArm", "RightArm"], figure.Controller.ActiveRagdollJoints.Where(j => j.IsBroken).Select(j => j.Name));
        Assert.Same(figure.JointOf(figure.RootBone), figure.Controller.PickAliveJoint());
    }

    /// <summary>
    /// With a break force of 1, two steps of simulation are enough to break the arm without any
    /// call to Break.
    /// </summary>
    [Fact]
    public void AJointBrokenByThePhysics_LogsIt_AndRaisesOnBrokenBeforeOnBreakJointForced()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure(breakForce: 1f);
        ActiveRagdollJoint arm = figure.JointOf(figure.RightArm);
        var events = new List<string>();
        arm.OnBroken += _ => events.Add("broken");
        // Folds the force check into the logged text, so the single comparison of the list covers
        // both the event order and a reported force above the limit of 1.
        arm.OnBreakJointForced += (_, force) => events.Add(force > 1f ? "forced" : "forced below the limit");

        w.Step(2, Step);

        Assert.True(arm.IsBroken);
        Assert.Equal(["broken", "forced"], events);
        Assert.Null(arm.PhysicsJoint);
        // Only the start of the line is compared, because the force printed after it comes out of
        // the simulation.
        Assert.Contains(w.LogLines.Infos, l => l.StartsWith("[ActiveRagdollJoint.OnJointBreak] joint name: RightArm, break force: "));
    }

    [Fact]
    public void TheDrive_TurnsTheBodyToItsTargetsLocalRotation()
    {
        using var w = new TestWorld();
        var anchor = new SceneObject("Anchor");
        anchor.AddComponent<RigidBody>().IsKinematic = true;
        var limbObj = new SceneObject("Limb");
        // The limb stays inactive while it is assembled, so it first becomes active with its
        // collider, body, joint and target already in place.
        limbObj.SetActive(false);
        limbObj.Transform.SetParent(anchor.Transform, keepWorld: false);
        limbObj.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        limbObj.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.6f, 0.2f);
        RigidBody body = limbObj.AddComponent<RigidBody>();
        // Without gravity, and with linear motion locked below, the angular drives are what turns
        // the limb towards its goal.
        body.UseGravity = false;
        body.Mass = 2f;
        ConfigurableJoint joint = limbObj.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = anchor.GetComponent<RigidBody>();
        // A joint frame that is not the body's own, so the conversion into it matters.
        joint.Axis = Vector3.UnitY;
        joint.SecondaryAxis = Vector3.UnitZ;
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        joint.AngularXDrive = new JointDrive(2000f, 50f);
        joint.AngularYZDrive = new JointDrive(2000f, 50f);
        var target = new SceneObject("AnimatedLimb");
        Quaternion goal = Rotation.Euler(30f, 20f, 50f);
        target.Transform.LocalRotation = goal;
        ActiveRagdollJoint ragdollJoint = limbObj.AddComponent<ActiveRagdollJoint>();
        ragdollJoint.Setup(target.Transform);
        limbObj.SetActive(true);

        w.Step(100, Step);

        // The drive approaches the goal gradually, so the result is held to within 3 degrees and
        // not to equality.
        Assert.True(Rotation.Angle(goal, limbObj.Transform.LocalRotation) < 3f, $"off by {Rotation.Angle(goal, limbObj.Transform.LocalRotation)}°");
    }

    /// <summary>
    /// Root is given an animated target too, so its ordinary following would overwrite the
    /// requested facing if SetRootRotation did not turn its updates off. Spine must go on following
    /// after that call.
    /// </summary>
    [Fact]
    public void SetRootRotation_HoldsTheRootsTarget_WhileTheOtherJointsKeepFollowing()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure();
        var animatedSpine = new SceneObject("AnimatedSpine");
        figure.JointOf(figure.Spine).Setup(animatedSpine.Transform);
        figure.JointOf(figure.RootBone).Setup(new SceneObject("AnimatedRoot").Transform);
        Quaternion facing = Rotation.Euler(90f, 0f, 0f);

        figure.Controller.SetRootRotation(facing);
        animatedSpine.Transform.LocalRotation = Rotation.Euler(0f, 0f, 40f);
        w.Step(3, Step);
        Quaternion first = figure.Spine.GetComponent<ConfigurableJoint>()!.TargetRotation;
        animatedSpine.Transform.LocalRotation = Rotation.Euler(0f, 0f, -40f);
        w.Step(1, Step);

        Assert.Equal(facing, figure.RootBone.GetComponent<ConfigurableJoint>()!.TargetRotation);
        Assert.False(figure.JointOf(figure.RootBone).EnabledUpdate);
        // The animated spine swings from 40 to -40 degrees, a change of 80, so the threshold of 70
        // leaves some margin while still failing if the target had stopped moving.
        Assert.True(Rotation.Angle(first, figure.Spine.GetComponent<ConfigurableJoint>()!.TargetRotation) > 70f);
    }

    /// <summary>
    /// A world space joint is refused on each step: three steps give three error lines, and the
    /// target rotation stays at identity although the animated bone is turned by 40 degrees.
    /// </summary>
    [Fact]
    public void AJointConfiguredInWorldSpace_IsNeverDriven_AndSaysSoEachStep()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure();
        ConfigurableJoint joint = figure.Spine.GetComponent<ConfigurableJoint>()!;
        joint.ConfiguredInWorldSpace = true;
        var animated = new SceneObject("AnimatedSpine");
        animated.Transform.LocalRotation = Rotation.Euler(0f, 0f, 40f);
        figure.JointOf(figure.Spine).Setup(animated.Transform);

        w.Step(3, Step);

        Assert.Equal(3, w.LogLines.Errors.Count(l => l == "needs joint local space"));
        Assert.Equal(Quaternion.Identity, joint.TargetRotation);
    }

    [Fact]
    public void TheJoint_PutsItsAnchorsBackEachFrame()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure();
        ConfigurableJoint joint = figure.Spine.GetComponent<ConfigurableJoint>()!;
        Vector3 anchor = joint.Anchor, connected = joint.ConnectedAnchor;
        // Checked first, so that the restored connected anchor below cannot be put down to
        // automatic configuration.
        Assert.False(joint.AutoConfigureConnectedAnchor);

        joint.Anchor = new Vector3(1f, 1f, 1f);
        joint.ConnectedAnchor = new Vector3(2f, 2f, 2f);
        w.Step(1, Step);

        Assert.Equal(anchor, joint.Anchor);
        Assert.Equal(connected, joint.ConnectedAnchor);
    }

    /// <summary>
    /// Both ApplyDamage overloads deal 1, so parts of the spine and both arms end at full - 2 while
    /// the root's parts keep full.
    /// </summary>
    [Fact]
    public void Damage_GoesToTheJointsBoneAndTheBonesBelow_AndIsDroppedOnceTheBoneIsGone()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure();
        List<DestructibleVoxelParts> below = figure.Parts(figure.LeftArm).Concat(figure.Parts(figure.RightArm)).ToList();
        List<DestructibleVoxelParts> spine = figure.Parts(figure.Spine);
        float full = spine[0].HitPoint;

        figure.JointOf(figure.Spine).ApplyDamage(1f);
        figure.JointOf(figure.Spine).ApplyDamage(new global::Utilities.DamageData { Damage = 1f });
        Assert.All(spine.Concat(below), p => Assert.Equal(full - 2f, p.HitPoint));
        Assert.All(figure.Parts(figure.RootBone), p => Assert.Equal(full, p.HitPoint));

        ActiveRagdollJoint leftArm = figure.JointOf(figure.LeftArm);
        // The joint and its parts are fetched before the bone is destroyed, since they could not
        // be looked up through it afterwards. Their hit points must then stay at full - 2 and not
        // fall to full - 4.
        List<DestructibleVoxelParts> leftParts = figure.Parts(figure.LeftArm);
        EngineObject.DestroyImmediate(figure.LeftArm);
        leftArm.ApplyDamage(1f);
        leftArm.ApplyDamage(new global::Utilities.DamageData { Damage = 1f });
        Assert.All(leftParts, p => Assert.Equal(full - 2f, p.HitPoint));
        Assert.Empty(w.LogLines.Errors);
    }

    /// <summary>
    /// Picks twenty points, so a choice that varies between calls is tested at several places on
    /// the box.
    /// </summary>
    [Fact]
    public void PickColliderPointOnBounds_LiesOnTheCollidersBox()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure();
        ActiveRagdollJoint joint = figure.JointOf(figure.Spine);
        Bounds box = joint.Collider!.Bounds;

        for (int i = 0; i < 20; i++)
        {
            Vector3 p = joint.PickColliderPointOnBounds();
            // Gives the distance past the box face on each axis, negative when inside. With
            // extents of 1, a point offset by (1, 0.2, 0) gives (0, -0.8, -1): no component is
            // positive, so it is not outside, and the largest is 0, so it lies on a face.
            Vector3 d = Vector3.Abs(p - box.Center) - box.Extents;
            Assert.True(d.X <= 1e-4f && d.Y <= 1e-4f && d.Z <= 1e-4f, $"{p} is outside {box}");
            Assert.True(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) > -1e-4f, $"{p} is inside {box}, not on it");
        }
    }
}
