/*
 * Checks the game flow from outside: a level loads, plays, is completed or failed, and a load
 * follows again, with progress saved on the way. A test makes a TestWorld, then a FlowFixture on
 * it, starts the driver with one short frame, and from there moves on in single physics steps.
 * Deaths, button presses and requests are made between steps and take effect in the steps after
 * them, so the step counts are part of what is tested. Results are read from the state machine,
 * the level manager, the driver's events, the log and the stored save data.
 */
using Engine.Time;
using Skyladder;

namespace Game.Tests.Game.Flow;

public sealed class MainFlowTests
{
    /// <summary>
    /// Kills the enemies of the level loaded now, so a level must be present. The flow does not
    /// react until it is stepped.
    /// </summary>
    private static void KillEnemies(FlowFixture f) => f.CurrentFighters.EnemyFighters.ForEach(e => e.Figure.Mesh.Dead());

    private static void KillPlayer(FlowFixture f) => f.CurrentFighters.PlayerFighter.Figure.Mesh.Dead();

    private static IEnumerable<string> Msgs(TestWorld w) => w.LogLines.Lines.Select(l => l.Message);

    /// <summary>
    /// Counts loads by their log text, which must match letter for letter; if the logged wording
    /// changes, this returns 0 and the tests on it fail.
    /// </summary>
    private static int LoadCount(TestWorld w) => Msgs(w).Count(l => l.Contains("[LevelManger] LoadLevel - level index:"));

    /// <summary>Starts the driver in a frame without a physics step, so the next frames hold exactly one step each.</summary>
    private static FlowFixture Started(TestWorld w, params int[] levels)
    {
        var f = new FlowFixture(w, levels);
        f.Start();
        w.Step(1, 0.005f);
        return f;
    }

    /// <summary>Three levels, the first just cleared: the completed sequence waits.</summary>
    private static FlowFixture ClearedFirstOfThree(TestWorld w)
    {
        FlowFixture f = Started(w, 1, 1, 1);
        StepUntil(f, Main.GameState.Playing);
        KillEnemies(f);
        StepUntil(f, Main.GameState.Completed);
        return f;
    }

    /// <summary>Steps until the state is reached, at most <paramref name="limit"/> steps; the steps taken.</summary>
    private static int StepUntil(FlowFixture f, Main.GameState state, int limit = 400)
    {
        // Steps before it looks, so a state that is already current and stays so gives 1. The
        // default 400 steps are 8 s of game time, well over the 2.5 s and 2 s waits of the result
        // screens.
        for (int i = 1; i <= limit; i++)
        {
            f.Step();
            if (f.State == state) return i;
        }
        throw new Xunit.Sdk.XunitException($"never reached {state}; still {f.State}");
    }

