/*
 * Runs CpiTestKit, a scene component that reports sessions and levels through the analytics queue
 * and the attribution wrapper, and keeps its progress as JSON in the preferences. A kit is
 * created, the world is stepped so that it starts, and the level methods are called. The fixtures
 * then show which events were sent, in what order, and what was stored. The record decides whether
 * a run counts as the first and supplies the level index and total play time sent with level
 * events.
 */
using System.Globalization;
using Engine;
using Engine.Scene;
using Mirvak.HyperCasual;

namespace Game.Tests.Kit;

public class CpiTestKitTests
{
    /// <summary>
    /// The preferences key of the stored record. Changing it in the kit would make existing players
    /// look like first runs, with their level index and play time back at zero.
    /// </summary>
    private const string RecordKey = "Mirvak.HyperCasual.CpiTestKit.SaveData";

    /// <summary>"key=value" per parameter, numbers in invariant text.</summary>
    private static string[] Parameters(Mirvak.HyperCasual.Analytics.Event ev) =>
        ev.Parameters.Select(p => p.CustomName + "=" + p.ValueType switch
        {
            Mirvak.HyperCasual.Analytics.ValueType.Int => p.IntValue.ToString(CultureInfo.InvariantCulture),
            Mirvak.HyperCasual.Analytics.ValueType.Float => p.FloatValue.ToString(CultureInfo.InvariantCulture),
            _ => p.StringValue,
        }).ToArray();

    [Fact]
    public void FirstRun_SendsFirstOpenThenSessionStart_LaterRunsOnlySessionStart()
    {
        using var kit = new KitFixture();
        Application.Version = "1.4.2";
        try
        {
            CpiTestKit first = kit.NewKit();
            kit.World.Step();
            Assert.Equal(new[] { "mv_first_open", "mv_session_start" }, kit.Firebase.Names);
            Assert.All(kit.Firebase.Events, e => Assert.Equal(new[] { "version=1.4.2" }, Parameters(e)));

            // The first kit goes, but the world and its preferences stay, so the second kit finds
            // a record and behaves like a later run.
            EngineObject.DestroyImmediate(first.SceneObject);
            kit.Firebase.Events.Clear();
            kit.NewKit();
            kit.World.Step();
            Assert.Equal(new[] { "mv_session_start" }, kit.Firebase.Names);
        }
        finally
        {
            // Application.Version is static and would leak into other tests if it were not reset.
            Application.Version = "";
        }
    }

    [Fact]
    public void Start_StartsTheAttributionWrapper_AfterQueueingTheSessionEvents()
    {
        using var kit = new KitFixture();
        kit.NewKit();
        kit.World.Step();

        Assert.Single(kit.Attribution.Starts);
        // The session start comes before the two events although they were queued earlier: they
        // are held back and delivered after the wrapper has started.
        Assert.Equal(new[]
        {
            "attribution: session-start",
            "analytics: mv_first_open", "attribution: generic mv_first_open",
            "analytics: mv_session_start", "attribution: generic mv_session_start",
        }, kit.Journal);
        Assert.Equal(CpiTestKit.State.Ready, kit.World.World.Scene.FindFirst<CpiTestKit>()!.CurrentState);
    }

    [Fact]
    public void OnLevelEnd_Twice_SendsLevelIndex0Then1_AndStoresTheRecord()
    {
        using var kit = new KitFixture();
        CpiTestKit driver = kit.NewKit();
        kit.World.Step();
        kit.Firebase.Events.Clear();
        kit.Journal.Clear();

        driver.OnLevelEnd();
        // A loop adds a level-loop call to attribution but does not reset the index, which goes on
        // from 0 to 1.
        driver.OnLevelEnd(justLooped: true);

        Assert.Equal(new[] { "level_end", "level_end" }, kit.Firebase.Names);
        Assert.Equal(new[] { "level_index=0", "total_play_time=0" }, Parameters(kit.Firebase.Events[0]));
        Assert.Equal(new[] { "level_index=1", "total_play_time=0" }, Parameters(kit.Firebase.Events[1]));
        Assert.Equal(new[]
        {
            "attribution: level-end", "analytics: level_end", "attribution: generic level_end",
            "attribution: level-end", "attribution: level-loop", "analytics: level_end", "attribution: generic level_end",
        }, kit.Journal);
        // Each level end raises the index after sending it, so two ends that sent 0 and 1 leave 2
        // in the store.
        Assert.Equal("{\"totalPlayTime\":0,\"levelIndex\":2}", kit.World.World.Preferences.GetString(RecordKey));
    }

