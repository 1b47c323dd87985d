/*
 * Checks how pointer input becomes a player's stroke: a press stops time and starts the weapon and
 * spine paths, a drag extends them, and a release resumes time and replays them. Scene installs a
 * scripted pointer and builds the level. Tests then queue pointer actions and step the world, one
 * step for each queued press, drag sample or release. Plain Step calls feed drawing, while steps
 * of 0.02 s let a replay advance. Later tests cover what interrupts or redirects a stroke:
 * buttons, the height limit, failed placement, hits, debug input and arrival.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Game.Tests.Fixtures;
using Game.Tests.Game.Levels;
using Utilities;

namespace Game.Tests.Game.Controllers;

public sealed class PlayerControllerTests
{
    private static (LevelScene Scene, ScriptedPointerSource Pointer) Scene(TestWorld w, float minHeight = 1f)
    {
        var pointer = new ScriptedPointerSource();
        // The pointer is installed before the level is built, so that the controllers never run on
        // another source.
        w.World.Pointer = pointer;
        // The callback sets the private fields before Init, so the controller is initialized with
        // these values.
        LevelScene s = LevelScene.Build(enemies: 1, configure: f =>
        {
            Authoring.Set(f.Player, "_movableMinHeight", minHeight);
            // The weapon hangs far above the fighter, so the two paths start at clearly different points.
            Authoring.Set(f.PlayerFighter.Character, "_characterMoveOriginType", CharacterMoveOriginType.WeaponMoveAnchor);
        });
        s.Init();
        return (s, pointer);
    }

    private static Vector3[] Points(LineMover mover) => mover.TargetLine!.GetLinePositions();

    [Fact]
    public void PressStopsTime_PathsStartAtTheMoveOriginAndTheSpine_ReleaseResumesAndReplays()
    {
        using var w = new TestWorld();
        (LevelScene s, ScriptedPointerSource pointer) = Scene(w);
        CombatFighterView p = new(s);
        // Both points are read before the press, since they are the positions the new paths must
        // start from.
        Vector3 origin = p.Character.MoveOriginPosition;
        Vector3 spine = p.Character.SpinePosition;
        Assert.NotEqual(origin, spine);

        pointer.Press(new Vector2(900f, 500f));
        w.Step();
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(origin, Points(p.Fighter.WeaponMover)[0]);
        Assert.Equal(spine, Points(p.Fighter.SpineMover)[0]);

        // With the time scale at zero, frames still run and extend the paths but no fixed step
        // does, so this count must not change during the drag.
        long steps = w.World.FixedStepCount;
        pointer.DragTo(new Vector2(1100f, 500f), 10);
        w.Step(10);
        Assert.Equal(steps, w.World.FixedStepCount);
        Vector3[] weapon = Points(p.Fighter.WeaponMover);
        Vector3[] spinePath = Points(p.Fighter.SpineMover);
        Assert.True(weapon.Length > 3);
        // A horizontal drag: the weapon path runs level through the origin, the spine path level through the spine.
        Assert.All(weapon, q => Assert.Equal(origin.Y, q.Y, 3));
        Assert.All(spinePath, q => Assert.Equal(spine.Y, q.Y, 3));
        // Shows that the drag was scaled into world units: 200 pixels to the right must carry the
        // weapon path more than 2 units.
        Assert.True(weapon[^1].X > origin.X + 2f);

        pointer.Release();
        w.Step();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(p.Fighter.SpineMover.IsMoving);
        Assert.True(p.Fighter.WeaponMover.IsMoving);
        // Physics has to run again after the release, because the movers advance only in fixed
        // steps.
        w.Step(20, 0.02f);
        Assert.True(p.Fighter.SpineMover.CurrentMovePositionIndex > 1);
    }

    [Fact]
    public void PressOnAButton_ClicksIt_WithoutStoppingTimeOrDrawing()
    {
        using var w = new TestWorld();
        (LevelScene s, ScriptedPointerSource pointer) = Scene(w);
        CombatFighterView p = new(s);
        Button button = ScreenButton.At(new Vector2(60f, 40f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The line may already hold a point, so the test compares counts before and after instead
        // of expecting zero.
        int pointsBefore = Points(p.Fighter.WeaponMover).Length;

        pointer.Press(new Vector2(60f, 40f));
        w.Step();
        Assert.Equal(1f, GameTime.TimeScale);
        // The pointer stays within a few pixels of the button, so press and release still make one
        // click. The four steps below cover three drag samples and the release.
        pointer.DragTo(new Vector2(70f, 45f), 3);
        pointer.Release();
        w.Step(4);

        Assert.Equal(1, clicks);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(pointsBefore, Points(p.Fighter.WeaponMover).Length);
        Assert.False(p.Fighter.SpineMover.IsMoving);

        // The next press on the stage draws as usual.
        pointer.Press(new Vector2(900f, 500f));
        w.Step();
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void StrokeBelowTheFloor_IsHeldAtTheMinimumHeight_AndTheSpinePathKeepsItsOffset()
    {
        using var w = new TestWorld();
        (LevelScene s, ScriptedPointerSource pointer) = Scene(w, minHeight: 15f);
        CombatFighterView p = new(s);
        Vector3 offset = p.Character.MoveOriginPosition - p.Character.SpinePosition;

        pointer.Press(new Vector2(900f, 500f));
        // The drag also moves sideways, so the path can keep gaining distinct points once its
        // height is pinned at the limit.
        pointer.DragTo(new Vector2(1000f, 0f), 20);
        w.Step(21);

        Vector3[] weapon = Points(p.Fighter.WeaponMover);
        Vector3[] spinePath = Points(p.Fighter.SpineMover);
        Assert.All(weapon, q => Assert.True(q.Y >= 15f - 1e-3f, $"weapon point {q} below the minimum height"));
        // More than one point at the limit proves that the stroke really reached it and went on;
        // otherwise the check above could pass on a path that never came down that far.
        Assert.True(weapon.Count(q => MathF.Abs(q.Y - 15f) < 1e-3f) > 1);
        // The limit applies to the weapon path, and the spine path sits lower by the offset. If
        // the move origin were at height 20, the spine could sink 5 below its start.
        Assert.All(spinePath.Skip(1), q => Assert.True(q.Y >= 15f - offset.Y - 1e-3f));
        Assert.Equal(15f - offset.Y, spinePath[^1].Y, 2);
    }

    [Fact]
    public void NewPressDuringAReplay_DropsItAndStartsANewStroke()
    {
        using var w = new TestWorld();
        (LevelScene s, ScriptedPointerSource pointer) = Scene(w);
        CombatFighterView p = new(s);
        pointer.Press(new Vector2(900f, 500f)).DragTo(new Vector2(1200f, 600f), 10).Release();
        // Twelve steps play the press, ten drag samples and the release; the three physics steps
        // after that get the replay under way.
        w.Step(12);
        w.Step(3, 0.02f);
        Assert.True(p.Fighter.SpineMover.IsMoving);

        pointer.Press(new Vector2(300f, 200f));
        w.Step();
        Assert.False(p.Fighter.SpineMover.IsMoving);
        // The new path starts where the interrupted replay left the spine, not where the first
        // stroke began.
        Assert.Equal(p.Character.SpinePosition, Points(p.Fighter.SpineMover)[0]);
    }

    [Fact]
    public void AStrokeThatCannotBePlaced_IsDropped_TimeRunsOn_AndTheNextStrokeDraws()
    {
        using var w = new TestWorld();
        (LevelScene s, ScriptedPointerSource pointer) = Scene(w);
        CombatFighterView p = new(s);
        // Turned away from the stage, no pointer ray meets the stroke plane.
        Engine.Rendering.Camera camera = Engine.Rendering.Camera.Main!;
        camera.LookAt(camera.Transform.Position + Vector3.UnitZ);

        pointer.Press(new Vector2(900f, 500f)).DragTo(new Vector2(1000f, 500f), 3);
        w.Step(4);
        // Time must not stay stopped for a stroke that was dropped, or the game would freeze while
        // the button is held.
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Contains(w.LogLines.Errors, l => l.Contains("invalid world position"));
        Assert.True(s.Driver.Enabled);
        pointer.Release();
        // The release belongs to the dropped stroke and must start no replay.
        w.Step();
        Assert.False(p.Fighter.SpineMover.IsMoving);

        // Facing the stage again, the same press must work, which shows that the failure left
        // nothing behind that blocks later strokes.
        camera.LookAt(new Vector3(0f, 1f, 0f));
        pointer.Press(new Vector2(900f, 500f));
        w.Step();
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(p.Character.SpinePosition, Points(p.Fighter.SpineMover)[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DebugInput_IgnoresTheLines_AndMovesTheIKTargetsByTheDebugAxes(bool debug)
    {
        using var w = new TestWorld();
        (LevelScene s, _) = Scene(w);
        CombatFighterView p = new(s);
        Authoring.Set(s.Fighters.Player, "_isDebugInput", debug);
        // The axis is set in both cases, so the debug switch alone decides whether the line or the
        // hand moves.
        Authoring.Set(s.Fighters.Player, "_debugInputAxisY", 1f);
        var hand = new SceneObject("RightHandIK");
        var source = new SceneObject("Source").Transform;
        source.SetParent(hand.Transform, keepWorld: false);
        IKTargetController target = hand.AddComponent<IKTargetController>();
        Authoring.Set(target, "_chaseSource", source);
        Authoring.Set(p.Character, "_rightHandIKTargetController", target);
        p.Fighter.EnterStroke([new Vector3(0.5f, 0f, 0f), new Vector3(1f, 0f, 0f)]);

        w.Step(20, 0.02f);

        // The same stroke replays without the debug switch; with it the line holds and the hand follows the debug axis.
        Assert.Equal(debug, p.Fighter.SpineMover.CurrentMovePositionIndex == 0);
        if (!debug) return;
        Vector3 reached = source.LocalPosition;
        // The hand's position depends only on the last input. A zero input moves it away, and
        // UnitY brings it back to the recorded place, which proves that the controller had passed
        // (0, 1, 0).
        target.Move(Vector3.Zero);
        Assert.NotEqual(source.LocalPosition, reached);
        target.Move(Vector3.UnitY);
        Assert.Equal(source.LocalPosition, reached);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AHitFromAMovingAttacker_StopsThePlayersReplay_AStandingHitDoesNot(bool attackerMoving, bool keepsMoving)
    {
        using var w = new TestWorld();
        (LevelScene s, _) = Scene(w);
        CombatFighterView p = new(s);
        Characters.CombatFighter enemy = s.Fighters.EnemyFighters[0];
        // Twenty samples make a path 4 units long, too long to finish in the five steps of this
        // test, so a stop can only come from the hit.
        p.Fighter.EnterStroke(Enumerable.Range(1, 20).Select(i => new Vector3(0.2f * i, 0f, 0f)));
        w.Step(3, 0.02f);
        Assert.True(p.Character.IsMoving);

        // The last argument says whether the attacker was moving; a true value clears the victim's
        // stroke, while damage alone does not.
        p.Character.ApplyDamage(enemy.Character, enemy.Weapon, p.Fighter.Figure.Parts(p.Fighter.Figure.Spine)[0], 1f, attackerMoving);
        w.Step(2, 0.02f);

        Assert.Equal(keepsMoving, p.Character.IsMoving);
        Assert.Equal(keepsMoving, p.Character.HasMovePosition);
    }

    [Fact]
    public void OnArrival_TheLinesAreCleared()
    {
        using var w = new TestWorld();
        (LevelScene s, _) = Scene(w);
        CombatFighterView p = new(s);
        p.Fighter.EnterStroke([new Vector3(0.5f, 0f, 0f), new Vector3(1f, 0f, 0f)]);

        Assert.True(p.Character.HasMovePosition);

        // 150 steps are 3 s, ample for a path of 1 unit. Nothing here calls MoveOnLine, so the
        // player's controller both drives the stroke and clears the lines on arrival.
        w.Step(150, 0.02f);

        Assert.False(p.Character.HasMovePosition);
        Assert.Empty(Points(p.Fighter.SpineMover));
        Assert.Empty(Points(p.Fighter.WeaponMover));
    }

    /// <summary>The player's fighter of a level scene.</summary>
    private readonly struct CombatFighterView(LevelScene s)
    {
        public Characters.CombatFighter Fighter { get; } = s.Fighters.PlayerFighter;
        public Character Character => Fighter.Character;
    }
}
