/*
 * Checks two separate movement components that both act on a rigid body. CharactorMovement takes a
 * direction, moves to a target one step away and turns towards it, but only while it is told to
 * update. CharacterMovement keeps its body walking along its own forward direction until it is
 * frozen. Easer and Walker build each one on a fresh object with its private fields filled in, and
 * every test then steps an open world and compares positions, rotations or velocities.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.Movement;

public sealed class MoverTests
{
    private static CharactorMovement Easer(bool needsUpdate)
    {
        var obj = new SceneObject("Easer");
        RigidBody body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        CharactorMovement mover = obj.AddComponent<CharactorMovement>();
        Authoring.Set(mover, "_body", body);
        // The X and Z speeds differ so that mixing up the axes would show in the target position.
        Authoring.Set(mover, "_movePositionSpeedX", 2f);
        Authoring.Set(mover, "_movePositionSpeedZ", 3f);
        // With the chase speeds and the lerp multiplier all at 1, the mover gets to its target
        // within the two steps the test allows.
        Authoring.Set(mover, "_chasePositionSpeed", 1f);
        Authoring.Set(mover, "_chaseRotationSpeed", 1f);
        Authoring.Set(mover, "_positionLerpRateDeltaMultiplier", 1f);
        mover.SetNeedsUpdate(needsUpdate);
        return mover;
    }

    /// <summary>
    /// Yaw is measured from +Z: +X is 90 degrees and -X is 270.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 270f)]
    public void CharactorMovement_Move_ReachesTheStepTarget_AndTurnsToTheDirectionsYaw(float x, float z, float expectedYaw)
    {
        using var w = new TestWorld();
        CharactorMovement mover = Easer(needsUpdate: true);

        mover.Move(new Vector3(x, 0f, z));
        w.Step(2);

        // Each axis is scaled by its own speed, so (1, 0, 0) leads to x 2 and (0, 0, 1) to z 3.
        Vector3 expected = new(x * 2f, 0f, z * 3f);
        Assert.True(Vector3.Distance(expected, mover.Position) < 1e-3f, $"at {mover.Position}");
        float yaw = Rotation.ToEuler(mover.Rotation).Y;
        // Compares angles modulo a full turn: a yaw reported as -90 against 270 differs by -360,
        // and the remainder is 0.
        Assert.True(MathF.Abs(MathF.IEEERemainder(yaw - expectedYaw, 360f)) < 0.1f, $"yaw {yaw}");
    }

    [Fact]
    public void CharactorMovement_WithoutNeedsUpdate_NeverMoves()
    {
        using var w = new TestWorld();
        CharactorMovement mover = Easer(needsUpdate: false);

        mover.Move(Vector3.UnitX);
        w.Step(10);

        Assert.Equal(Vector3.Zero, mover.Position);
        Assert.Equal(Quaternion.Identity, mover.Rotation);
    }

    [Fact]
    public void CharactorMovement_ResetInitialTransform_ReturnsAndStaysThere()
    {
        using var w = new TestWorld();
        CharactorMovement mover = Easer(needsUpdate: true);
        mover.Move(Vector3.UnitX);
        w.Step(3);

        mover.ResetInitialTransform();
        // Steps on after the reset, so a leftover target from the earlier move would pull the
        // mover away again and be caught.
        w.Step(3);

        Assert.True(mover.Position.Length() < 1e-3f, $"at {mover.Position}");
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    private static CharacterMovement Walker()
    {
        var obj = new SceneObject("Walker");
        // A yaw of 90 degrees turns forward from +Z to +X, which is why the walking test expects
        // its speed on X.
        obj.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        RigidBody body = obj.AddComponent<RigidBody>();
        CharacterMovement walker = obj.AddComponent<CharacterMovement>();
        Authoring.Set(walker, "_body", body);
        Authoring.Set(walker, "_movePositionSpeedX", 2f);
        Authoring.Set(walker, "_movePositionSpeedZ", 2f);
        return walker;
    }

    [Fact]
    public void CharacterMovement_KeepsWalkingAlongItsForwardAfterStop()
    {
        using var w = new TestWorld();
        CharacterMovement walker = Walker();

        // No move was ever requested, and even an explicit stop leaves the walking speed of 2 in
        // place.
        walker.Stop();
        w.Step(30);

        Assert.Equal(2f, walker.Body!.Velocity.X, 2);
        Assert.Equal(0f, walker.Body.Velocity.Z, 2);
        Assert.True(walker.WorldPosition.X > 0.8f, $"at {walker.WorldPosition}");
        Assert.Equal(RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ, walker.Body.Constraints);
    }

    [Fact]
    public void CharacterMovement_Freeze_MakesTheBodyKinematicWithoutGravity_ForGood()
    {
        using var w = new TestWorld();
        CharacterMovement walker = Walker();
        walker.Freeze();
        // The reference position is taken two steps after freezing, so the comparison covers only
        // what happens from MoveTo on.
        w.Step(2);
        Vector3 frozenAt = walker.WorldPosition;

        walker.MoveTo(Vector3.UnitZ);
        w.Step(10);

        Assert.True(walker.Body!.IsKinematic);
        Assert.False(walker.Body.UseGravity);
        // Exact equality: a frozen body may not drift at all, even though a move was requested.
        Assert.Equal(frozenAt, walker.WorldPosition);
    }
}
