/*
 * Checks LocalEventLog, which appends JSON lines to a file and rotates it at a size limit, and the
 * local attribution and analytics services that write through it. Each test uses a KitFixture for
 * its temporary folder and captured log lines. Files are read back through Lines or as raw text,
 * and the last test follows an attribution result back to the AdjustWrapper.
 */
using System.Text.Json;
using Mirvak.HyperCasual;

namespace Game.Tests.Kit;

public class LocalEventLogTests
{
    /// <summary>
    /// ReadLines also returns the lines of the rotated file. Clone detaches each element from its
    /// JsonDocument, so it can be used on its own.
    /// </summary>
    private static JsonElement[] Lines(string path) =>
        LocalEventLog.ReadLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void AFullFile_IsRotated_AndReadingGivesTheRotatedLinesFirst()
    {
        using var kit = new KitFixture();
        // 300 bytes are too few for the six events below, which forces a rotation.
        var log = new LocalEventLog(Path.Combine(kit.Root, "events.jsonl"), maxBytes: 300);

        for (int i = 0; i < 6; i++) log.Append("test", "event", w => w.WriteNumber("n", i));

        Assert.True(File.Exists(log.RotatedPath));
        Assert.True(new FileInfo(log.FilePath).Length <= 300);
        int[] kept = Lines(log.FilePath).Select(l => l.GetProperty("n").GetInt32()).ToArray();
        // Ascending numbers show that the rotated, older lines are read first. How many survive is
        // left open; only the newest, 5, must be there.
        Assert.Equal(kept.Order(), kept);
        Assert.Equal(5, kept[^1]);
        Assert.Equal(Path.Combine(kit.Root, "events.1.jsonl"), log.RotatedPath);
    }

    [Fact]
    public void AFailedWrite_IsLoggedOnce_AndNeverThrows()
    {
        using var kit = new KitFixture();
        string blocker = Path.Combine(kit.Root, "blocker");
        File.WriteAllText(blocker, "a file where the log's folder should be");
        var log = new LocalEventLog(Path.Combine(blocker, "events.jsonl"));

        log.Append("test", "event", _ => { });
        // Fails like the first one, yet a single error is expected below. An exception from either
        // call would fail the test.
        log.Append("test", "event", _ => { });

        Assert.Single(kit.World.LogLines.Errors, e => e.StartsWith("[LocalEventLog] could not write", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLocalServices_WriteOneLinePerEvent_WithTokensMasked()
    {
        using var kit = new KitFixture();
        var attribution = new LocalAttributionClient(kit.EventLog);
        var firebase = new LocalFirebaseWrapper(kit.EventLog);
        Assert.True(firebase.Initializing);
        firebase.Start();

        // Sent before Start, so it is dropped: the list of lines checked below begins with the
        // start itself.
        attribution.TrackEvent(new AttributionEvent("before-start"));
        attribution.Start(new AttributionConfig("secretapptok", AttributionEnvironment.Production) { NeedsCost = true });
        var ev = new AttributionEvent("levelendtoken");
        ev.AddCallbackParameter("event_name", "level_end");
        attribution.TrackEvent(ev);
        var data = new Mirvak.HyperCasual.Analytics.Event(Mirvak.HyperCasual.Analytics.EventType.LevelEnd,
            [new("level_index", 3L), new("total_play_time", 12.5), new("", "no key")]);
        firebase.SendEvent(in data);

        string text = File.ReadAllText(kit.EventLog.FilePath);
        // Searches the raw text, so a token would be found in whatever field it was written to.
        Assert.DoesNotContain("secretapptok", text);
        Assert.DoesNotContain("levelendtoken", text);
        JsonElement[] lines = Lines(kit.EventLog.FilePath);
        Assert.Equal(new[] { "attribution start", "attribution event", "analytics event" },
            lines.Select(l => l.GetProperty("service").GetString() + " " + l.GetProperty("kind").GetString()));
        Assert.Equal("level_end", lines[1].GetProperty("params").GetProperty("event_name").GetString());
        JsonElement parameters = lines[2].GetProperty("params");
        Assert.Equal((3, 12.5), (parameters.GetProperty("level_index").GetInt32(), parameters.GetProperty("total_play_time").GetDouble()));
        // Three parameters were given; the one with an empty key is left out.
        Assert.Equal(2, parameters.EnumerateObject().Count());
        // Both services append to the same log, so their lines carry the same run id.
        Assert.All(lines, l => Assert.Equal(kit.EventLog.RunId, l.GetProperty("run").GetString()));
    }

    [Fact]
    public void TheLocalAttributionService_WithoutAnAppToken_StaysOff()
    {
        using var kit = new KitFixture();
        var attribution = new LocalAttributionClient(kit.EventLog);

        attribution.Start(new AttributionConfig("", AttributionEnvironment.Production));
        // With an empty app token Start has turned the service off, so this event does not even
        // create the file.
        attribution.TrackEvent(new AttributionEvent("t"));

        Assert.False(File.Exists(kit.EventLog.FilePath));
        Assert.Equal(new[] { "[LocalAttributionClient] no app token: attribution stays off" }, kit.World.LogLines.Warnings);
    }

    [Fact]
    public void TheLocalAttributionService_ReportsAnOrganicAttribution_ToTheWrapper()
    {
        using var kit = new KitFixture();
        // Must be in place before StartedAdjust, which starts the wrapper at once. The attribution
        // is then there without a frame being stepped.
        KitServices.Attribution = new LocalAttributionClient(kit.EventLog);

        AdjustWrapper adjust = kit.StartedAdjust();

        Assert.Equal("Organic", adjust.Attribution!.Network);
        Assert.Equal(KitServices.Attribution.AdvertisingId, adjust.Attribution.AdId);
        // The log shows only the token's first four characters and its length.
        Assert.Contains(kit.World.LogLines.Infos, l => l == "[LocalAttributionClient] started (production), app token appt… (12 chars)");
    }
}