    [Fact]
    public void ALoad_ClearsInItsFirstStep_ThenSpawnsAndSetsUpAFighterEveryOtherStep_AndPlaysOneStepAfterItIsLoaded()
    {
        using var w = new TestWorld();
        using FlowFixture f = Started(w, 2, 1);
        var loaded = new List<Level>();
        // Subscribing after the start is early enough, since no physics step has run and the load
        // has not begun.
        f.Main.LevelLoaded += (level, _) => loaded.Add(level);
        Assert.Equal(Main.GameState.None, f.State);
        Assert.Null(f.Current);

        f.Step();
        Assert.Equal((Main.GameState.Loading, true), (f.State, f.Main.IsLoadingLevel));
        Assert.Null(f.Current);
        // Each stage after the clearing step waits one step, which only the collector may use.
        f.Step();
        Assert.Null(f.Current);

        f.Step();
        Level level = f.Current!;
        Assert.NotNull(level);
        LevelFighters fighters = f.CurrentFighters;
        // A fighter wakes in the step it is set up in: none is ever simulated before it is set up.
        ParticipantController[] controllers = [fighters.Player, ..fighters.Enemies];
        // Each call also checks, for all three controllers, that the object is active exactly when
        // its participant is initialized.
        bool[] Initialized()
        {
            foreach (ParticipantController c in controllers) Assert.Equal(c.ControlParticipant!.IsInitialized, c.SceneObject.ActiveInHierarchy);
            return controllers.Select(c => c.ControlParticipant!.IsInitialized).ToArray();
        }
        // One row per step, in the order player, first enemy, second enemy. Row 0 is the third
        // step of the load, in which the level appears. The player is ready in row 2, the first
        // enemy in row 4 and the second in row 6, which are steps 5, 7 and 9; the rows between are
        // the waiting steps.
        bool[][] expected = [[false, false, false], [false, false, false], [true, false, false], [true, false, false],
            [true, true, false], [true, true, false], [true, true, true], [true, true, true]];
        Assert.Equal(expected[0], Initialized());
        for (int i = 1; i < expected.Length; i++)
        {
            f.Step();
            Assert.Equal(expected[i], Initialized());
        }
        // All fighters are ready by now, yet the load is not reported until the next step, the
        // eleventh.
        Assert.Empty(loaded);

        f.Step();
        Assert.Equal(new[] { level }, loaded);
        // Loaded but not started: for one step the loading flag is already down while the state is
        // still Loading.
        Assert.Equal((Main.GameState.Loading, false, false), (f.State, f.Main.IsLoadingLevel, level.IsStartedLevel));

        f.Step();
        Assert.Equal(Main.GameState.Playing, f.State);
        Assert.True(level.IsStartedLevel);
        // The fighters live outside the level's tree, so the level itself is the one child
        // expected here.
        Assert.Single(f.LevelRoot.Children);
        Assert.Contains("[Main] on before change state - current state: Loading, next state: Playing", Msgs(w));
        Assert.Same(f.Main.InputController, f.Locator.Resolve<global::Utilities.InputController>());
    }

    [Fact]
    public void ARequestForTheCurrentState_IsIgnored()
    {
        using var w = new TestWorld();
        using FlowFixture f = Started(w, 1);
        f.Step();
        f.Main.OnClickRetryLevelButton(); // Loading is current: the load under way stands
        f.StepUntilPlaying();

        Assert.Equal(Main.GameState.Playing, f.State);
        // The state alone would not prove it, since a second load would end in Playing as well;
        // the count shows that there was one load.
        Assert.Equal(1, LoadCount(w));
    }

    [Fact]
    public void RetryButton_ReloadsWhilePlaying_AndIsDroppedWhileTheResultShows()
    {
        using var w = new TestWorld();
        using FlowFixture f = Started(w, 1, 1);
        StepUntil(f, Main.GameState.Playing);
        Level first = f.Current!;

        f.RetryButton.OnClick.Invoke();
        // Also moves the state off Playing, so that StepUntilPlaying below cannot return for the
        // old level.
        f.Step(2);
        Assert.Equal(Main.GameState.Loading, f.State);
        Assert.True(first.IsDestroyed);
        Assert.Equal(0, f.LevelManager.CurrentLevelIndex);
        f.StepUntilPlaying();

        KillEnemies(f);
        StepUntil(f, Main.GameState.Completed);
        f.RetryButton.OnClick.Invoke();
        f.Step(2);
        Assert.Equal(Main.GameState.Completed, f.State);
        // The first load and the one retry; the press on the completed screen added none.
        Assert.Equal(2, LoadCount(w));
    }

