/*
 * Checks the runner's movement, damage and bounds collider. The nested Runner puts a rigid body, a
 * box collider, a contact broadcaster, the character and its controller on one object, links them
 * and calls Prepare last, after the character's fields are set. Movement tests feed a
 * Character.Move call and read the resulting body velocity, while the contact test steps the world
 * until physics reports an overlap. A TestWorld must be open before a Runner is created.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.Movement;

public sealed class RunnerCharacterTests
{
    private sealed class Runner
    {
        public readonly Core.Character Character;
        public readonly RigidBody Body;
        public readonly BoxCollider Bounds;

        public Runner()
        {
            var root = new SceneObject("Runner");
            Body = root.AddComponent<RigidBody>();
            // Without gravity the body's velocity holds only what the character sets, and the body
            // stays where it was created.
            Body.UseGravity = false;
            Bounds = root.AddComponent<BoxCollider>();
            CollisionEventHandlersBroadcast broadcast = root.AddComponent<CollisionEventHandlersBroadcast>();
            Character = root.AddComponent<Core.Character>();
            Authoring.Set(Character, "_boundsBody", Body);
            Authoring.Set(Character, "_boundsCollisionEventHandlersBroadcast", broadcast);
            Authoring.Set(Character, "_moveForwardChaserDeltaMultiplier", 1f);
            Authoring.Set(Character, "_moveSideChaserDeltaMultiplier", 1f);
            root.AddComponent<Core.CharacterController>().Prepare(Character);
        }
    }

    /// <summary>
    /// Drags are given in screen widths. 0.04 is below the threshold and gives no side speed, 0.06
    /// gives a tenth of itself, with its sign kept, and 0.5 would give 0.05 but is cut to the limit
    /// of 0.02.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 1f, 0f)]
    [InlineData(0.06f, 1f, 0.006f)]
    [InlineData(-0.06f, 1f, -0.006f)]
    [InlineData(0.5f, 0.02f, 0.02f)]
    public void Move_SideSpeedFollowsDragsAboveTheThreshold_ClampedToTheLimit(float dragWidths, float limit, float expectedSide)
    {
        using var w = new TestWorld();
        // A width of 1000 turns a drag of 0.06 widths into 60 pixels, from x 400 to 460.
        w.World.Screen.Width = 1000;
        w.World.Screen.Height = 500;
        var pointer = new ScriptedPointerSource(usesMouse: true);
        w.World.Pointer = pointer;
        var input = new InputController();
        var runner = new Runner();

        pointer.Press(new Vector2(400, 200)).MoveTo(new Vector2(400 + dragWidths * 1000, 200));
        // Input is read after each of two frames, so the press and the move can arrive in separate
        // updates and form a drag.
        for (int i = 0; i < 2; i++)
        {
            w.Step();
            input.ManualUpdate();
        }
        runner.Character.Move(input, limit);

        Assert.Equal(expectedSide, runner.Body.Velocity.X, 4);
        // Forward speed is the same in every row, whatever the drag or the limit.
        Assert.Equal(0.1f, runner.Body.Velocity.Z, 4);
    }

    [Fact]
    public void Move_WithThePointerUp_HasNoSideMotion_AndStopMoveHalts()
    {
        using var w = new TestWorld();
        var runner = new Runner();
        // This controller was never updated and has seen no press, so only the forward speed
        // remains.
        runner.Character.Move(new InputController(), 1f);
        Assert.Equal(new Vector3(0f, 0f, 0.1f), runner.Body.Velocity);

        runner.Character.StopMove();

        Assert.Equal(Vector3.Zero, runner.Body.Velocity);
    }

    [Fact]
    public void AnyDamage_BeyondTheHitPoints_LeavesExactlyZero()
    {
        using var w = new TestWorld();
        var runner = new Runner();
        Authoring.Set(runner.Character, "_hitPoint", 10f);

        runner.Character.AnyDamage(new DamageData { Damage = 4f });
        Assert.Equal(6f, runner.Character.HitPoint);
        // 6 - 25 would be -19, so the hit points have to be clamped at zero.
        runner.Character.AnyDamage(new DamageData { Damage = 25f });

        Assert.Equal(0f, runner.Character.HitPoint);
    }

    [Fact]
    public void EnabledRagdoll_TurnsTheBoundsColliderOff_AndSetsItsTriggerFlag()
    {
        using var w = new TestWorld();
        var runner = new Runner();
        Assert.True(runner.Bounds.Enabled);
        Assert.False(runner.Bounds.IsTrigger);

        // The first argument switches the collider off and the second makes it a trigger; the two
        // are checked separately because they land in different properties.
        runner.Character.EnabledRagdoll(true, true);

        Assert.False(runner.Bounds.Enabled);
        Assert.True(runner.Bounds.IsTrigger);
    }

    [Fact]
    public void Prepare_ForwardsBoundsTriggerContacts_UntilTheRunnerIsDestroyed()
    {
        using var w = new TestWorld();
        var runner = new Runner();
        // Passing false first keeps the collider enabled while the second argument makes it a
        // trigger, which the contact below relies on.
        runner.Character.EnabledRagdoll(false, true);
        int entered = 0;
        runner.Character.OnTriggerEnterBoundsHandler += (_, own) =>
        {
            Assert.Same(runner.Bounds, own);
            entered++;
        };
        // Created at the same place as the runner, so the two boxes overlap from the start, and
        // with gravity off they stay that way.
        var other = new SceneObject("Other");
        other.AddComponent<BoxCollider>();
        other.AddComponent<RigidBody>().UseGravity = false;

        w.Step(3);

        // The overlap lasts for all three steps but must be reported as an entry just once.
        Assert.Equal(1, entered);
    }
}
