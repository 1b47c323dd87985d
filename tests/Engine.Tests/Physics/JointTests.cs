/*
 * Checks ConfigurableJoint by stepping small scenes in a TestWorld and reading back poses, joint
 * state and recorded events. Limb builds a driven joint between two bodies, HangingWeight a
 * breakable joint to the world, and TargetFor turns a wanted local rotation into the value the
 * drive takes. The TestWorld is opened before any object is built, since the objects are never
 * handed to it. Time passes only through Steps, so the step counts decide whether a drive has
 * settled or a freed body has fallen past its bound.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A 2 kg limb hanging from a kinematic upper body by a driven joint with locked linear motion.</summary>
    private static (SceneObject Upper, SceneObject Lower, ConfigurableJoint Joint) Limb(Quaternion initialLocal, Vector3 axis, Vector3 secondary)
    {
        // Kinematic, so neither gravity nor the pull of the joint moves it and only the limb
        // responds.
        SceneObject upper = PhysicsScenes.Box("Upper", new Vector3(0f, 2f, 0f), new Vector3(0.3f, 0.6f, 0.3f), kinematic: true);
        // With the parent turned away from the world axes, a mix-up of local and world rotation
        // shows in the results.
        upper.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var lower = new SceneObject("Lower");
        lower.Transform.SetParent(upper.Transform, keepWorld: false);
        // Half the upper box's height of 0.6, which puts the pivot on its bottom face at world y =
        // 1.7.
        lower.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        lower.Transform.LocalRotation = initialLocal;
        lower.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.8f, 0.2f);
        // Height 0.8 around a centre at -0.4 spans local y from -0.8 to 0, so the limb hangs
        // wholly below its pivot.
        lower.GetComponent<BoxCollider>()!.Center = new Vector3(0f, -0.4f, 0f);
        lower.AddComponent<RigidBody>().Mass = 2f;
        ConfigurableJoint joint = lower.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = upper.GetComponent<RigidBody>();
        joint.Axis = axis;
        joint.SecondaryAxis = secondary;
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        joint.AngularXDrive = new JointDrive(800f, 0f);
        joint.AngularYZDrive = new JointDrive(800f, 0f);
        return (upper, lower, joint);
    }

    /// <summary>The target the game computes for a wanted local rotation: J⁻¹ · (T⁻¹ · I) · J.</summary>
    private static Quaternion TargetFor(Quaternion wanted, Quaternion initial, Vector3 axis, Vector3 secondary)
    {
        // Only directions count here: axis (1,0,0) with secondary (0,0,60) gives forward (0,-1,0)
        // and then up (0,0,1). The second cross product keeps up square to the axis even when the
        // secondary vector is not.
        Vector3 forward = VectorMath.SafeNormalize(Vector3.Cross(axis, secondary));
        Vector3 up = VectorMath.SafeNormalize(Vector3.Cross(forward, axis));
        Quaternion j = Rotation.LookRotation(forward, up);
        // A wanted rotation equal to the initial one gives identity, so the target is measured
        // from the starting pose. The outer pair of j restates that turn in the joint's own axes.
        return Quaternion.Inverse(j) * (Quaternion.Inverse(wanted) * initial) * j;
    }

    /// <summary>
    /// Each row holds the axis, then the secondary axis. The 60 makes one secondary far from unit
    /// length, which must not change the result.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Drives => new()
    {
        { 1f, 0f, 0f, 0f, 0f, 60f },
        { 0f, 0f, 1f, 0f, 1f, 0f },
        { 0f, 1f, 0f, 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void DrivenJoint_BringsItsBodyToTheTargetLocalRotation(float ax, float ay, float az, float sx, float sy, float sz)
    {
        using var w = new TestWorld();
        var axis = new Vector3(ax, ay, az);
        var secondary = new Vector3(sx, sy, sz);
        Quaternion initial = Rotation.Euler(20f, 0f, 0f);
        (_, SceneObject lower, ConfigurableJoint joint) = Limb(initial, axis, secondary);
        Quaternion wanted = Rotation.Euler(-30f, 15f, 60f);
        w.Steps(1);

        joint.TargetRotation = TargetFor(wanted, initial, axis, secondary);
        // Three seconds of simulated time for the drive to swing the limb round and settle.
        w.Steps(150);

        float error = Rotation.Angle(wanted, lower.Transform.LocalRotation);
        Assert.True(error < 3f, $"{error:F2}° away from the target");
        // The pivot starts 0.3 from the parent's origin, so a joint stretched beyond 0.32 fails.
        Assert.True(lower.Transform.LocalPosition.Length() - 0.3f < 0.02f, "the locked anchor holds");
    }

    [Fact]
    public void JoinedBodies_DoNotCollide_UnlessAskedTo()
    {
        using var w = new TestWorld();
        (_, _, ConfigurableJoint joint) = Limb(Quaternion.Identity, Vector3.UnitX, Vector3.UnitY);
        ContactRecorder onLower = joint.SceneObject.AddComponent<ContactRecorder>();
        // Lifts the limb's box to world y 1.4 to 2.2, deep into the upper box at 1.7 to 2.3. The
        // overlap would be reported at once if the pair were allowed to collide.
        joint.SceneObject.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.1f, 0f);
        w.Steps(5);
        Assert.Empty(onLower.Events);

        joint.EnableCollision = true;
        w.Steps(2);
        // The bodies have overlapped all along, so switching collision on must give one enter
        // event without any new approach.
        Assert.Equal(["enter:Upper"], onLower.Events);
    }

    /// <summary>A 50 kg weight hanging 1 m below a joint to the world: it loads the joint with about 490 N.</summary>
    private static ConfigurableJoint HangingWeight(float breakForce)
    {
        SceneObject weight = PhysicsScenes.Box("Weight", new Vector3(0f, 2f, 0f), new Vector3(0.5f), mass: 50f);
        ConfigurableJoint joint = weight.AddComponent<ConfigurableJoint>();
        // Puts the anchor at world y = 3, straight above the weight, so the load is a plain pull
        // with no swing.
        joint.Anchor = new Vector3(0f, 1f, 0f);
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        joint.BreakForce = breakForce;
        weight.AddComponent<ContactRecorder>();
        return joint;
    }

    /// <summary>
    /// The load of about 490 N lies between the two break forces: 400 must give way and 600 must
    /// hold.
    /// </summary>
    [Theory]
    [InlineData(400f, true)]
    [InlineData(600f, false)]
    public void Joint_BreaksOnlyWhenLoadedPastItsBreakForce_AndReportsOnce(float breakForce, bool breaks)
    {
        using var w = new TestWorld();
        ConfigurableJoint joint = HangingWeight(breakForce);
        SceneObject weight = joint.SceneObject;
        ContactRecorder recorder = weight.GetComponent<ContactRecorder>()!;

        w.Steps(50);

        if (!breaks)
        {
            Assert.Empty(recorder.Events);
            Assert.True(joint.IsBuilt);
            Assert.InRange(joint.CurrentForce, 480f, 500f);
            Assert.Equal(2f, weight.Transform.Position.Y, 2);
            return;
        }
        Assert.Single(recorder.Events);
        // The event text carries the force at the break, which must be the weight's load and not
        // the break force of 400.
        Assert.InRange(float.Parse(recorder.Events[0]["break:".Length..]), 480f, 500f);
        Assert.True(joint.IsDestroyed);
        Assert.Null(weight.GetComponent<ConfigurableJoint>());
        // Within the second simulated, free fall covers about 4.9 m, taking the weight from y = 2
        // to about -2.9.
        Assert.True(weight.Transform.Position.Y < 0f, "the weight falls once free");
    }

    [Fact]
    public void Joint_BreaksOnTorque_FromItsDrive()
    {
        using var w = new TestWorld();
        (_, SceneObject lower, ConfigurableJoint joint) = Limb(Quaternion.Identity, Vector3.UnitX, Vector3.UnitY);
        ContactRecorder recorder = lower.AddComponent<ContactRecorder>();
        joint.BreakTorque = 50f;
        w.Steps(1);

        // The limb hangs at rest, so this far target makes the drive itself the source of the
        // torque that passes the limit.
        joint.TargetRotation = Rotation.Euler(0f, 0f, 120f);
        w.Steps(20);

        // Counts break events alone, so contact events in the same recorder would not upset the
        // result.
        Assert.Single(recorder.Events, e => e.StartsWith("break:"));
        Assert.True(joint.IsBroken);
    }

    /// <summary>
    /// The weight starts at y = 2. Locked keeps it there, a limit of 0.5 lets it sink to 1.5, and
    /// free motion drops it about 12.6 m in 1.6 s, to below -10.
    /// </summary>
    [Theory]
    [InlineData(ConfigurableJointMotion.Locked, 0f, 2f)]
    [InlineData(ConfigurableJointMotion.Limited, 0.5f, 1.5f)]
    [InlineData(ConfigurableJointMotion.Free, 0f, -10f)]
    public void LinearMotion_LockedLimitedOrFree_HoldsTheWeight(ConfigurableJointMotion motion, float limit, float expectedY)
    {
        using var w = new TestWorld();
        SceneObject weight = PhysicsScenes.Box("Weight", new Vector3(0f, 2f, 0f), new Vector3(0.5f));
        ConfigurableJoint joint = weight.AddComponent<ConfigurableJoint>();
        joint.XMotion = joint.YMotion = joint.ZMotion = motion;
        joint.LinearLimit = new SoftJointLimit { Limit = limit };

        w.Steps(80);

        if (motion == ConfigurableJointMotion.Free) Assert.True(weight.Transform.Position.Y < expectedY);
        else Assert.Equal(expectedY, weight.Transform.Position.Y, 1);
    }

    [Fact]
    public void AutoConfiguredConnectedAnchor_ReadsAsThePointUnderTheAnchor_AndIsKeptWhenTurnedOff()
    {
        using var w = new TestWorld();
        (SceneObject upper, SceneObject lower, ConfigurableJoint joint) = Limb(Quaternion.Identity, Vector3.UnitX, Vector3.UnitY);
        Vector3 expected = upper.Transform.InverseTransformPoint(lower.Transform.Position);

        // Read before any step has run, so the anchor must be worked out on demand from the
        // current poses, here (0, -0.3, 0) in the upper body's space.
        Vector3 read = joint.ConnectedAnchor;
        joint.AutoConfigureConnectedAnchor = false;
        w.Steps(30);

        Assert.True(Vector3.Distance(expected, read) < 1e-5f, $"read {read}, expected {expected}");
        Assert.Equal(read, joint.ConnectedAnchor);
        Assert.True(Vector3.Distance(upper.Transform.TransformPoint(read), lower.Transform.Position) < 0.02f, "the limb stays where it was joined");
    }

    [Fact]
    public void JointWithDestroyedConnectedBody_LetsGoAndDoesNotThrow()
    {
        using var w = new TestWorld();
        (SceneObject upper, SceneObject lower, ConfigurableJoint joint) = Limb(Quaternion.Identity, Vector3.UnitX, Vector3.UnitY);
        // Takes the limb out of the hierarchy first, so that destroying the upper object does not
        // destroy the limb with it.
        lower.Transform.SetParent(null);
        w.Steps(5);

        EngineObject.DestroyImmediate(upper);
        w.Steps(20);

        Assert.False(joint.IsBuilt);
        // The limb was held at y = 1.7, and 0.4 s of free fall takes it to about 0.9.
        Assert.True(lower.Transform.Position.Y < 1f);
        Assert.Empty(w.LogLines.Errors);
    }
}