    [Theory]
    [InlineData("retry")]
    [InlineData("new game")]
    public void LeavingALevelDuringAHitStop_StartsTheNextAtFullSpeed(string how)
    {
        using var w = new TestWorld();
        using FlowFixture f = Started(w, 1, 1);
        StepUntil(f, Main.GameState.Playing);
        // The stop is started on the stopper of the level being left, so leaving must restore the
        // time scale.
        f.Locator.Resolve<global::Utilities.GlobalHitStopperObj>()!.StartDelay();
        Assert.Equal(0.2f, GameTime.TimeScale);

        if (how == "retry") f.RetryButton.OnClick.Invoke();
        else f.Main.StartNewGame();
        // At scale 0.2 a 0.02 s frame brings 0.004 s of game time, so a physics step comes about
        // every fifth frame. The limit of 20 frames leaves room for that.
        StepUntil(f, Main.GameState.Loading, 20);
        Assert.Equal(1f, GameTime.TimeScale);
        // With one enemy a load takes about ten steps. At a fifth of the speed that would be some
        // fifty frames, so the limit of 20 also fails a load that is still slowed.
        StepUntil(f, Main.GameState.Playing, 20);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void ClearedAndFailedInOneStep_CountsAsCleared()
    {
        using var w = new TestWorld();
        using FlowFixture f = Started(w, 1, 1);
        StepUntil(f, Main.GameState.Playing);
        // Both sides die before the same step, so the flow finds the level cleared and failed at
        // once.
        KillEnemies(f);
        KillPlayer(f);
        f.Step();
        // The first step sees the deaths and only notes the next state; the second makes it
        // current.
        Assert.Equal(Main.GameState.Completed, f.Main.GameStateMachine.WillNextState);
        f.Step();

        Assert.Equal(Main.GameState.Completed, f.State);
        Assert.True(f.Current!.IsCleared);
        Assert.False(f.Current.IsFailed);
    }

    [Fact]
    public void CompletedPath_WaitsOnGameTime_ThenLoadsTheNextLevelAndStoresIt()
    {
        using var w = new TestWorld();
        using FlowFixture f = ClearedFirstOfThree(w);
        Assert.True(f.CompletedAnimation.levelCompleteImg!.SceneObject.ActiveInHierarchy);
        // The clear is stored as the cleared screen shows, so quitting from it keeps the level earned.
        Assert.Equal(0, f.LevelManager.CurrentLevelIndex);
        // The stored index is already the next level's while the level manager still stands at 0;
        // the two agree again once the next load begins.
        Assert.Equal(1, SaveData.Load().SaveDataModel.LevelIndex);

        // Stopped game time runs no steps and does not count toward the wait.
        GameTime.TimeScale = 0f;
        // 300 frames are 6 s of real time, so a wait measured in real time would have ended here.
        w.Step(300, 0.02f);
        Assert.Equal(Main.GameState.Completed, f.State);
        GameTime.TimeScale = 1f;

        f.Step(120); // 2.4 s of the 2.5 s wait
        Assert.Equal(Main.GameState.Completed, f.State);
        int steps = StepUntil(f, Main.GameState.Loading, 10);
        // About five steps should be left, as 2.5 s is 125 steps and 120 are done; the range
        // allows a few either way for the steps in which the wait begins and the state changes.
        Assert.InRange(steps, 1, 8);
        Assert.Equal(1, f.LevelManager.CurrentLevelIndex);
        Assert.Equal(1, SaveData.Load().SaveDataModel.LevelIndex);
        // The picture stays over the stage while the old level is cleared away, until the new one is there.
        Assert.True(f.CompletedAnimation.levelCompleteImg.SceneObject.ActiveInHierarchy);
        f.StepUntilPlaying();
        Assert.False(f.CompletedAnimation.levelCompleteImg.SceneObject.ActiveInHierarchy);
        Assert.Equal("Level1", f.Current!.Name);
    }

    [Fact]
    public void FailedPath_WaitsTwoSeconds_ThenReloadsTheSameLevel()
    {
        using var w = new TestWorld();
        using FlowFixture f = Started(w, 1, 1);
        StepUntil(f, Main.GameState.Playing);
        KillPlayer(f);
        // One step to notice the death, one to change the state.
        f.Step(2);
        Assert.Equal(Main.GameState.Failed, f.State);
        Assert.Contains("[Main.FailedLevelSequence]", Msgs(w));
        Assert.True(f.FailedAnimation.levelCompleteImg!.SceneObject.ActiveInHierarchy);

        // 95 steps are 1.9 s, just short of the 2 s wait; the next call allows ten more for its
        // end.
        f.Step(95);
        Assert.Equal(Main.GameState.Failed, f.State);
        StepUntil(f, Main.GameState.Loading, 10);
        f.StepUntilPlaying();
        Assert.Equal(0, f.LevelManager.CurrentLevelIndex);
        Assert.Equal("Level0", f.Current!.Name);
        // A failure earns nothing: the stored index stays at the failed level.
        Assert.Equal(0, SaveData.Load().SaveDataModel.LevelIndex);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)] // a double press before the load
    public void NextLevelButtonDuringTheCompletedWait_AdvancesTheIndexOnce(int presses)
    {
        using var w = new TestWorld();
        using FlowFixture f = ClearedFirstOfThree(w);

        // The presses come with no step between them, so the second arrives before the first has
        // led to a load.
        for (int i = 0; i < presses; i++) f.Main.OnClickNextLevelButton();
        Assert.Contains("[Main.OnClickNextLevelButton] ", Msgs(w));
        StepUntil(f, Main.GameState.Playing);
        Assert.Equal(1, f.LevelManager.CurrentLevelIndex);
        Assert.Equal("Level1", f.Current!.Name);
        Assert.Equal(1, SaveData.Load().SaveDataModel.LevelIndex);

        // The stopped completed sequence must not advance again when its wait would have ended.
        f.Step(200);
        Assert.Equal(1, f.LevelManager.CurrentLevelIndex);
        Assert.Equal(2, LoadCount(w));
    }

