using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>Moving a dynamic body that hangs in a chain of driven joints: it has the asked pose at the end of the step, and the joints act from there.</summary>
public class MoveTests
{
    private static readonly Quaternion Swing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>Shoulder → arm → hand, each 0.6 m long and hanging straight down, on driven joints with locked anchors; no gravity.</summary>
    private static (RigidBody Shoulder, RigidBody Arm, RigidBody Hand) Chain(bool kinematicShoulder, float breakForce = float.PositiveInfinity,
        float shoulderMass = 10f, float linkMass = 2f)
    {
        RigidBody shoulder = PhysicsScenes.Box("Shoulder", new Vector3(0f, 3f, 0f), new Vector3(0.4f), kinematic: kinematicShoulder,
            gravity: false, mass: shoulderMass).GetComponent<RigidBody>()!;
        RigidBody arm = Link("Arm", shoulder.Transform, breakForce, linkMass);
        RigidBody hand = Link("Hand", arm.Transform, breakForce, linkMass);
        return (shoulder, arm, hand);
    }

    private static RigidBody Link(string name, Transform parent, float breakForce, float mass)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = new Vector3(0f, name == "Arm" ? 0f : -0.6f, 0f);
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.15f, 0.6f, 0.15f);
        box.Center = new Vector3(0f, -0.3f, 0f);
        RigidBody body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = false;
        ConfigurableJoint joint = obj.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = parent.SceneObject.GetComponent<RigidBody>();
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        joint.AngularXDrive = joint.AngularYZDrive = new JointDrive(12000f, 0f);
        joint.BreakForce = joint.BreakTorque = breakForce;
        return body;
    }

    [Fact]
    public void MoveRotation_OnADrivenBody_HasTheAskedRotationAfterTheStep_AndTheDriveTurnsItBackFromThere()
    {
        using var w = new TestWorld();
        (_, RigidBody arm, RigidBody hand) = Chain(kinematicShoulder: true);
        w.Steps(2);

        arm.MoveRotation(Swing);
        w.Steps(1);

        Assert.True(Rotation.Angle(Swing, arm.Rotation) < 0.5f, $"{Rotation.Angle(Swing, arm.Rotation):F1}° short");
        // What hangs on it came round with it: the hand still carries on from the arm's end.
        Assert.True(Rotation.Angle(arm.Rotation, hand.Rotation) < 5f, $"the hand is {Rotation.Angle(arm.Rotation, hand.Rotation):F1}° off the arm");
        Assert.True(Vector3.Distance(arm.Transform.TransformPoint(new Vector3(0f, -0.6f, 0f)), hand.Position) < 0.02f);

        w.Steps(40);
        Assert.True(Rotation.Angle(Quaternion.Identity, arm.Rotation) < 5f, "the drive brings it back once no move is asked");
    }

    [Fact]
    public void MoveRotation_EveryStep_HoldsTheBodyWithoutTwistingWhatItHangsOn()
    {
        using var w = new TestWorld();
        (RigidBody shoulder, RigidBody arm, _) = Chain(kinematicShoulder: false);
        w.Steps(2);

        for (int i = 0; i < 30; i++)
        {
            arm.MoveRotation(Swing);
            w.Steps(1);
            Assert.True(Rotation.Angle(Swing, arm.Rotation) < 0.5f, $"step {i}: {Rotation.Angle(Swing, arm.Rotation):F1}° off");
        }
        // The arm's own drive lets go while it is moved, so its pull does not turn the shoulder instead.
        Assert.True(Rotation.Angle(Quaternion.Identity, shoulder.Rotation) < 2f, $"shoulder turned {Rotation.Angle(Quaternion.Identity, shoulder.Rotation):F1}°");
    }

    [Fact]
    public void MovePosition_OnAJointedBody_LandsThere_AndDragsWhatHangsOnItWithoutTearingTheJoint()
    {
        using var w = new TestWorld();
        // A light body moved at the head of heavy ones, as a fighter's spine carries its whole frame along a stroke.
        (RigidBody shoulder, RigidBody arm, _) = Chain(kinematicShoulder: false, breakForce: 500f, shoulderMass: 1f, linkMass: 10f);
        w.Steps(2);

        for (int i = 1; i <= 10; i++)
        {
            var target = new Vector3(0.12f * i, 3f, 0f);
            shoulder.MovePosition(target);
            w.Steps(1);
            Assert.True(Vector3.Distance(target, shoulder.Position) < 1e-3f, $"step {i}: at {shoulder.Position}");
        }
        Assert.NotNull(arm.GetComponent<ConfigurableJoint>());
        Assert.True(arm.Position.X > 0.9f, $"the arm stayed behind at {arm.Position}");
        Assert.True(Vector3.Distance(shoulder.Position, arm.Position) < 0.05f, "the locked anchor holds");
    }
}
