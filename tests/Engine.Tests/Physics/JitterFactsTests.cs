/*
 * Pins down how the physics library itself behaves, using its own world and bodies without the
 * engine's layer: the torque an angular servo starts with, the time span a constraint's impulse
 * covers, and which body a servo's target is measured from. A failure after a library update
 * points at an assumption to revisit, not at engine code.
 */
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>Facts about Jitter2 2.13 the physics layer relies on.</summary>
public class JitterFactsTests
{
    /// <summary>
    /// A limb one unit long, centred half a unit below the origin, so its top end sits on the ball
    /// socket that ties it to the world. It starts at rest, hanging straight down.
    /// </summary>
    private static (Jitter2.World World, RigidBody Limb) HangingLimb(float mass)
    {
        var world = new Jitter2.World { SubstepCount = 4 };
        RigidBody limb = world.CreateRigidBody();
        limb.AddShape(new BoxShape(0.2f, 1f, 0.2f));
        limb.Position = new JVector(0f, -0.5f, 0f);
        limb.SetMassInertia(mass);
        world.CreateConstraint<BallSocket>(world.NullBody, limb).Initialize(JVector.Zero);
        return (world, limb);
    }

    [Fact]
    public void AngularServo_StartsWithNoTorque_SoItDoesNotDriveUntilGivenACap()
    {
        (Jitter2.World world, RigidBody limb) = HangingLimb(2f);
        using var _ = world;
        AngularServo servo = world.CreateConstraint<AngularServo>(world.NullBody, limb);
        servo.Initialize(JQuaternion.CreateRotationZ(MathF.PI / 2f));
        Assert.Equal(0f, servo.MaximumTorque);

        // 50 steps of 0.02 s are one second, ample time for a servo with any real torque to show.
        for (int i = 0; i < 50; i++) world.Step(0.02f, false);
        Assert.True(MathF.Abs(limb.Orientation.Z) < 0.05f, "an uncapped-at-zero servo leaves the limb hanging");

        servo.MaximumTorque = float.PositiveInfinity;
        for (int i = 0; i < 100; i++) world.Step(0.02f, false);
        // A turn by an angle about Z has sin(angle / 2) as its quaternion's Z, so the 90 degree
        // target gives sin 45° ≈ 0.707.
        Assert.Equal(MathF.Sin(MathF.PI / 4f), limb.Orientation.Z, 2);
    }

    [Fact]
    public void ConstraintImpulse_IsPerSubstep()
    {
        var world = new Jitter2.World { SubstepCount = 4 };
        using var _ = world;
        RigidBody weight = world.CreateRigidBody();
        weight.AddShape(new BoxShape(0.5f));
        weight.Position = new JVector(0f, -1f, 0f);
        weight.SetMassInertia(50f);
        BallSocket socket = world.CreateConstraint<BallSocket>(world.NullBody, weight);
        socket.Initialize(JVector.Zero);

        // Two seconds let the impulse settle. With 4 substeps a step of 0.02 s has substeps of
        // 0.005 s, so about 2.45 is expected; an impulse for the whole step would be 9.81.
        for (int i = 0; i < 100; i++) world.Step(0.02f, false);

        // 50 kg × 9.81 m/s² = 490.5 N, held over a substep of 0.005 s.
        Assert.Equal(490.5f * 0.005f, socket.Impulse.Length(), 2);
    }

    [Fact]
    public void AngularServo_TargetIsBodyTwoRelativeToBodyOne()
    {
        var world = new Jitter2.World();
        using var _ = world;
        RigidBody a = world.CreateRigidBody();
        RigidBody b = world.CreateRigidBody();
        a.Orientation = JQuaternion.CreateRotationZ(0.5f);
        b.Orientation = JQuaternion.CreateRotationX(0.3f);
        AngularServo servo = world.CreateConstraint<AngularServo>(a, b);

        // Without an argument, the target is the relative orientation the bodies have at this
        // moment.
        servo.Initialize();

        // The orientation of b as seen from a. Turns about different axes do not commute, so a
        // wrong order of the operands would show.
        JQuaternion expected = JQuaternion.ConjugateMultiply(a.Orientation, b.Orientation);
        Assert.Equal(expected.X, servo.TargetRelativeOrientation.X, 5);
        Assert.Equal(expected.Y, servo.TargetRelativeOrientation.Y, 5);
        Assert.Equal(expected.Z, servo.TargetRelativeOrientation.Z, 5);
    }
}