    [Fact]
    public void NextLevelButtonAfterTheCompletedWaitRequestedTheLoad_DoesNotAdvanceAgain()
    {
        using var w = new TestWorld();
        using FlowFixture f = ClearedFirstOfThree(w);
        while (f.Main.GameStateMachine.WillNextState != Main.GameState.Loading) f.Step();

        // The wait has run out and asked for the load, so the press comes on top of a pending
        // request and must not move the index to 2.
        f.Main.OnClickNextLevelButton();
        StepUntil(f, Main.GameState.Playing);
        Assert.Equal(1, f.LevelManager.CurrentLevelIndex);
        Assert.Equal("Level1", f.Current!.Name);
    }

    /// <summary>
    /// With three levels, 2 is the last valid index and is resumed. 7 lies outside, so play starts
    /// at 0 and a warning is logged. Deleting the save also starts at 0, but without a warning, as
    /// no bad index is read.
    /// </summary>
    [Theory]
    [InlineData(2, false, 2, false)]
    [InlineData(7, false, 0, true)]
    [InlineData(2, true, 0, false)]
    public void StoredLevelIndex_ResumesThere_OutsideTheListStartsAtZeroWithAWarning(int stored, bool deleteSave, int expected, bool warned)
    {
        using var w = new TestWorld();
        // Save data lives in the world's preferences, so it is written after the world is made and
        // before the driver wakes and reads it.
        new SaveData(new SaveDataModel { LevelIndex = stored }).Save();
        var f = new FlowFixture(w, 1, 1, 1);
        using (f)
        {
            // Has to be set before Start, because waking the driver is what reads it; that is why
            // this test does not use Started.
            Fixtures.Authoring.Set(f.Main, "_deleteSaveDataOnAwake", deleteSave);
            f.Start();
            w.Step(1, 0.005f);
            f.StepUntilPlaying();

            Assert.Equal(expected, f.LevelManager.CurrentLevelIndex);
            Assert.Equal("Level" + expected, f.Current!.Name);
            Assert.Equal(warned, Msgs(w).Any(l => l.Contains("outside the level list")));
        }
    }
}