    [Fact]
    public void LevelPlayTime_CountsRealTimeInLevels_WithoutThePausedTime()
    {
        using var kit = new KitFixture();
        CpiTestKit driver = kit.NewKit();
        kit.World.Step();

        driver.OnLevelStart();
        // At 60 steps a second this is 1 s of play. The 300 paused steps do not count, the 30
        // after resuming add 0.5 s, and the 120 between levels are left out too, which gives 1.5
        // s.
        kit.World.Step(60);
        Application.RaisePaused();
        kit.World.Step(300);
        Application.RaiseResumed();
        kit.World.Step(30);
        driver.OnLevelEnd();
        kit.World.Step(120);
        driver.OnLevelStart();

        Assert.Equal(1.5, driver.Record.totalPlayTime, 3);
        // The session events have the type Custom, so this filter leaves the start, end and start
        // of the levels. Their second parameter is the total play time and their first the level
        // index.
        Mirvak.HyperCasual.Analytics.Event[] levelEvents = kit.Firebase.Events.Where(e => e.Type != Mirvak.HyperCasual.Analytics.EventType.Custom).ToArray();
        Assert.Equal(new[] { 0d, 1.5, 1.5 }, levelEvents.Select(e => Math.Round(e.Parameters[1].FloatValue, 3)));
        Assert.Equal(new[] { 0L, 0L, 1L }, levelEvents.Select(e => e.Parameters[0].IntValue));
    }

    /// <summary>
    /// Covers text that is no JSON, the valid JSON value null that yields no record, and a field of
    /// the wrong type. In each case the raw text is logged before a fresh record overwrites it, so
    /// the old content can still be found in the log.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"levelIndex\":\"three\"}")]
    public void AnUnreadableRecord_IsLoggedAndReplaced_AndTheRunCountsAsAFirstOpen(string stored)
    {
        using var kit = new KitFixture();
        kit.World.World.Preferences.SetString(RecordKey, stored);
        kit.NewKit();
        kit.World.Step();

        Assert.Contains(kit.World.LogLines.Infos, l => l == $"[CpiTestKit] {RecordKey}: {stored}");
        Assert.Single(kit.World.LogLines.Errors, l => l.StartsWith($"[CpiTestKit] {RecordKey} does not hold a valid record", StringComparison.Ordinal));
        Assert.Equal(new[] { "mv_first_open", "mv_session_start" }, kit.Firebase.Names);
        Assert.Equal("{\"totalPlayTime\":0,\"levelIndex\":0}", kit.World.World.Preferences.GetString(RecordKey));
    }

    [Fact]
    public void TheRecord_CarriesOverToTheNextRun()
    {
        using var kit = new KitFixture();
        kit.World.World.Preferences.SetString(RecordKey, "{\"totalPlayTime\":42.5,\"levelIndex\":7}");
        CpiTestKit driver = kit.NewKit();

        // No step has run, so the stored record must already be loaded when NewKit returns;
        // otherwise the event would carry level 0.
        driver.OnLevelStart();

        Assert.Equal(new[] { "level_index=7", "total_play_time=42.5" }, Parameters(kit.Firebase.Events.Last()));
    }

    [Fact]
    public void ReleaseInnerServices_HandsBothOver_AndTheKitStopsSending()
    {
        using var kit = new KitFixture();
        CpiTestKit driver = kit.NewKit();

        driver.ReleaseInnerServices(out Mirvak.HyperCasual.Analytics? analytics, out AdjustWrapper? adjust);
        kit.World.Step();
        // Whatever was sent up to this point is dropped, so the empty journal below speaks for
        // OnLevelEnd alone.
        kit.Journal.Clear();
        driver.OnLevelEnd();

        Assert.NotNull(analytics);
        Assert.Same(driver.SceneObject.GetComponent<AdjustWrapper>(), adjust);
        Assert.Equal(CpiTestKit.State.Released, driver.CurrentState);
        Assert.Empty(kit.Journal);
        // After the release the kit still counts levels in its record, though it no longer sends
        // anything.
        Assert.Equal(1, driver.Record.levelIndex);
    }
}
