/*
 * Checks the figures EventLogSummary draws from a local event log: sessions, levels started and
 * ended, and the mean time of levels that have both. The first test lets a kit driver write the
 * log through the local services, the second feeds in hand-written lines, and the third names a
 * file that does not exist.
 */
using Mirvak.HyperCasual;

namespace Game.Tests.Kit;

public class EventLogSummaryTests
{
    [Fact]
    public void TwoRunsOfTheKit_AreSummarisedFromTheLocalLog()
    {
        using var kit = new KitFixture();
        var firebase = new LocalFirebaseWrapper(kit.EventLog);
        firebase.Start();
        // Replaces the fixture's recorders, so the driver's events land in the log file that is
        // read below.
        KitServices.Firebase = firebase;
        KitServices.Attribution = new LocalAttributionClient(kit.EventLog);

        CpiTestKit driver = kit.NewKit();
        kit.World.Step();
        driver.OnLevelStart();
        kit.World.Step(120);
        driver.OnLevelEnd();
        driver.OnLevelStart();
        kit.World.Step(240);
        driver.OnLevelEnd();
        // Left open when the driver is destroyed: it counts as started, but neither as ended nor
        // as timed.
        driver.OnLevelStart();
        kit.World.Step();

        Engine.Scene.EngineObject.DestroyImmediate(driver.SceneObject);
        // A new driver on the same log makes the second session.
        driver = kit.NewKit();
        driver.OnLevelStart();
        kit.World.Step(360);
        driver.OnLevelEnd();
        kit.World.Step();

        EventLogSummary summary = EventLogSummary.Read(kit.EventLog.FilePath);

        Assert.Equal((2, 4, 3, 3), (summary.Sessions, summary.LevelsStarted, summary.LevelsEnded, summary.TimedLevels));
        // The ended levels ran 120, 240 and 360 frames at 60 a second: (2 + 4 + 6) / 3 = 4 s.
        Assert.Equal(4.0, summary.MeanLevelSeconds!.Value, 2);
        Assert.Equal("sessions: 2\nlevels started: 4\nlevels ended: 3\nmean level time: 4.0 s over 3 levels\n", summary.Format());
    }

    [Fact]
    public void LinesOfOtherServices_AndBrokenLines_DoNotCount()
    {
        // The attribution line is no session despite its event name. The level_end comes from run
        // b and the level_start from run a, so both are counted but not paired into a timed level.
        // The cut-off line and the JSON array are the two unreadable ones.
        string[] lines =
        [
            """{"run":"a","service":"attribution","kind":"event","params":{"event_name":"mv_session_start"}}""",
            """{"run":"a","service":"analytics","kind":"event","name":"mv_session_start","params":{}}""",
            """{"run":"a","service":"analytics","kind":"event","name":"level_start","params":{"level_index":0,"total_play_time":0}}""",
            """{"run":"b","service":"analytics","kind":"event","name":"level_end","params":{"level_index":0,"total_play_time":9}}""",
            """{"run":"a","service":"analyt""",
            "[1, 2]",
        ];

        EventLogSummary summary = EventLogSummary.FromLines(lines);

        Assert.Equal((1, 1, 1, 0, 2), (summary.Sessions, summary.LevelsStarted, summary.LevelsEnded, summary.TimedLevels, summary.UnreadableLines));
        Assert.Null(summary.MeanLevelSeconds);
        Assert.EndsWith("mean level time: none (no level both started and ended)\nunreadable lines: 2\n", summary.Format());
    }

    [Fact]
    public void AMissingLog_SummarisesToNothing()
    {
        using var kit = new KitFixture();
        EventLogSummary summary = EventLogSummary.Read(Path.Combine(kit.Root, "none.jsonl"));
        // A missing file gives zeros instead of an exception.
        Assert.Equal((0, 0, 0), (summary.Sessions, summary.LevelsStarted, summary.LevelsEnded));
    }
}
