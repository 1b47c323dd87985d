/*
 * Checks how a level wires its fighters, decides its outcome and moves the on-screen marker. Each
 * test opens a TestWorld, builds a LevelScene, calls Init, changes the fighters and then steps the
 * world, because the cleared and failed flags are evaluated while the level is stepped. Deaths are
 * forced directly on the figure's mesh or caused by moving a spine body out of bounds. The world
 * must be created first, since the scene's objects are added to the current one.
 */
using System.Numerics;
using Engine.CameraRig;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.Levels;

public sealed class LevelTests
{
    /// <summary>
    /// Both vectors are compared with RightDir, so they hold what lies at the fighter's right hand,
    /// not where it looks: facing +X puts -Z on the right.
    /// </summary>
    private static readonly Vector3 FacingPlusX = new(0f, 0f, -1f);
    private static readonly Vector3 FacingMinusX = new(0f, 0f, 1f);

    [Fact]
    public void InitLevel_RegistersServices_FacesFightersAtEachOther_AndFramesEveryFoundBone()
    {
        using var w = new TestWorld();
        LevelScene s = LevelScene.Build(enemies: 2);
        s.Init();

        ServiceLocator locator = ServiceLocator.Instance!;
        Assert.NotNull(locator.Resolve<PhysicsRoot>());
        Assert.NotNull(locator.Resolve<GlobalHitStopperObj>());
        Assert.Same(s.Fighters.Camera, locator.Resolve<CameraController>());

        Assert.Equal(s.Fighters.EnemyFighters.Select(e => e.Participant), s.Fighters.Player.TargetParticipants);
        Assert.All(s.Fighters.Enemies, e => Assert.Equal([s.Fighters.PlayerFighter.Participant], e.TargetParticipants));
        Assert.Equal(FacingPlusX, s.Fighters.PlayerFighter.Character.RightDir);
        Assert.All(s.Fighters.EnemyFighters, e => Assert.Equal(FacingMinusX, e.Character.RightDir));

        // Hips and spine are found, the head is not: two targets per fighter, player first.
        TargetGroupMember[] members = s.Fighters.Group.Members;
        // One player and two enemies with two found bones each give 6. Members run fighter by
        // fighter, root bone before spine, so index 5 is the second enemy's spine.
        Assert.Equal(6, members.Length);
        Assert.Same(s.Fighters.PlayerFighter.Figure.RootBone.Transform, members[0].Target);
        Assert.Same(s.Fighters.PlayerFighter.Figure.Spine.Transform, members[1].Target);
        Assert.Same(s.Fighters.EnemyFighters[1].Figure.Spine.Transform, members[5].Target);
        Assert.False(s.Level.IsNeededRestart);
    }

    [Fact]
    public void ABrokenJoint_LeavesTheCameraTargets_UntilTheLevelIsGone()
    {
        using var w = new TestWorld();
        LevelScene s = LevelScene.Build(enemies: 1);
        s.Init();
        Fixtures.VoxelFigure enemy = s.Fighters.EnemyFighters[0].Figure;
        Fixtures.VoxelFigure player = s.Fighters.PlayerFighter.Figure;
        Assert.Contains(enemy.Spine.Transform, s.Fighters.Group.Members.Select(m => m.Target));

        // Only the broken bone's target goes; the enemy's root bone stays framed, leaving three of
        // the four targets in their old order.
        enemy.JointOf(enemy.Spine).Break(false);
        Assert.Equal([player.RootBone.Transform, player.Spine.Transform, enemy.RootBone.Transform], s.Fighters.Group.Members.Select(m => m.Target));

        // A joint breaking after the level is gone must not reach the next level's camera.
        Engine.Scene.EngineObject.DestroyImmediate(s.Level.SceneObject);
        player.JointOf(player.Spine).Break(false);
        // Three is the count left by the first break. A handler still subscribed would have
        // removed the player's spine and left two.
        Assert.Equal(3, s.Fighters.Group.Members.Length);
    }

    /// <summary>
    /// The scene has two enemies, so clearing takes both deaths. With both enemies and the player
    /// dead, the level is cleared and not failed; with one enemy left, the player's death fails it.
    /// </summary>
    [Theory]
    [InlineData(2, false, true, false)]
    [InlineData(0, true, false, true)]
    [InlineData(2, true, true, false)]
    [InlineData(1, false, false, false)]
    [InlineData(1, true, false, true)]
    public void DeadEnemiesClear_ADeadPlayerFails_ClearingWinsInTheSameStep(int deadEnemies, bool playerDead, bool cleared, bool failed)
    {
        using var w = new TestWorld();
        LevelScene s = LevelScene.Build(enemies: 2);
        s.Init();
        for (int i = 0; i < deadEnemies; i++) s.Fighters.EnemyFighters[i].Figure.Mesh.Dead();
        if (playerDead) s.Fighters.PlayerFighter.Figure.Mesh.Dead();
        // The deaths above only mark the figures. This step lets the level see them and set its
        // flags.
        w.Step(1, 0.02f);

        Assert.Equal((cleared, failed), (s.Level.IsCleared, s.Level.IsFailed));
    }

