/*
 * Checks how RigidBody moves and how its pose and its Transform are kept in step: forces, drag,
 * requested moves, hierarchies, and bodies that leave or rejoin the simulation. A test opens a
 * TestWorld, builds boxes through PhysicsScenes, changes a body or a transform, and reads both
 * sides back, after Steps where time has to pass. Data flows both ways: a transform moved from
 * outside drives its body, while simulated or requested motion is written back to the transform.
 * With a body under another, parents must be written before children, or the parent's move would
 * carry the child off its own pose.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void DroppedBox_OnFloor_ComesToRestOnItsTop()
    {
        using var w = new TestWorld();
        PhysicsScenes.Floor();
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 3f, 0f));
        RigidBody body = box.GetComponent<RigidBody>()!;

        w.Steps(200);

        // The unit box rests with its centre at 0.5. The range leaves room for a slight sink into
        // the floor.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        // Compared exactly: at the end of a step the transform holds the body's own position, not
        // a near copy.
        Assert.Equal(body.Position, box.Transform.Position);
    }

    [Fact]
    public void KinematicChild_FollowsItsParentAndPushesADynamicBox()
    {
        using var w = new TestWorld();
        PhysicsScenes.Floor();
        var arm = new SceneObject("Arm");
        // The pusher is never moved itself. It rides on the arm, so its body has to pick up motion
        // that comes through the parent.
        SceneObject pusher = PhysicsScenes.Box("Pusher", new Vector3(-3f, 0.5f, 0f), kinematic: true, parent: arm.Transform);
        SceneObject crate = PhysicsScenes.Box("Crate", new Vector3(0f, 0.5f, 0f));
        RigidBody pusherBody = pusher.GetComponent<RigidBody>()!;
        w.Steps(5);

        for (int i = 0; i < 100; i++)
        {
            arm.Transform.Position += new Vector3(0.04f, 0f, 0f);
            w.Steps(1);
        }

        // The arm moves 0.04 per step, so the tolerance allows the body to trail its transform by
        // one step at most.
        Assert.True(Vector3.Distance(pusherBody.Position, pusher.Transform.Position) < 0.05f, $"body at {pusherBody.Position}, transform at {pusher.Transform.Position}");
        // A hundred moves of 0.04 carry it 4 m, from -3 to 1.
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // The pusher's front face ends at 1.5, so a crate pushed ahead of it has its centre near
        // 2.
        Assert.True(crate.Transform.Position.X > 1.8f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void KinematicBody_StopsWhenItsTransformOrItsMoveStops_AndFollowsItsTransformAgain()
    {
        using var w = new TestWorld();
        var arm = new SceneObject("Arm").Transform;
        RigidBody body = PhysicsScenes.Box("Rider", Vector3.Zero, kinematic: true, parent: arm).GetComponent<RigidBody>()!;
        w.Steps(2);

        arm.Position = new Vector3(0.5f, 0f, 0f);
        w.Steps(1);
        // Half a metre in one 0.02 s step is 25 m/s. A kinematic body takes its velocity from the
        // distance its transform moved.
        Assert.Equal(new Vector3(25f, 0f, 0f), body.Velocity);
        // Nothing moves now: the body must lose its velocity, not coast on.
        w.Steps(80);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0.5f, body.Position.X, 4);
        Assert.True(body.IsSleeping);

        // A move of both position and rotation needs nothing of the transform for its step.
        arm.Position = new Vector3(0f, 3f, 0f);
        // The arm has just taken the rider's transform to (0, 3, 0), but an explicit move takes
        // precedence over where the parent put it.
        body.MovePosition(new Vector3(2f, 0f, 0f));
        body.MoveRotation(Quaternion.Identity);
        // The first step carries out the move. The second has none pending and would show a body
        // that kept the velocity of the first.
        w.Steps(2);
        Assert.Equal(new Vector3(2f, 0f, 0f), body.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), body.Position) < 1e-4f, $"body coasted on to {body.Position}");

        arm.Position = new Vector3(0f, 5f, 0f);
        w.Steps(1);
        // After the move the rider sits at (2, -3, 0) relative to the arm at (0, 3, 0). Raising
        // the arm to y = 5 therefore takes it to (2, 2, 0), and the body follows its transform
        // again.
        Assert.True(Vector3.Distance(new Vector3(2f, 2f, 0f), body.Position) < 1e-4f, $"body at {body.Position}");
    }

    [Fact]
    public void DynamicBodiesUnderEachOther_WritePosesParentsFirst()
    {
        using var w = new TestWorld();
        SceneObject parent = PhysicsScenes.Box("Parent", new Vector3(0f, 10f, 0f), gravity: false);
        SceneObject child = PhysicsScenes.Box("Child", new Vector3(3f, 10f, 0f), parent: parent.Transform);
        // Carries the parent 1 m along x in the ten steps, enough to show clearly if any of it
        // leaked into the child.
        parent.GetComponent<RigidBody>()!.Velocity = new Vector3(5f, 0f, 0f);

        w.Steps(10);

        // The child falls on its own; the parent's move must not drag it along afterwards.
        RigidBody childBody = child.GetComponent<RigidBody>()!;
        Assert.Equal(childBody.Position.X, child.Transform.Position.X, 4);
        Assert.Equal(3f, child.Transform.Position.X, 3);
        // Gravity is on for the child alone, and 0.2 s of fall takes it to about 9.78.
        Assert.True(child.Transform.Position.Y < 9.9f);
    }

    /// <summary>
    /// Force gives 10 · 0.02 / 2 = 0.1 and Acceleration drops the mass for 10 · 0.02 = 0.2. Impulse
    /// drops the time for 10 / 2 = 5, and VelocityChange drops both for 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForce_OfTenOnATwoKilogramBody_ChangesVelocityByMode(ForceMode mode, float expected)
    {
        using var w = new TestWorld();
        SceneObject box = PhysicsScenes.Box("Box", Vector3.Zero, gravity: false, mass: 2f);
        RigidBody body = box.GetComponent<RigidBody>()!;
        body.AngularDrag = 0f;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        w.Steps(1);

        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void AddTorque_Impulse_TurnsByInverseInertia()
    {
        using var w = new TestWorld();
        RigidBody body = PhysicsScenes.Box("Box", Vector3.Zero, gravity: false, mass: 6f).GetComponent<RigidBody>()!;
        body.AngularDrag = 0f;

        // A unit cube of 6 kg has inertia m·(1² + 1²)/12 = 1 about each axis.
        body.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.Impulse);

        // Read without a step, so an impulse must change the velocity at once and not wait for the
        // simulation.
        Assert.Equal(2f, body.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Drag_SlowsVelocityByTheStepRule()
    {
        using var w = new TestWorld();
        RigidBody body = PhysicsScenes.Box("Box", Vector3.Zero, gravity: false).GetComponent<RigidBody>()!;
        body.Drag = 5f;
        body.Velocity = new Vector3(1f, 0f, 0f);

        w.Steps(3);

        // Each step divides the velocity by 1 + 0.02 · 5 = 1.1, which leaves about 0.751 after
        // three.
        Assert.Equal(MathF.Pow(1f / (1f + 0.02f * 5f), 3), body.Velocity.X, 4);
    }

    /// <summary>
    /// At distance 2 the falloff is 1 - 1.5 / 10 = 0.85, giving the 1 kg box 85 m/s. At 12 the
    /// nearest point is still 11.5 away, outside the radius, so nothing happens.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 10f, true)]
    [InlineData(2f, 5f, 10f, true)]
    [InlineData(12f, 0f, 10f, false)]
    public void AddExplosionForce_PushesAwayWithFalloff(float distance, float upwards, float radius, bool pushed)
    {
        using var w = new TestWorld();
        RigidBody body = PhysicsScenes.Box("Box", new Vector3(distance, 0f, 0f), gravity: false).GetComponent<RigidBody>()!;

        body.AddExplosionForce(100f, Vector3.Zero, radius, upwards, ForceMode.Impulse);

        if (!pushed)
        {
            Assert.Equal(Vector3.Zero, body.Velocity);
            return;
        }
        // The nearest point of the unit box is half a metre closer than its centre.
        float falloff = 1f - (distance - 0.5f) / radius;
        // The same size is expected with and without the upwards value: it tilts the push but
        // neither strengthens it nor changes the falloff.
        Assert.Equal(100f * falloff, body.Velocity.Length(), 2);
        Assert.True(body.Velocity.X > 0f);
        Assert.Equal(upwards > 0f, body.Velocity.Y > 0.01f);
    }

    [Fact]
    public void MovePosition_OnADynamicBody_ReachesThePointInOneStepAndKeepsItsVelocity()
    {
        using var w = new TestWorld();
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 5f, 0f), new Vector3(0.5f));
        RigidBody body = box.GetComponent<RigidBody>()!;
        // Lets the box pick up falling speed first, so there is a velocity for the move to
        // preserve.
        w.Steps(3);
        Vector3 before = body.Velocity;

        var target = new Vector3(3f, 6f, 1f);
        body.MovePosition(target);
        w.Steps(1);

        Assert.True(Vector3.Distance(target, box.Transform.Position) < 0.01f, $"at {box.Transform.Position}");
        // Covering 3 m in one step would read as 150 m/s along x if the move leaked into the
        // velocity. The exact match also means that the step of the move adds no gravity.
        Assert.Equal(before, body.Velocity);
    }

    [Fact]
    public void MoveRotation_OnAKinematicBody_SetsItsPoseForTheStep()
    {
        using var w = new TestWorld();
        SceneObject box = PhysicsScenes.Box("Box", Vector3.Zero, kinematic: true);
        RigidBody body = box.GetComponent<RigidBody>()!;
        Quaternion target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        body.MoveRotation(target);
        // Both requests are made before the same step, so the second must add to the first and not
        // replace it.
        body.MovePosition(new Vector3(1f, 2f, 3f));
        w.Steps(1);

        Assert.True(Engine.Mathematics.Rotation.Angle(target, body.Rotation) < 0.5f);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), body.Position) < 1e-3f);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.Transform.Position);
        w.Steps(5);
        // No further move is requested in these steps, so the body must neither coast on nor
        // return to where it began.
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), body.Position) < 1e-3f, "the pose is kept after the step");
    }

    [Fact]
    public void MovePosition_OnAKinematicChildOfAFallingBody_EndsEachStepAtTheTarget()
    {
        using var w = new TestWorld();
        SceneObject parent = PhysicsScenes.Box("Parent", new Vector3(0f, 10f, 0f));
        SceneObject child = PhysicsScenes.Box("Child", new Vector3(3f, 10f, 0f), kinematic: true, parent: parent.Transform);
        RigidBody body = child.GetComponent<RigidBody>()!;
        var target = new Vector3(3f, 10f, 2f);

        for (int i = 0; i < 10; i++)
        {
            // Asked again for each step, because the parent's fall would otherwise take the child
            // down with it.
            body.MovePosition(target);
            w.Steps(1);
            // The parent writes its fall first; written after, it would carry the child off the target.
            Assert.True(Vector3.Distance(target, child.Transform.Position) < 1e-4f, $"step {i}: child at {child.Transform.Position}");
        }
        // Makes sure the parent really fell, as the child's checks would prove little under a
        // parent at rest.
        Assert.True(parent.Transform.Position.Y < 9.9f);
    }

    [Fact]
    public void MovingTheTransformOfADynamicBody_TeleportsIt()
    {
        using var w = new TestWorld();
        SceneObject box = PhysicsScenes.Box("Box", Vector3.Zero, gravity: false);
        w.Steps(2);

        // Written between steps, so the next step must adopt it as the body's new pose and not
        // overwrite it with the old one.
        box.Transform.Position = new Vector3(4f, 0f, 0f);
        w.Steps(1);

        Assert.Equal(4f, box.GetComponent<RigidBody>()!.Position.X, 4);
    }

    [Fact]
    public void Constraints_FreezeTheChosenAxes()
    {
        using var w = new TestWorld();
        RigidBody body = PhysicsScenes.Box("Box", new Vector3(0f, 5f, 0f)).GetComponent<RigidBody>()!;
        body.Constraints = RigidBodyConstraints.FreezePositionY;

        w.Steps(20);

        // Free fall would have lowered the body by about 0.8 m in these 0.4 s.
        Assert.Equal(5f, body.Position.Y, 4);
    }

    [Fact]
    public void SameScene_SteppedTwice_GivesTheSamePoses()
    {
        // Builds, steps and disposes a whole world of its own, so the second run starts only after
        // the first world is gone.
        Vector3[] Run()
        {
            using var w = new TestWorld();
            PhysicsScenes.Floor();
            var boxes = new List<SceneObject>();
            // The sideways offsets are smaller than a box, so the boxes land partly on one another
            // and tumble. Such contacts magnify small differences in the order of work.
            for (int i = 0; i < 12; i++)
                boxes.Add(PhysicsScenes.Box("B" + i, new Vector3((i % 3) * 0.3f, 1f + i * 1.1f, (i % 2) * 0.2f)));
            w.Steps(120);
            return boxes.Select(b => b.Transform.Position).ToArray();
        }

        // Compared exactly, since any tolerance would hide a run that had begun to drift.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void DestroyedBody_LeavesThePhysics()
    {
        using var w = new TestWorld();
        SceneObject box = PhysicsScenes.Box("Box", Vector3.Zero);
        w.Steps(1);
        PhysicsScene physics = w.World.Physics;

        EngineObject.DestroyImmediate(box);
        w.Steps(1);

        Assert.Empty(physics.Bodies);
        Assert.Empty(physics.Colliders);
        // The ray passes through where the box was, so a collider left behind in the query
        // structures would be hit.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out _));
    }

    [Fact]
    public void BodiesReorderedParentsFirst_StayInThePhysicsWhenAnotherLeaves()
    {
        using var w = new TestWorld();
        var arm = new SceneObject("Arm");
        // Joins before a body nearer the top, so the first step puts it after that one.
        SceneObject rider = PhysicsScenes.Box("Rider", Vector3.Zero, kinematic: true, parent: arm.Transform);
        // Has no parent, whereas the rider sits one level down, so sorting parents first changes
        // the order in which the two joined.
        SceneObject top = PhysicsScenes.Box("Top", new Vector3(5f, 0f, 0f), kinematic: true);
        SceneObject leaving = PhysicsScenes.Box("Leaving", new Vector3(9f, 0f, 0f), kinematic: true);
        w.Steps(2);

        // Removal happens after the sort. Taking a body out by the place it had when it joined
        // could drop a different one.
        EngineObject.DestroyImmediate(leaving);
        arm.Transform.Position = new Vector3(0f, 2f, 0f);
        top.Transform.Position = new Vector3(5f, 3f, 0f);
        w.Steps(1);

        Assert.Equal(2, w.World.Physics.Bodies.Count);
        // The count alone would not show a body that is listed but no longer updated, so both must
        // still follow their transforms.
        Assert.Equal(2f, rider.GetComponent<RigidBody>()!.Position.Y, 3);
        Assert.Equal(3f, top.GetComponent<RigidBody>()!.Position.Y, 3);
    }

    [Fact]
    public void DeactivatedObject_StopsSimulatingAndResumesWhereItWas()
    {
        using var w = new TestWorld();
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 5f, 0f));
        w.Steps(10);

        box.SetActive(false);
        // Taken after ten steps of falling, so the object is parked in mid-motion and not at its
        // starting point.
        Vector3 parked = box.Transform.Position;
        w.Steps(10);
        // Must match exactly, as an inactive object gets no pose written to it at all.
        Assert.Equal(parked, box.Transform.Position);

        box.SetActive(true);
        w.Steps(10);
        // Falling on from the parked height shows that the body has rejoined the simulation.
        Assert.True(box.Transform.Position.Y < parked.Y);
    }
}
