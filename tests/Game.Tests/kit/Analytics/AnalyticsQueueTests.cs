/*
 * Tests the analytics queue, which collects events and hands them to two receivers, an analytics
 * service and an attribution wrapper. Events wait in the queue while no service is set or while it
 * is initializing, and are then delivered in order, to analytics first and attribution second. The
 * kit's shared Journal records calls to both, which makes the order between them visible. Other
 * tests check user properties, string length, parameter types, event names and ad revenue.
 */
using Mirvak.HyperCasual;

namespace Game.Tests.Kit;

using Queue = Mirvak.HyperCasual.Analytics;

public class AnalyticsQueueTests
{
    [Fact]
    public void EventsAddedBeforeTheServiceIsReady_AreDeliveredLaterInOrder_AnalyticsFirstThenAttribution()
    {
        using var kit = new KitFixture();
        var queue = new Queue(kit.StartedAdjust());
        // Starting the attribution wrapper may itself write to the journal, so it is emptied to
        // leave just what the queue sends.
        kit.Journal.Clear();
        queue.AddEvent("first");
        queue.AddEvent(Queue.EventType.LevelStart);
        Assert.Empty(kit.Journal);

        // Setting a service that is still initializing must not release the queue: all three
        // events stay until ManualUpdate finds initialization over.
        kit.Firebase.Initializing = true;
        queue.SetFirebase(kit.Firebase);
        queue.AddEvent("third");
        Assert.Empty(kit.Journal);
        Assert.Equal(3, queue.QueuedEventCount);

        kit.Firebase.Initializing = false;
        queue.ManualUpdate();

        Assert.Equal(new[]
        {
            "analytics: first", "attribution: generic first",
            "analytics: level_start", "attribution: generic level_start",
            "analytics: third", "attribution: generic third",
        }, kit.Journal);
        Assert.Equal(0, queue.QueuedEventCount);
    }

    [Fact]
    public void AServiceThatIsNotReady_IsSkipped_ButTheAttributionWrapperStillGetsEveryEvent()
    {
        using var kit = new KitFixture();
        var queue = new Queue(kit.StartedAdjust());
        kit.Journal.Clear();
        // Not ready differs from still initializing: the queue does not wait for this service but
        // passes it over, so the event reaches attribution at once, without ManualUpdate.
        kit.Firebase.Ready = false;
        queue.SetFirebase(kit.Firebase);

        queue.AddEvent("a");
        queue.SetUserProperty([new("tier", "gold")]);

        Assert.Equal(new[] { "attribution: generic a", "attribution: generic user_properties" }, kit.Journal);
    }

    [Fact]
    public void UserProperty_IsSentOncePerRun_BeforeTheQueuedEvents()
    {
        using var kit = new KitFixture();
        var queue = new Queue(kit.StartedAdjust());
        kit.Journal.Clear();
        queue.AddEvent("a");
        // The property is set after event "a" yet goes out ahead of it, so that the service knows
        // the user before it gets the queued events. The second call, with "platinum", is dropped
        // because one set was already accepted in this run.
        queue.SetUserProperty([new("tier", "gold")]);
        queue.SetFirebase(kit.Firebase);

        queue.ManualUpdate();
        queue.SetUserProperty([new("tier", "platinum")]);

        Assert.Equal(new[] { "analytics: user property", "attribution: generic user_properties", "analytics: a", "attribution: generic a" }, kit.Journal);
        Assert.Equal("gold", Assert.Single(kit.Firebase.UserProperties).Pairs[0].Value);
    }

    /// <summary>
    /// 98 and 99 characters pass unchanged and 150 are cut to 99. A null message is still sent, as
    /// an empty string.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(98, 98)]
    [InlineData(99, 99)]
    [InlineData(150, 99)]
    public void StringValues_AreCutToTheirFirst99Characters(int? length, int kept)
    {
        // The letters cycle through the alphabet, so keeping the wrong end would show: the last 99
        // of 150 characters begin with 'z' and not 'a'.
        string? message = length is { } n ? string.Concat(Enumerable.Range(0, n).Select(i => (char)('a' + i % 26))) : null;
        using var kit = new KitFixture();
        var queue = new Queue(null);
        queue.SetFirebase(kit.Firebase);

        queue.AddErrorEvent(message!);

        Queue.Event sent = Assert.Single(kit.Firebase.Events);
        Assert.Equal("mv_error", sent.CustomName);
        Queue.Param arg = Assert.Single(sent.Parameters);
        Assert.Equal("arg", arg.CustomName);
        Assert.Equal((message ?? "")[..kept], arg.StringValue);
    }

    /// <summary>
    /// The value type follows the argument: a long becomes Int, a string String and a double Float.
    /// A parameter built from a ParamType has a null CustomName, while one built from a text name
    /// gets the type Custom.
    /// </summary>
    [Fact]
    public void Params_TakeTheirValueTypeFromTheValue_AndCustomNamesSetTheCustomType()
    {
        Queue.Param[] ps =
        [
            new(Queue.ParamType.Index, 3L),
            new(Queue.ParamType.LevelName, "forest"),
            new("score", 2.5),
        ];

        Assert.Equal(new[] { Queue.ValueType.Int, Queue.ValueType.String, Queue.ValueType.Float }, ps.Select(p => p.ValueType));
        Assert.Equal(new[] { Queue.ParamType.Index, Queue.ParamType.LevelName, Queue.ParamType.Custom }, ps.Select(p => p.Type));
        Assert.Equal(new[] { null, null, "score" }, ps.Select(p => p.CustomName));
    }

    [Fact]
    public void AddEvent_KeepsACustomNameOnlyForCustomEvents()
    {
        using var kit = new KitFixture();
        var queue = new Queue(null);
        queue.SetFirebase(kit.Firebase);

        // The extra name is discarded for a built-in event type and stored as an empty string, so
        // the event is still reported under level_end.
        queue.AddEvent(Queue.EventType.LevelEnd, "ignored");
        queue.AddEvent(Queue.EventType.Custom, "boss_defeated");

        Assert.Equal(new[] { "", "boss_defeated" }, kit.Firebase.Events.Select(e => e.CustomName));
        Assert.Equal(new[] { "level_end", "boss_defeated" }, kit.Firebase.Names);
    }

    [Fact]
    public void AddRevenueEvent_QueuesTheEvent_AndReportsTheRevenueAtOnce()
    {
        using var kit = new KitFixture();
        var queue = new Queue(kit.StartedAdjust());

        // No analytics service is set, so the event remains queued, while the revenue goes
        // directly to the attribution service without waiting for it.
        queue.AddRevenueEvent("menu", 0.5, "network", "unit-1", "banner");

        AttributionAdRevenue revenue = Assert.Single(kit.Attribution.AdRevenues);
        Assert.Equal((0.5, "USD", "network", "unit-1", "banner"), (revenue.Revenue!.Value, revenue.Currency, revenue.AdRevenueNetwork, revenue.AdRevenueUnit, revenue.AdRevenuePlacement));
        Assert.Equal(AttributionAdRevenue.MediationSource, revenue.Source);
        Assert.Equal(1, queue.QueuedEventCount);
    }
}