    /// <summary>
    /// The limits set below are a height of -10 and a depth of 6. The first two rows fall to y -50,
    /// past the height; the third stays at y -1, above it, but z 9 lies beyond the depth.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, -50f, 0f)]
    [InlineData(false, false, true, -50f, 0f)]
    // Off the stage sideways and caught above the drop: out all the same, or the level would never end.
    [InlineData(true, true, false, -1f, 9f)]
    public void AFighterBelowTheFallOutHeightOrBeyondTheStagesDepth_IsOut(bool enemyFalls, bool cleared, bool failed, float y, float z)
    {
        using var w = new TestWorld();
        LevelScene s = LevelScene.Build(enemies: 1);
        Authoring.Set(s.Level, "_fallOutHeight", -10f);
        Authoring.Set(s.Level, "_fallOutDepth", 6f);
        s.Init();
        Character faller = enemyFalls ? s.Fighters.EnemyFighters[0].Character : s.Fighters.PlayerFighter.Character;
        // Only the spine body is moved, so it alone has to be enough for the level to judge the
        // fighter out on the next step.
        faller.SpineBody!.Position = new Vector3(0f, y, z);
        w.Step(1, 0.02f);

        Assert.True(faller.IsDead);
        Assert.Equal((cleared, failed), (s.Level.IsCleared, s.Level.IsFailed));
        Assert.Contains(w.LogLines.Infos, m => m.Contains("fell off the stage at x "));
    }

    [Fact]
    public void OnceCleared_NothingIsSteppedAndThePlayerDyingLaterDoesNotFail()
    {
        using var w = new TestWorld();
        LevelScene s = LevelScene.Build(enemies: 1);
        s.Init();
        s.Fighters.EnemyFighters[0].Figure.Mesh.Dead();
        w.Step(1, 0.02f);
        Assert.True(s.Level.IsCleared);

        // A replay in progress would advance if the player were still stepped.
        s.Fighters.PlayerFighter.EnterStroke([new Vector3(0.5f, 0f, 0f), new Vector3(1f, 0f, 0f)]);
        s.Fighters.PlayerFighter.Figure.Mesh.Dead();
        w.Step(5, 0.02f);
        Assert.False(s.Level.IsFailed);
        // Index 0 after five steps shows that the stroke entered above never advanced, so the
        // level had stopped stepping the player.
        Assert.Equal(0, s.Fighters.PlayerFighter.SpineMover.CurrentMovePositionIndex);
    }

    [Fact]
    public void WhileLoading_ControllersAreNotStepped_ButTheFlagsAreEvaluated()
    {
        using var w = new TestWorld();
        LevelScene s = LevelScene.Build(enemies: 1);
        s.Init();
        // The state changes after Init, so the level is wired as usual and only the stepping
        // happens under Loading.
        s.Driver.Machine.ChangeState(Main.GameState.Loading, true);
        s.Fighters.PlayerFighter.EnterStroke([new Vector3(0.5f, 0f, 0f), new Vector3(1f, 0f, 0f)]);
        w.Step(5, 0.02f);
        // The replay has not moved in five steps, yet the enemy's death below is still noticed in
        // a single one.
        Assert.Equal(0, s.Fighters.PlayerFighter.SpineMover.CurrentMovePositionIndex);

        s.Fighters.EnemyFighters[0].Figure.Mesh.Dead();
        w.Step(1, 0.02f);
        Assert.True(s.Level.IsCleared);
    }

    [Fact]
    public void MarkerFollowsThePlayerAcrossTheScreenAndKeepsItsRow()
    {
        using var w = new TestWorld();
        LevelScene s = LevelScene.Build(enemies: 1);
        s.Init();
        // X starts away from the expected value so the marker has to move, while Y 40 is an
        // arbitrary row that must survive the step.
        s.Marker.Transform.Position = new Vector3(10f, 40f, 0f);
        w.Step(1, 0.02f);

        Vector3 screen = Engine.Rendering.Camera.Main!.WorldToScreenPoint(s.Fighters.PlayerFighter.Character.SpinePosition);
        Assert.Equal(screen.X, s.Marker.Transform.Position.X, 3);
        Assert.Equal(40f, s.Marker.Transform.Position.Y, 3);
        // Makes sure the player projects left of the middle, so a marker merely centred on the
        // screen could not pass.
        Assert.True(screen.X < Engine.Rendering.Screen.Width / 2f);
    }
}
