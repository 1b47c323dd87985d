/*
 * Checks how the ragdoll controller sorts its joints, looks them up by bone, forwards spine
 * triggers and applies joint settings. Two kinds of figure are used. Humanoid builds a small
 * jointed skeleton by hand and initializes it, for the tests on joint lists, lookups and events.
 * The settings tests take a VoxelFigure from its builder instead and set the controller's fields
 * before calling Initialize, then step the world so that the settings can take effect.
 */
using System.Numerics;
using ActiveRagdoll;
using Engine.Animation;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Ragdoll;

public class ActiveRagdollControllerTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Hips must come first: Humanoid makes the first bone the parent and connected body of all the
    /// others. The place in this list also sets how far below the hips a bone sits.
    /// </summary>
    private static readonly HumanoidBone[] Skeleton =
    [
        HumanoidBone.Hips, HumanoidBone.Spine, HumanoidBone.Chest,
        HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg, HumanoidBone.LeftFoot,
        HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg, HumanoidBone.RightFoot,
        HumanoidBone.LeftHand, HumanoidBone.RightHand,
    ];

    /// <summary>A humanoid skeleton of jointed bodies in a line below the hips, every node mapped, without gravity.</summary>
    private static (ActiveRagdollController Controller, Dictionary<HumanoidBone, ActiveRagdollJoint> Joints) Humanoid()
    {
        var root = new SceneObject("Humanoid");
        // Stays inactive while bodies, joints and controller fields are put together, so nothing
        // starts on a half-built skeleton.
        root.SetActive(false);
        AnimationController mapping = root.AddComponent<AnimationController>();
        var joints = new Dictionary<HumanoidBone, ActiveRagdollJoint>();
        Transform parent = root.Transform;
        RigidBody? parentBody = null;
        Transform? hips = null;
        foreach (HumanoidBone bone in Skeleton)
        {
            var obj = new SceneObject(bone.ToString());
            // The first bone hangs from the root and the later ones from the hips, so the skeleton
            // is a star, not a chain.
            obj.Transform.SetParent(hips ?? parent, keepWorld: false);
            // The count is read before this bone is added: the spine sees 1 and sits at -0.4, the
            // right hand sees 10 and sits at -4. Boxes 0.1 wide and 0.4 apart do not overlap.
            obj.Transform.LocalPosition = new Vector3(0f, hips is null ? 0f : -0.4f * joints.Count, 0f);
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
            RigidBody body = obj.AddComponent<RigidBody>();
            body.UseGravity = false;
            ConfigurableJoint joint = obj.AddComponent<ConfigurableJoint>();
            // Still null for the hips, which therefore have no connected body; the later bones are
            // joined to the body of the hips.
            joint.ConnectedBody = parentBody;
            joints[bone] = obj.AddComponent<ActiveRagdollJoint>();
            mapping.SetBoneTransform(bone, obj.Transform);
            if (hips is null)
            {
                hips = obj.Transform;
                parentBody = body;
            }
        }
        ActiveRagdollController controller = root.AddComponent<ActiveRagdollController>();
        Authoring.Set(controller, "_ragdollAnimator", mapping);
        Authoring.Set(controller, "_rootBone", hips);
        Authoring.Set(controller, "_rootActiveRagdollJoint", joints[HumanoidBone.Hips]);
        Authoring.Set(controller, "_spineCollider", joints[HumanoidBone.Spine].GetComponent<Collider>());
        Authoring.Set(controller, "_jointTagName", "Joint");
        Authoring.Set(controller, "_jointLayer", 4);
        root.SetActive(true);
        // Comes last, because it works from the bone mapping and the fields set above.
        controller.Initialize();
        return (controller, joints);
    }

    [Fact]
    public void Initialize_SortsOutHandsFeetAndLowerBody_AndTagsEveryJoint()
    {
        using var w = new TestWorld();
        (ActiveRagdollController controller, Dictionary<HumanoidBone, ActiveRagdollJoint> joints) = Humanoid();

        Assert.Equal(Skeleton.Length, controller.ActiveRagdollJoints.Count);
        // The order counts as well as the content: left before right, for hands and feet alike.
        Assert.Equal([joints[HumanoidBone.LeftHand], joints[HumanoidBone.RightHand]], controller.HandActiveRagdollJoints);
        Assert.Equal([joints[HumanoidBone.LeftFoot], joints[HumanoidBone.RightFoot]], controller.FootActiveRagdollJoints);
        Assert.Equal(2, controller.HandCollisionEventHandlersBroadcast.Count);
        // The collision broadcasters follow the same order as the feet, so index 1 is the right
        // foot.
        Assert.Same(joints[HumanoidBone.RightFoot].SceneObject, controller.FootCollisionEventHandlersBroadcast[1].SceneObject);
        // Eight of the eleven joints count as lower body. This number is the divisor of the alive
        // rate in the next test.
        Assert.Equal(8, controller.LowerBodyActiveRagdollJoints.Count);
        Assert.All(controller.ActiveRagdollJoints, j =>
        {
            Assert.Equal("Joint", j.SceneObject.Tag);
            Assert.Equal(4, j.SceneObject.Layer);
            Assert.Same(controller, j.OwnerActiveRagdollController);
        });
    }

    [Fact]
    public void BreakingTwoOfEightLowerBodyJoints_LeavesARateOfThreeQuarters()
    {
        using var w = new TestWorld();
        (ActiveRagdollController controller, Dictionary<HumanoidBone, ActiveRagdollJoint> joints) = Humanoid();
        Assert.Equal(1f, controller.AliveLowerBodyActiveRagdollJointsRate);

        joints[HumanoidBone.LeftFoot].Break(false);
        joints[HumanoidBone.Chest].Break(false);
        joints[HumanoidBone.LeftHand].Break(false);

        // Three joints were broken but just two are on the lower-body list, which leaves (8 - 2) /
        // 8 = 0.75.
        Assert.Equal(0.75f, controller.AliveLowerBodyActiveRagdollJointsRate);
    }

    [Fact]
    public void BoneLookups_UseThePhysicalSkeletonsMapping()
    {
        using var w = new TestWorld();
        (ActiveRagdollController controller, Dictionary<HumanoidBone, ActiveRagdollJoint> joints) = Humanoid();

        Assert.Same(joints[HumanoidBone.Chest].Transform, controller.FindBoneTransform(HumanoidBone.Chest));
        Assert.True(controller.TryGetJointByHumanoidBone(HumanoidBone.RightFoot, out ActiveRagdollJoint? foot));
        Assert.Same(joints[HumanoidBone.RightFoot], foot);
        // The head is not in Skeleton and so has no mapping: the lookup gives null and the Try
        // form gives false with a null joint, neither of them throwing.
        Assert.Null(controller.FindBoneTransform(HumanoidBone.Head));
        Assert.False(controller.TryGetJointByHumanoidBone(HumanoidBone.Head, out ActiveRagdollJoint? head));
        Assert.Null(head);
    }

    [Fact]
    public void ATriggerEnteringTheSpine_IsForwarded()
    {
        using var w = new TestWorld();
        (ActiveRagdollController controller, Dictionary<HumanoidBone, ActiveRagdollJoint> joints) = Humanoid();
        var entered = new List<(Collider Other, Collider? Spine)>();
        controller.OnSpineTriggerEnter += (other, spine) => entered.Add((other, spine));
        var probe = new SceneObject("Probe");
        // Placed at the spine's own position, so the two colliders overlap from the first physics
        // step.
        probe.Transform.Position = joints[HumanoidBone.Spine].Transform.Position;
        SphereCollider sphere = probe.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;

        w.Step(2, Step);

        (Collider other, Collider? spineCollider) = Assert.Single(entered);
        Assert.Same(sphere, other);
        Assert.Same(joints[HumanoidBone.Spine].Collider, spineCollider);
    }

    [Fact]
    public void Setup_GivesTheRootItsOwnSettings_AndEveryOtherJointTheChildrenSettings()
    {
        using var w = new TestWorld();
        VoxelFigure figure = new VoxelFigureBuilder { WithLists = false }.Build();
        // The root and children values differ (mass 30 against 4), so settings applied to the
        // wrong joint would show.
        var root = new ActiveRagdollJointAttributes { BodyMass = 30f, AngularXDrivePositionSpring = 5000f, BreakForce = 900f };
        var children = new ActiveRagdollJointAttributes { BodyMass = 4f, BodyDrag = 2f, AngularYZDrivePositionSpring = 300f, LinearLimitLimit = 0.1f, LinearLimitSpringSpring = 20f, JointWeight = 0.5f };
        Authoring.Set(figure.Controller, "_rootActiveRagdollJointAttributes", root);
        Authoring.Set(figure.Controller, "_childrenActiveRagdollJointsAttributes", children);
        // Without this flag the attributes set above are not applied, as the next test shows.
        Authoring.Set(figure.Controller, "_enabledRuntimeSetup", true);
        figure.Initialize();

        w.Step(1, Step);

        ConfigurableJoint rootJoint = figure.RootBone.GetComponent<ConfigurableJoint>()!;
        ConfigurableJoint armJoint = figure.LeftArm.GetComponent<ConfigurableJoint>()!;
        // The root joint is free to move, while the arm is locked to the body it is joined to.
        Assert.Equal(ConfigurableJointMotion.Free, rootJoint.XMotion);
        Assert.Equal(ConfigurableJointMotion.Locked, armJoint.YMotion);
        Assert.Equal(30f, figure.RootBone.GetComponent<RigidBody>()!.Mass);
        Assert.Equal(5000f, rootJoint.AngularXDrive.PositionSpring);
        Assert.Equal(900f, rootJoint.BreakForce);
        Assert.Equal(4f, figure.LeftArm.GetComponent<RigidBody>()!.Mass);
        Assert.Equal(2f, figure.LeftArm.GetComponent<RigidBody>()!.Drag);
        Assert.Equal(300f, armJoint.AngularYZDrive.PositionSpring);
        Assert.Equal(0.1f, armJoint.LinearLimit.Limit);
        Assert.Equal(20f, armJoint.LinearLimitSpring.Spring);
        Assert.Equal(0.5f, figure.JointOf(figure.LeftArm).JointWeight);

        // Changes the same attributes object that the controller holds. One step later the right
        // arm weighs 6, so the settings are applied again while running and not just once at the
        // start.
        children.BodyMass = 6f;
        w.Step(1, Step);
        Assert.Equal(6f, figure.RightArm.GetComponent<RigidBody>()!.Mass);
    }

    [Fact]
    public void WithoutRuntimeSetup_TheJointsKeepTheirAuthoredSettings()
    {
        using var w = new TestWorld();
        VoxelFigure figure = new VoxelFigureBuilder { WithLists = false }.Build();
        Authoring.Set(figure.Controller, "_childrenActiveRagdollJointsAttributes", new ActiveRagdollJointAttributes { BodyMass = 4f });
        figure.Initialize();

        w.Step(2, Step);

        // The arm keeps the mass of 10 it was built with; the 4 in the attributes is ignored
        // because runtime setup was not turned on.
        Assert.Equal(10f, figure.LeftArm.GetComponent<RigidBody>()!.Mass);
    }
}
