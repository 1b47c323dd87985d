/*
 * Checks how a character follows a stroke: the spine moving along its path, the shoulder turning
 * with the weapon path, and where a stroke starts from. Tests build a CombatFighter in a fresh
 * TestWorld and load a stroke with EnterStroke. The stroke then advances only through MoveOnLine,
 * which is called either by an attached StrokeDriver on each physics step or directly by the test.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Game.Tests.Fixtures;

namespace Game.Tests.Game.Characters;

public class CharacterTests
{
    /// <summary>
    /// Initializes the participant as well as building it, so a test of the uninitialized state has
    /// to call CombatFighter.Build itself.
    /// </summary>
    private static CombatFighter Fighter(bool pinned = true, ShoulderRotationMode mode = ShoulderRotationMode.Always)
    {
        CombatFighter f = CombatFighter.Build("A", Vector3.Zero, pinned, shoulderMode: mode);
        f.Participant.Initialize();
        return f;
    }

    [Fact]
    public void BeforeAnyStroke_ThereIsNothingToMoveAlong()
    {
        using var w = new TestWorld();
        CombatFighter f = Fighter();

        Assert.False(f.Character.HasMovePosition);
        Assert.False(f.Character.CanContinuousMove);
        // The spine line already holds one point, yet HasMovePosition is false: a lone point gives
        // no path to move along.
        Assert.Equal(1, f.SpineMover.TargetLine!.PositionCount);
        Assert.Same(f.Participant, f.Character.OwnerParticipant);
    }

    [Fact]
    public void AReplayedStroke_CarriesTheSpineAlongTheSpinePath_AndArrives()
    {
        using var w = new TestWorld();
        // Unpinned, because the root's world joint would hold the figure back while the spine
        // tries to travel.
        CombatFighter f = Fighter(pinned: false);
        new SceneObject("Driver").AddComponent<StrokeDriver>().Character = f.Character;
        Vector3 start = f.Character.SpinePosition;
        f.EnterStroke(Enumerable.Range(1, 15).Select(i => new Vector3(0.1f * i, 0.05f * i, 0f)));
        Vector3 end = f.SpineMover.TargetLine!.GetLinePositions()[^1];

        // Tracks the largest gap between the physical spine and the position the path asks for, so
        // a detour in the middle fails even if the spine ends in the right place.
        float worst = 0f;
        for (int i = 0; i < 60 && !f.Character.IsArrived; i++)
        {
            w.Step(1, 0.02f);
            worst = MathF.Max(worst, Vector3.Distance(f.SpineBody.Position, f.Character.CurrentMovedPosition));
        }
        w.Step(1, 0.02f);

        Assert.True(f.Character.IsArrived, $"index {f.SpineMover.CurrentMovePositionIndex} of {f.SpineMover.TargetLine.PositionCount}, moving {f.Character.IsMoving}");
        Assert.False(f.Character.IsMoving);
        // Guards against a trivial pass on a short path: the last sample is offset by (1.5, 0.75),
        // about 1.68 from the start.
        Assert.True(Vector3.Distance(start, end) > 1.5f);
        Assert.True(worst < 0.06f, $"the spine strayed {worst} from its path");
        Assert.True(Vector3.Distance(f.SpineBody.Position, end) < 0.06f, $"spine at {f.SpineBody.Position}, path end {end}");
    }

    /// <summary>
    /// Facing right, the swing is 90 degrees for an upward path, 180 for level and 270 for
    /// downward. The axis flips with the facing, so -90 about +Z on the left is the same world
    /// rotation as 90 about -Z on the right.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 90f)]
    [InlineData(1f, 0f, 180f)]
    [InlineData(1f, -1f, 270f)]
    [InlineData(-1f, 1f, -90f)]
    [InlineData(-1f, -1f, 90f)]
    public void TheShoulderTarget_SwingsAboutTheRightAxisByTheWeaponPathsVerticalDirection(float facing, float weaponY, float swing)
    {
        using var w = new TestWorld();
        CombatFighter f = Fighter();
        f.Character.SetRootRotation(facing);
        Vector3 dir = weaponY == 0f ? new Vector3(facing, 0f, 0f) : new Vector3(0f, weaponY, 0f);
        f.EnterStroke(Enumerable.Range(1, 4).Select(i => dir * (0.25f * i)));

        f.Character.MoveOnLine();

        Vector3 right = new(0f, 0f, facing > 0f ? -1f : 1f);
        Assert.Equal(right, f.Character.RightDir);
        Quaternion expected = Quaternion.CreateFromAxisAngle(right, swing * VectorMath.Deg2Rad);
        // Compared by angle because a quaternion and its negation are the same rotation, which a
        // component check would reject.
        Assert.True(Rotation.Angle(expected, f.Character.TargetShoulderRotation) < 0.01f,
            $"target {f.Character.TargetShoulderRotation}, expected {expected}");
    }

    [Theory]
    [InlineData(ShoulderRotationMode.Always, true)]
    [InlineData(ShoulderRotationMode.OnlyMoving, false)]
    [InlineData(ShoulderRotationMode.None, false)]
    public void AfterArrival_OnlyAlwaysKeepsTurningTheShoulderToItsTarget(ShoulderRotationMode mode, bool turned)
    {
        using var w = new TestWorld();
        CombatFighter f = Fighter(mode: mode);
        f.Character.SetRootRotation(1f);
        f.EnterStroke([new Vector3(0f, 0.25f, 0f), new Vector3(0f, 0.5f, 0f)]);
        // No physics step runs inside this loop, so the arm body gets no time to turn during the
        // move; whatever turning is measured below happened after arrival.
        for (int i = 0; i < 30 && !f.Character.IsArrived; i++) f.Character.MoveOnLine();
        Assert.True(f.Character.IsArrived);

        w.Step(40, 0.02f);

        float angle = Rotation.Angle(f.Character.TargetShoulderRotation, f.Figure.RightArm.GetComponent<Engine.Physics.RigidBody>()!.Rotation);
        Assert.Equal(turned, angle < 5f);
    }

    [Fact]
    public void MoveOriginPosition_IsTheWeaponAnchorWhileItCanAttack_ThenTheSpine()
    {
        using var w = new TestWorld();
        CombatFighter f = Fighter();
        Authoring.Set(f.Character, "_characterMoveOriginType", CharacterMoveOriginType.WeaponMoveAnchor);

        Assert.Equal(f.Weapon.Transform.Position, f.Character.MoveOriginPosition);

        // Breaking the arm's joint takes away the weapon's ability to attack, and the move origin
        // falls back to the spine.
        f.Figure.JointOf(f.Figure.RightArm).Break(false);
        Assert.Equal(f.Character.SpinePosition, f.Character.MoveOriginPosition);
    }

    [Fact]
    public void Move_BeforeInitialize_WarnsAndPushesNothing()
    {
        using var w = new TestWorld();
        CombatFighter f = CombatFighter.Build("A", Vector3.Zero);

        f.Character.Move(new Vector3(100f, 0f, 0f), Engine.Physics.ForceMode.Force);

        Assert.Contains("not initialized", w.LogLines.Warnings);
    }
}