public sealed class MainProgressTests
{
    /// <summary>
    /// Reads the stored JSON straight from the preferences, so a value that has changed in memory
    /// but was not saved does not show. System.Text.Json leaves out public fields unless
    /// IncludeFields is set.
    /// </summary>
    private static SaveDataModel Stored(TestWorld w) =>
        System.Text.Json.JsonSerializer.Deserialize<SaveDataModel>(w.World.Preferences.GetString(SaveData.SAVE_DATA_KEY),
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;

    private static FlowFixture Playing(TestWorld w)
    {
        var f = new FlowFixture(w, 1, 1);
        f.Start();
        w.Step(1, 0.005f);
        f.StepUntilPlaying();
        return f;
    }

    [Fact]
    public void MoneyEarnedInPlay_IsStoredWithinASecond_NotEveryFrame()
    {
        using var w = new TestWorld();
        using FlowFixture f = Playing(w);
        // This is the record the driver saves from, so changing it stands for money earned in
        // play.
        SaveDataModel record = f.Main.SaveData!.SaveDataModel;
        // Ties the save timing to the world's clock, so that steps and not the test's running time
        // decide when a second has passed.
        f.Main.SaveData.Clock = () => w.World.Clock.RealtimeSinceStartup;
        f.Main.SaveData.Save();
        // 1.2 s after the save above, so the next change may be stored at once.
        f.Step(60);

        record.MoneyBalance = 166;
        f.Step();
        Assert.Equal(166, Stored(w).MoneyBalance);
        record.MoneyBalance = 170;
        // 0.2 s after the last store: too soon, so the old amount is still there.
        f.Step(10);
        Assert.Equal(166, Stored(w).MoneyBalance);
        // Makes 55 steps, or 1.1 s, since that store, so the second is over and 170 has been
        // written.
        f.Step(45);
        Assert.Equal(170, Stored(w).MoneyBalance);
    }

    [Fact]
    public void Quitting_EndsTheLevel_AndStoresWhatWasEarned()
    {
        using var w = new TestWorld();
        using FlowFixture f = Playing(w);
        var ended = new List<int>();
        f.Main.LevelEnding += ended.Add;
        f.Main.SaveData!.SaveDataModel.MoneyBalance = 166;

        // No step follows, so the store and the LevelEnding event must both happen inside this
        // call.
        Engine.Application.RaiseQuitting();

        Assert.Equal(166, Stored(w).MoneyBalance);
        Assert.Equal(new[] { 0 }, ended);
    }
}

public sealed class MainFlowEventTests
{
    [Fact]
    public void RetryOnTheFailedScreen_ReloadsTheSameLevelOnce_AndIsRefusedWhilePlaying()
    {
        using var w = new TestWorld();
        var f = new FlowFixture(w, 1, 1);
        using var _ = f;
        int loads = 0;
        // Subscribed before Start, so the first load counts as well and one retry makes 2.
        f.Main.LevelLoaded += (_, _) => loads++;
        f.Start();
        w.Step(1, 0.005f);
        f.StepUntilPlaying();
        Assert.False(f.Main.RetryFailedLevel());

        f.CurrentFighters.PlayerFighter.Figure.Mesh.Dead();
        f.Step(2);
        Assert.True(f.Main.RetryFailedLevel());
        int loadSteps = f.StepUntilPlaying();
        Assert.Equal((Main.GameState.Playing, 0, 2), (f.State, f.LevelManager.CurrentLevelIndex, loads));

        // The first failure's wait (2 s) ends 100 steps after it; a sequence left running would reload then. This
        // fixture's player falls again at once in the reloaded level, whose own wait ends a few steps later.
        f.Step(99 - loadSteps);
        Assert.Equal(2, loads);
    }

