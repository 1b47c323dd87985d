/*
 * Checks what an exception does to the running game: one from an essential behaviour or from the
 * physics step sets World.Fault and ends RunFrames, while one from an ordinary behaviour merely
 * disables it. Driver throws from Update or from a routine, as its fields say, and
 * ThrowingSimulation takes the place of the physics to fail on its first step. The tests run
 * several frames and then read the fault text, the frame count and the logged errors.
 */
using System.Collections;
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class FaultTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Driver : Behaviour
    {
        public bool Essential = true;
        public int Updates;
        public bool ThrowInRoutine;

        public override bool IsEssential => Essential;

        protected override void Start()
        {
            if (ThrowInRoutine) StartRoutine(Fails());
        }

        protected override void Update()
        {
            // Counting comes before the throw, so the failing call is included. With
            // ThrowInRoutine set, Update stays quiet and the routine is the sole source of the
            // fault.
            Updates++;
            if (!ThrowInRoutine) throw new InvalidOperationException("no level to load");
        }

        private IEnumerator Fails()
        {
            // Waiting one frame makes the throw happen when the routine is resumed, not inside
            // Start, so the fault names the routine.
            yield return null;
            throw new InvalidOperationException("the level routine broke");
        }
    }

    private sealed class ThrowingSimulation : IFixedStepSimulation
    {
        public int Steps;

        public void Step(float dt)
        {
            // Counted before the throw, so Steps shows how many steps were attempted.
            Steps++;
            throw new ArgumentException("Vector components must be finite.");
        }

        public void DispatchCallbacks()
        {
        }

        public void Dispose()
        {
        }
    }

    [Theory]
    [InlineData(false, "Driver.Update on Stage/Driver threw InvalidOperationException: no level to load")]
    [InlineData(true, "Driver.routine on Stage/Driver threw InvalidOperationException: the level routine broke")]
    public void EssentialBehaviourThatThrows_EndsTheRunWithThatFault_AndRunFramesStops(bool inRoutine, string fault)
    {
        var stage = new SceneObject("Stage");
        var obj = new SceneObject("Driver");
        obj.Transform.SetParent(stage.Transform);
        // While the object is inactive no callback runs, so ThrowInRoutine is in place before the
        // driver wakes.
        obj.SetActive(false);
        Driver driver = obj.AddComponent<Driver>();
        driver.ThrowInRoutine = inRoutine;
        obj.SetActive(true);

        _world.World.RunFrames(10);

        // The text names type, callback and the path from the root, Stage/Driver, followed by the
        // exception type and message.
        Assert.Equal(fault, _world.World.Fault);
        Assert.True(_world.World.Clock.FrameCount < 10, "no frame runs after the fault");
        Assert.Contains(_world.LogLines.Errors, e => e == "[Scene] the game cannot go on: " + fault);
    }

    [Fact]
    public void OrdinaryBehaviourThatThrows_IsDisabled_AndTheGameGoesOn()
    {
        Driver driver = new SceneObject("Prop").AddComponent<Driver>();
        // Update first runs in RunFrames, so setting this after AddComponent is early enough.
        driver.Essential = false;

        _world.World.RunFrames(10);

        Assert.Null(_world.World.Fault);
        Assert.False(driver.Enabled);
        // The throw in the first frame costs the driver its updates but not the game its frames:
        // ten were asked for and ten ran.
        Assert.Equal(10, _world.World.Clock.FrameCount);
    }

    [Fact]
    public void PhysicsStepThatThrows_IsOneFault_AndNoFurtherStepRuns()
    {
        var simulation = new ThrowingSimulation();
        _world.World.Simulation = simulation;

        // A 0.1 s frame has room for several 0.02 s steps, so a count of one shows that the fault
        // also stops the remaining steps of the same frame.
        _world.World.RunFrames(5, 0.1f);

        Assert.Equal("the physics step failed: ArgumentException: Vector components must be finite.", _world.World.Fault);
        Assert.Equal(1, simulation.Steps);
    }

    [Fact]
    public void RealPhysics_JointOnABodyFlungToInfinity_IsAFaultNotACrash()
    {
        var anchor = new SceneObject("Anchor");
        anchor.AddComponent<RigidBody>().IsKinematic = true;
        var limb = new SceneObject("Limb");
        // The infinite position, together with a joint locked on x, y and z to a finite anchor,
        // makes the real physics step fail.
        limb.Transform.Position = new Vector3(float.PositiveInfinity, 0f, 0f);
        limb.AddComponent<BoxCollider>();
        limb.AddComponent<RigidBody>();
        var joint = limb.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = anchor.GetComponent<RigidBody>();
        (joint.XMotion, joint.YMotion, joint.ZMotion) = (ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);

        // Record.Exception returns null if nothing was thrown, so this tells an exception escaping
        // RunFrames from one turned into a fault.
        Exception? escaped = Record.Exception(() => _world.World.RunFrames(5, 0.02f));

        Assert.Null(escaped);
        Assert.StartsWith("the physics step failed: ", _world.World.Fault);
    }
}
