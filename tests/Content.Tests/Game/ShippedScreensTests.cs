/*
 * Drives the shipped main scene through its screens with a scripted pointer: title, store, fight,
 * results, curtain, stroke drawing and teaching hint. Start prepares the world, the save and the
 * scene, and returns a Game, whose helpers find components, tap buttons and step until a state is
 * reached. The tests then alternate between input or a forced death and checks of what is shown.
 * Nothing advances unless the world is stepped, and the waits count 60 steps to a second. The last
 * test inspects the scene template without running it.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Game;
using Skyladder;
using MeshVoxelization;

namespace Content.Tests.ShippedGame;

/// <summary>The shipped main scene's screens, driven by the pointer as a player drives them, headless.</summary>
public sealed class ShippedScreensTests
{
    /// <summary>
    /// Inside this test class the name Game means this helper and not the namespace, whose types
    /// are reached through the using directive.
    /// </summary>
    private sealed class Game
    {
        public required TestWorld World { get; init; }
        public required ScriptedPointerSource Pointer { get; init; }
        public required Main Main { get; init; }
        public required SceneObject Scene { get; init; }

        /// <summary>
        /// Hidden screens are found too. Single throws when the scene holds no such component or
        /// more than one, so use it only for types that occur once.
        /// </summary>
        public T Find<T>() where T : Component => Scene.GetComponentsInChildren<T>(includeInactive: true).Single();

        /// <summary>
        /// Looked up on each use, because every load replaces the level; keep the result in a local
        /// only to compare an old level with a new one.
        /// </summary>
        public Level Level => Main.LevelManager!.CurrentLevel!;

        /// <summary>
        /// Press and release fall in separate steps, so the button sees the pointer go down in one
        /// frame and up in a later one. The position is taken from the button's current screen
        /// rectangle, and a tap costs two steps.
        /// </summary>
        public void Tap(Button button)
        {
            Vector2 p = button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
            Pointer.Press(p);
            World.Step();
            Pointer.Release(p);
            World.Step();
        }

        /// <summary>
        /// Looks before it steps, so a state already reached costs no step. When the frames run
        /// out, the assertion reports the state the game was stuck in.
        /// </summary>
        public void StepUntil(Main.GameState state, int frames = 400)
        {
            for (int i = 0; i < frames && !Main.GameStateMachine.EqualsCurrentState(state); i++) World.Step();
            Assert.Equal(state, Main.GameStateMachine.CurrentState);
        }
    }

    private static Game Start(TestWorld w, int levelIndex, bool title, int money = 1000)
    {
        ShippedContent.Use(w);
        // The screen size, pointer and save are all in place before the scene is instantiated, so
        // its components find them from the start. The fixed size also keeps the pixel distances
        // checked below the same on any machine.
        w.World.Screen.Width = 1280;
        w.World.Screen.Height = 720;
        var pointer = new ScriptedPointerSource();
        w.World.Pointer = pointer;
        new SaveData(new SaveDataModel { LevelIndex = levelIndex, MoneyBalance = money }).Save();
        SceneObject scene = SceneObject.Instantiate(w.World.Resources.LoadTemplate("Scenes/Main"));
        // Must happen before the first step, or the game would begin loading its level without
        // waiting for the title.
        if (title) scene.GetComponentInChildren<TitleScreen>()!.Show();
        return new Game { World = w, Pointer = pointer, Main = scene.GetComponentInChildren<Main>()!, Scene = scene };
    }

    [Fact]
    public void Title_HoldsTheFirstLoadUntilPlay_WithTheStoreBesideIt_ThenLevelOneOpensWithBannerHudAndBars()
    {
        using var w = new TestWorld();
        Game g = Start(w, 0, title: true);
        // Half a second passes untouched, which shows that the title is holding the load back and
        // not merely that it has yet to begin.
        w.Step(30);

        var title = g.Find<TitleScreen>();
        StoreFlow store = g.Find<StoreFlow>();
        Assert.True(title.IsShowing);
        Assert.Equal(Main.GameState.None, g.Main.GameStateMachine.CurrentState);
        Assert.Null(g.Main.LevelManager!.CurrentLevel);
        Assert.True(store.IsShowingUpgrades);
        Assert.Equal("PLAY", title.PlayButton!.GetComponentInChildren<TextLabel>()!.Text);

        g.Tap(title.PlayButton);
        g.StepUntil(Main.GameState.Playing);

        Assert.False(title.IsShowing);
        Assert.False(store.IsShowingUpgrades); // never over a running fight
        Assert.Equal(1f, GameTime.TimeScale);
        // Keyed by object name, so two labels of the same name under the HUD would make this
        // throw.
        Dictionary<string, TextLabel> labels = g.Find<LevelHud>().GetComponentsInChildren<TextLabel>(includeInactive: true).ToDictionary(l => l.SceneObject.Name);
        Assert.Equal("Level 1", labels["Level"].Text);
        Assert.Equal("1 enemy left", labels["Enemies"].Text);
        Assert.True(labels["Label"].SceneObject.ActiveInHierarchy, "the level banner shows as the level starts");
        // 150 steps are 2.5 s, half a second beyond the banner's two.
        w.Step(150);
        Assert.False(labels["Label"].SceneObject.ActiveInHierarchy, "the banner is gone after two seconds");

        var gauges = g.Find<FighterGauges>();
        // One bar for the player and one for the first level's single enemy.
        Assert.Equal(2, gauges.GaugeCount);
        Image marker = g.Main.UIManager!.SceneObject.Transform.Find("PlayerMarker")!.SceneObject.GetComponent<Image>()!;
        // The first active gauge among the children is taken as the player's, so this depends on
        // the order in which the bars are created.
        Rect playerBar = g.Find<FighterGauges>().SceneObject.Transform.Children.Select(c => c.SceneObject)
            .First(o => o.ActiveSelf && o.Name.StartsWith("Gauge ", StringComparison.Ordinal)).GetComponent<RectTransform>()!.GetScreenRect();
        Rect markerRect = marker.GetScreenRect();
        Assert.True(marker.SceneObject.ActiveInHierarchy);
        // Screen y grows upwards, so the marker's lower edge less the bar's upper edge is the gap
        // between them, allowed to be 0 to 12 pixels.
        Assert.InRange(markerRect.Y - (playerBar.Y + playerBar.Height), 0f, 12f); // just above the player's bar
        Vector3 spine = Camera.Main!.WorldToScreenPoint(g.Level.PlayerController!.ControlCharacter!.SpinePosition);
        Assert.True(markerRect.Y > spine.Y, "the marker sits above the fighter, not at the screen's edge");
    }

    [Theory]
    [InlineData(0, 100, "PLAY", "", false)]
    [InlineData(2, 1000, "CONTINUE", "Level 3", true)]
    public void Title_OffersPlayOrContinueAtTheLevelReached_AndTheStoreShowsWhatTheMoneyBuys(int saved, int money, string button, string progress, bool affordable)
    {
        using var w = new TestWorld();
        Game g = Start(w, saved, title: true, money);
        // The saved index counts from 0 and the label from 1, so index 2 reads "Level 3"; index 0
        // means nothing has been reached yet and leaves the progress text empty.
        w.Step(5);
        var title = g.Find<TitleScreen>();
        Assert.Equal(button, title.PlayButton!.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(progress, title.SceneObject.Transform.Find("Panel/Progress")!.SceneObject.GetComponent<TextLabel>()!.Text);
        // Time stands still on the title, yet the upgrade's look follows the money.
        Image upgrade = g.Find<StoreFlow>().SceneObject.Transform.Find("Items/SizeUpLump")!.SceneObject.GetComponent<Image>()!;
        PurchasableItemModel model = upgrade.GetComponent<PurchasableItemModel>()!;
        Assert.Equal(affordable, model.CanBuy);
        // The two values must differ: an affordable upgrade needs a red of 0.3 or less, and one
        // out of reach needs more.
        Assert.NotEqual(affordable, upgrade.Color.R > 0.3f); // the grey of an upgrade out of reach
    }

    [Fact]
    public void ClearedScreen_NextMovesOnExactlyOneLevel_FailedScreen_RetryPlaysTheSameLevelAgain()
    {
        using var w = new TestWorld();
        Game g = Start(w, 0, title: false);
        g.StepUntil(Main.GameState.Playing);
        var results = g.Find<ResultScreens>();
        Assert.False(results.IsShowingCleared || results.IsShowingFailed);

        // Killing the enemies directly wins the level without a fight, so the test does not hang
        // on how the blows fall.
        foreach (EnemyAIController? enemy in g.Level.EnemyAIControllers) enemy!.ControlCharacter!.ControlDestructibleVoxelSkinnedMesh!.Dead();
        g.StepUntil(Main.GameState.Completed);
        w.Step(30);
        Assert.True(results.IsShowingCleared);
        Assert.True(g.Find<StoreFlow>().IsShowingUpgrades);
        Assert.Equal(Main.GameState.Completed, g.Main.GameStateMachine.CurrentState); // it waits for the player
        Assert.False(g.Main.UIManager!.SceneObject.Transform.Find("PlayerMarker")!.SceneObject.ActiveSelf, "no YOU over the result");

        g.Tap(results.NextButton!);
        Assert.False(results.IsShowingCleared);
        g.StepUntil(Main.GameState.Playing);
        // Both the running game and the stored save must have moved from 0 to 1; a double advance
        // on one tap would show here as 2.
        Assert.Equal(1, g.Main.LevelManager!.CurrentLevelIndex);
        Assert.Equal(1, SaveData.Load().SaveDataModel.LevelIndex);
        Assert.Equal("Level02", g.Level.Name);

        g.Level.PlayerController!.ControlCharacter!.ControlDestructibleVoxelSkinnedMesh!.Dead();
        g.StepUntil(Main.GameState.Failed);
        w.Step(30);
        Assert.True(results.IsShowingFailed);
        // Kept so that the check after the retry can tell a freshly loaded level from the old one
        // reused at the same index.
        Level failed = g.Level;
        g.Tap(results.RetryButton!);
        g.StepUntil(Main.GameState.Playing);
        Assert.Equal(1, g.Main.LevelManager.CurrentLevelIndex);
        Assert.NotSame(failed, g.Level);
        Assert.False(results.IsShowingFailed);
    }

    /// <summary>Between two levels a curtain hides the stage while the old level goes and the new fighters appear, then lifts in a moment.</summary>
    [Fact]
    public void Curtain_HidesTheStageWhileTheNextLevelLoads_AndLiftsOnceItPlays_NeverOverTheFirstLoad()
    {
        using var w = new TestWorld();
        Game g = Start(w, 0, title: false);
        var curtain = g.Find<LoadCurtain>();
        // Stepped by hand instead of with StepUntil, because the curtain has to be checked after
        // every single step of the first load.
        for (int i = 0; i < 400 && !g.Main.GameStateMachine.EqualsCurrentState(Main.GameState.Playing); i++)
        {
            w.Step();
            Assert.False(curtain.IsDown, "the first level loads behind the title, not the curtain");
        }

        foreach (EnemyAIController? enemy in g.Level.EnemyAIControllers) enemy!.ControlCharacter!.ControlDestructibleVoxelSkinnedMesh!.Dead();
        g.StepUntil(Main.GameState.Completed);
        w.Step(30);
        Assert.False(curtain.IsDown);
        g.Tap(g.Find<ResultScreens>().NextButton!);
        // Loading need not begin in the very step of the tap, so up to ten steps are allowed
        // before it must have started.
        for (int i = 0; i < 10 && !g.Main.IsLoadingLevel; i++) w.Step();
        Assert.True(g.Main.IsLoadingLevel);
        Assert.True(curtain.IsDown);
        Assert.False(g.Find<LevelHud>().IsShowing, "no old level's count over the curtain");
        g.StepUntil(Main.GameState.Playing);
        Assert.True(curtain.IsDown, "still down as the new level starts");
        Assert.True(g.Find<LevelHud>().IsShowing);

        w.Step(30);
        Assert.False(curtain.IsDown, "lifted half a second into the level");
        // The curtain's opacity goes from full at 0 to nothing at 1.
        Assert.Equal(1f, curtain.AlphaAt(0f));
        Assert.Equal(0f, curtain.AlphaAt(1f));
    }

    [Fact]
    public void DrawingAStroke_DimsTheSceneAndTracesThePointer_PathLinesShowOnlyWhileAFighterRunsOne()
    {
        using var w = new TestWorld();
        Game g = Start(w, 0, title: false);
        g.StepUntil(Main.GameState.Playing);
        var feedback = g.Find<StrokeFeedback>();
        ScreenPolyline stroke = feedback.GetComponentInChildren<ScreenPolyline>(includeInactive: true)!;
        Character player = g.Level.PlayerController!.ControlCharacter!;
        // Collected once, inactive ones included, so the same lines can be checked while drawing,
        // during the run and after it.
        LineRenderer[] paths = player.GetComponentsInChildren<LineRenderer>(includeInactive: true).ToArray();
        Assert.NotEmpty(paths);

        Vector3 at = Camera.Main!.WorldToScreenPoint(player.SpinePosition);
        // Starts 40 pixels above the player's spine on screen, so the stroke is placed by the
        // fighter and not by a fixed spot.
        var from = new Vector2(at.X, at.Y + 40f);
        g.Pointer.Press(from).DragTo(from + new Vector2(160f, -120f), 8);
        // One step more than the 8 given to DragTo, so the drag has reached its end while the
        // pointer is still held down.
        w.Step(9);
        Assert.True(feedback.IsDrawing);
        Assert.True(stroke.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(stroke.Points.Count >= 8, $"{stroke.Points.Count} points");
        Assert.Equal(from, stroke.Points[0]);
        Assert.Equal(from + new Vector2(160f, -120f), stroke.Points[^1]); // exactly under the pointer, diagonal as drawn
        Assert.All(paths, p => Assert.False(p.Enabled, "no path line while drawing"));

        g.Pointer.Release();
        w.Step(2);
        Assert.False(feedback.IsDrawing);
        Assert.False(stroke.SceneObject.ActiveInHierarchy);
        // One line is enough, but it needs at least two points, as a single point would draw
        // nothing.
        Assert.Contains(paths, p => p.Enabled && p.PositionCount > 1);

        // Waits at most 600 steps, 10 s, for the fighter to finish its stroke.
        for (int i = 0; i < 600 && player.IsMoving; i++) w.Step();
        Assert.All(paths, p => Assert.False(p.Enabled, "no path line once the stroke is done"));
    }

    [Fact]
    public void TeachingHint_ShowsOnTheFirstLevelUntilTheFirstStroke_AndComesBackAfterTenIdleSeconds()
    {
        using var w = new TestWorld();
        Game g = Start(w, 0, title: false);
        g.StepUntil(Main.GameState.Playing);
        w.Step();
        var hint = g.Find<TeachingHint>();
        Assert.True(hint.IsShowing);

        Vector3 at = Camera.Main!.WorldToScreenPoint(g.Level.PlayerController!.ControlCharacter!.SpinePosition);
        var from = new Vector2(at.X, at.Y);
        g.Pointer.Press(from).DragTo(from + new Vector2(100f, 40f), 4).Release();
        w.Step(2);
        Assert.False(hint.IsShowing);
        w.Step(6);
        Assert.False(hint.IsShowing);

        // 570 steps are 9.5 s, just short of the ten idle seconds; the 60 steps that follow carry
        // the wait past them.
        w.Step((int)(9.5f * 60f));
        Assert.False(hint.IsShowing);
        w.Step(60);
        // The enemy keeps fighting during the wait and may kill the idle player, in which case no
        // hint is required.
        Assert.True(g.Level.PlayerController.IsDead || hint.IsShowing, "back after ten seconds without a stroke");
    }

    [Fact]
    public void EveryLabelOfTheShippedUi_TakesItsSizeFromTheOneTypeScale()
    {
        using var w = new TestWorld();
        ShippedContent.Use(w);
        SceneObject scene = w.World.Resources.LoadTemplate("Scenes/Main");
        List<TextLabel> labels = scene.GetComponentsInChildren<TextLabel>(includeInactive: true);
        // Guards the check below, which would pass on an empty list if the search stopped finding
        // labels.
        Assert.True(labels.Count > 30, $"{labels.Count} labels");
        Assert.All(labels, l => Assert.True(l.Style != TextStyle.Custom, $"{l.SceneObject.Path} sets a size of its own"));
    }
}
