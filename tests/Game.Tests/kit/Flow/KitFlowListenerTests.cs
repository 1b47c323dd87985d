/*
 * Runs real levels through a FlowFixture with a KitFlowListener beside it, and checks what the
 * listener passes on to the kit driver, the system service and the sound director. KitFlow builds
 * the shared setup: a KitFixture world, silent clips on disk, then the sound, driver, system and
 * listener objects, and last the flow itself. Tests step the flow until it reaches a
 * Main.GameState, then read the kit's journal, the log lines or the busy effect channels. The last
 * test builds a bare world instead, because its listener has to appear after play has begun.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Game.Tests.Fixtures;
using Game.Tests.Game.Flow;
using Mirvak;
using Mirvak.HyperCasual;
using Skyladder;

namespace Game.Tests.Kit.Flow;

public sealed class KitFlowListenerTests
{
    private const int Channels = 9;

    /// <summary>The driver over code-built levels, with the kit beside it as the kit template holds it.</summary>
    private sealed class KitFlow : IDisposable
    {
        public KitFlow(params int[] enemiesPerLevel)
        {
            // Comes first: its constructor puts the recording services in place and makes the
            // world that the flow and the scene objects below live in.
            Kit = new KitFixture();
            Flow = new FlowFixture(Kit.World, enemiesPerLevel);
            ResourceStore store = Kit.World.World.Resources;
            WavLoader.Register(store);
            Directory.CreateDirectory(Path.Combine(store.RootDirectory!, "Sounds"));
            // Each name in both lists gets a file of zero samples, so whatever clip the director
            // asks for can be loaded and stays silent.
            foreach (string name in GameSoundClips.Effects.Concat(GameSoundClips.Music))
                File.WriteAllBytes(Path.Combine(store.RootDirectory!, "Sounds", name + ".wav"), WavEncoder.Encode(new AudioClip(name, 1, 1000, new short[2000])));

            var sound = new SceneObject("SoundSystem");
            // The object stays inactive while its private fields are set, so the components wake
            // with them in place. The system and listener objects below follow the same order.
            sound.SetActive(false);
            Sound = sound.AddComponent<SoundManager>();
            Authoring.Set(Sound, "seChannelCount", Channels);
            Authoring.Set(Sound, "assetRootPath", "Sounds");
            Director = sound.AddComponent<GameSoundDirector>();
            Authoring.Set(Director, "_applySavedSettingsOnStart", false);
            sound.SetActive(true);

            Driver = Kit.NewKit();
            // Set before the system object is activated, since SystemService reads the screen's
            // density as it wakes.
            Kit.World.World.Screen.Dpi = 96f;
            var system = new SceneObject("System");
            system.SetActive(false);
            System = system.AddComponent<SystemService>();
            Authoring.Set(System, "resolutionSettings", new SystemService.ResolutionSettings { urpAssets = [new RenderPipelineAsset()] });
            system.SetActive(true);

            var listenerObject = new SceneObject("Kit");
            listenerObject.SetActive(false);
            Listener = listenerObject.AddComponent<KitFlowListener>();
            Authoring.Set(Listener, "_soundDirector", Director);
            Authoring.Set(Listener, "_systemService", System);
            listenerObject.SetActive(true);

            // The flow starts only once the listener is active, so the listener is present from
            // the first level's load onwards.
            Flow.Start();
            Kit.World.Step(1, 0.005f);
        }

        public KitFixture Kit { get; }
        public FlowFixture Flow { get; }
        public SoundManager Sound { get; }
        public GameSoundDirector Director { get; }
        public CpiTestKit Driver { get; }
        public SystemService System { get; }
        public KitFlowListener Listener { get; }

        public int Count(string entry) => Kit.Journal.Count(e => e == entry);

        public bool Logged(string prefix) => Kit.World.LogLines.Infos.Any(l => l.StartsWith(prefix, StringComparison.Ordinal));

        /// <summary>Effects waiting or playing on the SE channels.</summary>
        public List<string> Effects() =>
            Authoring.Get<SoundManager.Channel[]>(Sound, "seChannels").Where(c => c.Busy).Select(c => c.ClipName!).ToList();

        /// <summary>
        /// Takes no step when the state already holds, so waiting for the same state of a later
        /// level needs another state waited for in between. Running out of steps fails the
        /// assertion rather than returning quietly.
        /// </summary>
        public void StepUntil(Main.GameState state, int limit = 400)
        {
            for (int i = 0; i < limit && Flow.State != state; i++) Flow.Step();
            Assert.Equal(state, Flow.State);
        }

        public void Dispose()
        {
            // The flow was built on the kit's world, so it goes before the kit disposes that
            // world.
            Flow.Dispose();
            Kit.Dispose();
        }
    }

    /// <summary>
    /// Only the figures are killed; the game has to notice the win and change state by itself.
    /// </summary>
    private static void KillEnemies(FlowFixture f) => f.CurrentFighters.EnemyFighters.ForEach(e => e.Figure.Mesh.Dead());

    [Fact]
    public void AClearedThenAFailedLevel_EachStartAndEndReachTheKit_AndTheMusicFollowsTheResults()
    {
        using var k = new KitFlow(1, 1);
        k.StepUntil(Main.GameState.Playing);
        Assert.Same(k.Flow.Main, k.Listener.Main);
        Assert.Equal(1, k.Count("analytics: level_start"));
        Assert.Equal(1, k.Count("attribution: level-start"));
        Assert.Equal(GameSoundClips.PlayMusic, k.Sound.BgmName);
        // The player plus the level's one enemy.
        Assert.Equal(2, k.Director.WatchedFighterCount);

        KillEnemies(k.Flow);
        k.StepUntil(Main.GameState.Completed);
        Assert.Equal(1, k.Count("analytics: level_end"));
        // The first of two levels is not the end of the list, so no loop is reported yet.
        Assert.Equal(0, k.Count("attribution: level-loop"));
        // SystemService writes this line, so it shows that the level's end reached the service as
        // well as the driver.
        Assert.True(k.Logged("LevelEnd: t="));
        Assert.Contains(GameSoundClips.Clear, k.Effects());
        Assert.Equal(GameSoundClips.ResultsMusic, k.Sound.BgmName);

        // Stepping alone carries the flow from the results into the next level; no button is
        // pressed.
        k.StepUntil(Main.GameState.Playing, 200);
        Assert.Equal(2, k.Count("analytics: level_start"));
        Assert.Equal(GameSoundClips.PlayMusic, k.Sound.BgmName);

        k.Flow.CurrentFighters.PlayerFighter.Figure.Mesh.Dead();
        k.StepUntil(Main.GameState.Failed);
        // A failed level is sent as level_end too; only the system service's log line tells the
        // two outcomes apart.
        Assert.Equal(2, k.Count("analytics: level_end"));
        Assert.True(k.Logged("LevelFail: t="));
        Assert.Contains(GameSoundClips.Fail, k.Effects());
        Assert.Equal(GameSoundClips.ResultsMusic, k.Sound.BgmName);
        // One cleared and one failed play bring the index to 2, so a failure counts like a clear.
        Assert.Equal(2, k.Driver.Record.levelIndex);
    }

    [Fact]
    public void ALevelLeftEarly_IsEndedOnce_SoStartsAndEndsPairUp()
    {
        using var k = new KitFlow(1, 1);
        k.StepUntil(Main.GameState.Playing);

        // Leaves the level while it is being played, with neither a clear nor a fail to end it.
        k.Flow.RetryButton.OnClick.Invoke();
        // Waiting for Loading first matters: the state is still Playing after the click, so a
        // direct wait for Playing would return at once on the old level.
        k.StepUntil(Main.GameState.Loading, 10);
        k.StepUntil(Main.GameState.Playing, 10);
        Assert.Equal(2, k.Count("analytics: level_start"));
        // The abandoned level has been ended, while the second one is still open.
        Assert.Equal(1, k.Count("analytics: level_end"));
        Assert.True(k.Listener.IsLevelOpen);

        KillEnemies(k.Flow);
        k.StepUntil(Main.GameState.Completed);
        // Moves on past the results, where the level was already ended by its clear. Leaving it
        // must not end it again, so the count below is 2 and not 3.
        k.StepUntil(Main.GameState.Loading, 200);
        Assert.Equal(2, k.Count("analytics: level_end"));
        Assert.False(k.Listener.IsLevelOpen);
    }

    [Fact]
    public void ClearingTheLastLevelOfTheList_ReportsTheLoop()
    {
        using var k = new KitFlow(1, 1);
        for (int level = 0; level < 2; level++)
        {
            k.StepUntil(Main.GameState.Playing, 200);
            KillEnemies(k.Flow);
            k.StepUntil(Main.GameState.Completed);
        }
        Assert.Equal(2, k.Count("attribution: level-end"));
        Assert.Equal(1, k.Count("attribution: level-loop"));
        // Looks at the last level entry in the journal, so the loop must come after the level-end
        // of the same clear.
        Assert.Equal("attribution: level-loop", k.Kit.Journal.Last(e => e.StartsWith("attribution: level", StringComparison.Ordinal)));
    }

    [Fact]
    public void ThePlayersPress_PlaysTheStrokeStart_AndTheReleaseTheSwing()
    {
        using var k = new KitFlow(1);
        var pointer = new ScriptedPointerSource();
        k.Kit.World.World.Pointer = pointer;
        k.StepUntil(Main.GameState.Playing);

        pointer.Press(new Vector2(560f, 330f));
        k.Kit.World.Step();
        // Compares the whole list, so the press must start this one effect and no other may be
        // busy.
        Assert.Equal([GameSoundClips.StrokeStart], k.Effects());

        pointer.DragTo(new Vector2(760f, 380f), 5);
        // Five frames play out the five-step drag before the pointer is released.
        k.Kit.World.Step(5);
        pointer.Release();
        k.Kit.World.Step();
        // Only asks that the swing is among the busy effects, since the stroke's start may still
        // be sounding.
        Assert.Contains(GameSoundClips.Swing, k.Effects());
    }

    [Fact]
    public void AStoreRegisteredAfterTheListenerAttached_IsHeard_AndABuyPlaysThePurchase()
    {
        using var k = new KitFlow(1);
        var storeObject = new SceneObject("Store");
        storeObject.SetActive(false);
        SkyladderManager store = storeObject.AddComponent<SkyladderManager>();
        PurchasableItemModel nextLevel = storeObject.AddComponent<PurchasableItemModel>();
        Authoring.Set(store, "_nextLevelPurchasableItemModel", nextLevel);
        storeObject.SetActive(true);
        k.Flow.Step();
        // Guards the premise: the level has not started when the store is registered below.
        Assert.Equal(Main.GameState.Loading, k.Flow.State);
        // The store finds the driver after the level has loaded: the listener picks it up as the level starts.
        SaveData save = k.Flow.Locator.Resolve<SaveData>()!;
        // A balance of 100 against the price of 10 set below lets the purchase go through.
        save.SaveDataModel.MoneyBalance = 100;
        store.Prepare(save);
        store.Initialize(new PricesSheetAsset { NextLevelPrice = 10 });
        k.Flow.Locator.Register(store, true);
        k.StepUntil(Main.GameState.Playing);

        Assert.True(nextLevel.Buy());
        Assert.Contains(GameSoundClips.Purchase, k.Effects());
    }

    [Fact]
    public void AListenerThatStartsAfterTheDriverHasLoaded_CatchesUpWithThePlayingLevel()
    {
        using var w = new TestWorld();
        using var f = new FlowFixture(w, 1);
        f.Start();
        w.Step(1, 0.005f);
        f.StepUntilPlaying();
        // Play is under way before the director and the listener exist, so the listener cannot
        // have seen the level start.
        f.Step();

        // There is no SoundManager in this world, so the music is checked through the director's
        // CurrentMusic. The listener also gets no system service and finds no kit driver.
        var director = new SceneObject("Sound").AddComponent<GameSoundDirector>();
        var listenerObject = new SceneObject("Kit");
        listenerObject.SetActive(false);
        KitFlowListener listener = listenerObject.AddComponent<KitFlowListener>();
        Authoring.Set(listener, "_soundDirector", director);
        listenerObject.SetActive(true);
        w.Step();

        Assert.Same(f.Main, listener.Main);
        Assert.True(listener.IsLevelOpen);
        Assert.Equal(2, director.WatchedFighterCount);
        Assert.Equal(GameSoundClips.PlayMusic, director.CurrentMusic);
    }
}