    [Fact]
    public void EventsFollowTheFlow_AndSkipLeavesAFailedLevelForTheNextWithoutTheRetry()
    {
        using var w = new TestWorld();
        var f = new FlowFixture(w, 1, 1, 1);
        using var _ = f;
        var seen = new List<string>();
        f.Main.LevelLoaded += (_, i) => seen.Add("loaded " + i);
        f.Main.LevelStarted += (_, i) => seen.Add("started " + i);
        f.Main.LevelFailed += (_, i) => seen.Add("failed " + i);
        f.Main.LevelCleared += (_, i) => seen.Add("cleared " + i);
        f.Main.LevelEnding += i => seen.Add("ending " + i);
        f.Start();
        w.Step(1, 0.005f);
        f.StepUntilPlaying();
        Assert.Equal(new[] { "loaded 0", "started 0" }, seen);
        // Refused while playing: it returns false, and the event list below shows that nothing was
        // ended by it.
        Assert.False(f.Main.SkipFailedLevel());

        f.CurrentFighters.PlayerFighter.Figure.Mesh.Dead();
        f.Step(2);
        Assert.True(f.Main.IsShowingFailedLevel);
        Assert.True(f.Main.SkipFailedLevel());
        f.StepUntilPlaying();
        Assert.Equal(1, f.LevelManager.CurrentLevelIndex);
        Assert.Equal(1, SaveData.Load().SaveDataModel.LevelIndex);
        // The failed level ends before the next one is loaded, and no second "loaded 0" appears,
        // so the skip did not pass through a retry.
        Assert.Equal(new[] { "loaded 0", "started 0", "failed 0", "ending 0", "loaded 1", "started 1" }, seen);

        // The stopped failed sequence must not reload level 1 when its wait would have ended.
        f.Step(150);
        Assert.Equal(1, f.LevelManager.CurrentLevelIndex);
        Assert.Single(seen, s => s == "loaded 1");

        f.CurrentFighters.EnemyFighters.ForEach(e => e.Figure.Mesh.Dead());
        f.Step(2);
        Assert.Contains("cleared 1", seen);
        // Called while the completed sequence of level 1 is waiting; index and save must both go
        // back to 0 within a step.
        f.Main.StartNewGame();
        f.Step();
        Assert.Equal(0, f.LevelManager.CurrentLevelIndex);
        Assert.Equal(0, SaveData.Load().SaveDataModel.LevelIndex);
        // 4 s, beyond the 2.5 s completed wait, which would otherwise move on. Level 0's player is
        // still the one killed above, so that level may fail and reload meanwhile, which leaves
        // the index at 0.
        f.Step(200);
        Assert.Equal(0, f.LevelManager.CurrentLevelIndex);
    }
}

public sealed class MainNewGameWhileLoadingTests
{
    [Fact]
    public void NewGameInTheLoadingStep_StillEndsOnLevelZero()
    {
        using var w = new TestWorld();
        // Starts from an empty save and stores index 1, so that the load under way is for a level
        // other than the one a new game begins with.
        SaveData.Delete();
        var saved = SaveData.Load();
        saved.SaveDataModel.LevelIndex = 1;
        saved.Save();
        using var f = new FlowFixture(w, 1, 1);
        f.Start();
        w.Step(1, 0.005f);
        // Cleared, a step for the collector, spawned: the load is still setting up its fighters.
        f.Step(3);
        Assert.Equal((Main.GameState.Loading, true), (f.State, f.Main.IsLoadingLevel));
        Assert.Equal("Level1", f.Current!.Name);

        // Asked for while the state is already Loading, where a plain repeated request would be
        // ignored.
        f.Main.StartNewGame();
        f.StepUntilPlaying();
        // Steps at least once more, so if the call before returned for the load already under way,
        // this one waits for the new game's level.
        f.StepUntilPlaying();
        Assert.Equal("Level0", f.Current!.Name);
        Assert.Equal(0, SaveData.Load().SaveDataModel.LevelIndex);
    }
}
