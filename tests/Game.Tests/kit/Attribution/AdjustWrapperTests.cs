/*
 * Checks what AdjustWrapper passes to the attribution service, using the service recorded by
 * KitFixture: its Starts, its Events and their Tokens. Most tests take an already started wrapper
 * from StartedAdjust, drive it with events, level calls or elapsed seconds, and then read the
 * record. A started wrapper has already sent a session-start event, so tests either expect that
 * token first, look at the last event, or clear the list. Events without a token of their own go
 * out as generic events whose name travels as a callback parameter.
 */
using Engine.Scene;
using Mirvak.HyperCasual;

namespace Game.Tests.Kit;

using Queue = Mirvak.HyperCasual.Analytics;

public class AdjustWrapperTests
{
    /// <summary>
    /// Flattens the callback parameters to "key=value" strings in their stored order, so one array
    /// comparison checks keys, values, order and count together.
    /// </summary>
    private static string[] Pairs(AttributionEvent ev) => ev.CallbackParameters.Select(p => p.Key + "=" + p.Value).ToArray();

    [Fact]
    public void ACustomEvent_BecomesAGenericEvent_WithNameAdidAndItsParametersInOrder()
    {
        using var kit = new KitFixture();
        AdjustWrapper adjust = kit.StartedAdjust();
        var ev = new Queue.Event("mv_revenue", [new("placement", "menu"), new("revenue", 0.5)]);

        adjust.SendEvent(in ev);

        AttributionEvent sent = kit.Attribution.Events.Last();
        Assert.Equal("generic", sent.Token);
        // The name and device id come ahead of the event's own parameters, and a double is written
        // with eighteen decimals, so 0.5 becomes 0.500000000000000000.
        Assert.Equal(new[] { "event_name=mv_revenue", "adid=device-adid", "placement=menu", "revenue=0.500000000000000000" }, Pairs(sent));
    }

    /// <summary>
    /// The value 42 matches no named event type: the event is still sent, but with an empty name.
    /// </summary>
    [Theory]
    [InlineData(Queue.EventType.AppOpen, "app_open")]
    [InlineData(Queue.EventType.LevelStart, "level_start")]
    [InlineData(Queue.EventType.LevelEnd, "level_end")]
    [InlineData((Queue.EventType)42, "")]
    public void EventNames_FollowTheEventType(Queue.EventType type, string name)
    {
        using var kit = new KitFixture();
        var ev = new Queue.Event(type, null);
        kit.StartedAdjust().SendEvent(in ev);
        Assert.Equal("event_name=" + name, Pairs(kit.Attribution.Events.Last())[0]);
    }

    /// <summary>
    /// A null expectation means the parameter is dropped. Integers print plainly, while doubles
    /// print eighteen decimals and so expose their binary rounding: 1.0 / 3.0 ends in 315, not 333.
    /// The last two rows lack a key, one through an empty name and one because the Custom type
    /// supplies none.
    /// </summary>
    public static TheoryData<Queue.Param, string?> ParameterForms => new()
    {
        { new Queue.Param(Queue.ParamType.LevelName, "forest"), "level_name=forest" },
        { new Queue.Param(Queue.ParamType.Index, 3L), "index=3" },
        { new Queue.Param("combo", -12L), "combo=-12" },
        { new Queue.Param("ratio", 1.0 / 3.0), "ratio=0.333333333333333315" },
        { new Queue.Param("big", 1234567.25), "big=1234567.250000000000000000" },
        { new Queue.Param("", "dropped"), null },
        { new Queue.Param(Queue.ParamType.Custom, "no key"), null },
    };

    [Theory]
    [MemberData(nameof(ParameterForms))]
    public void AddParameter_WritesTheKeyAndTheValueText_AndDropsAParameterWithoutAKey(Queue.Param p, string? expected)
    {
        using var kit = new KitFixture();
        AdjustWrapper adjust = kit.StartedAdjust();
        var ev = new AttributionEvent("t");

        adjust.AddParameter(ev, in p);

        Assert.Equal(expected is null ? [] : new[] { expected }, Pairs(ev));
    }

    [Fact]
    public void AUserProperty_BecomesOneGenericEvent_WithItsPairsInOrder()
    {
        using var kit = new KitFixture();
        var property = new Queue.UserProperty([new("tier", "gold"), new("cohort", "b")]);

        kit.StartedAdjust().SendUserProperty(in property);

        // Both properties share a single event, which uses the fixed name user_properties and the
        // same two leading parameters as a custom event.
        Assert.Equal(new[] { "event_name=user_properties", "adid=device-adid", "tier=gold", "cohort=b" }, Pairs(kit.Attribution.Events.Last()));
    }

    [Fact]
    public void ManualStart_StartsTheServiceInProductionWithCostData_ThenSendsSessionStart()
    {
        using var kit = new KitFixture();
        AdjustWrapper adjust = kit.StartedAdjust();
        // The wrapper has already been started by StartedAdjust, so this call is a repeat; the
        // single start and single session-start below show that it adds nothing.
        adjust.ManualStart();

        AttributionConfig config = Assert.Single(kit.Attribution.Starts);
        Assert.Equal(("apptoken1234", AttributionEnvironment.Production, true, "Adjust"), (config.AppToken, config.Environment, config.NeedsCost, config.CallbackObjectName));
        Assert.Equal(new[] { "session-start" }, kit.Attribution.Tokens);
    }

    [Fact]
    public void EventsBeforeManualStart_DoNotKeepTheServiceFromStarting()
    {
        using var kit = new KitFixture();
        var adjust = new SceneObject("Adjust").AddComponent<AdjustWrapper>();
        var early = new Queue.Event("early", null);
        adjust.SendEvent(in early);
        adjust.OnLevelStart();
        // 31 seconds is past the 30-second interval, yet no engagement event may appear, because
        // the service has not been started.
        adjust.ManualUpdate(31f);
        Assert.Empty(kit.Attribution.Starts);
        Assert.DoesNotContain("engagement", kit.Attribution.Tokens);

        adjust.ManualStart();
        adjust.ManualStart();

        // The second ManualStart has no effect, and the events sent earlier did not count as a
        // start.
        Assert.Single(kit.Attribution.Starts);
        Assert.Equal("session-start", kit.Attribution.Tokens.Last());
    }

    [Fact]
    public void ManualUpdate_Of31SecondsWithInterval30_SendsOneEngagementEvent_AndKeepsTheRemainder()
    {
        using var kit = new KitFixture();
        AdjustWrapper adjust = kit.StartedAdjust();

        // 31 seconds passes the 30-second interval once and leaves 1 second on the counter. Adding
        // 28.5 gives 29.5, which sends nothing; adding 0.5 gives exactly 30, which does send, so
        // the limit is inclusive. Resetting the counter to zero instead of subtracting the
        // interval would fail here.
        adjust.ManualUpdate(31f);
        Assert.Equal(new[] { "session-start", "engagement" }, kit.Attribution.Tokens);
        Assert.Equal(1f, adjust.EngagementTime, 4);

        adjust.ManualUpdate(28.5f);
        Assert.Equal(2, kit.Attribution.Events.Count);
        adjust.ManualUpdate(0.5f);
        Assert.Equal(3, kit.Attribution.Events.Count);
    }

    [Fact]
    public void Engagement_CountsGameTime_SoItStandsStillWhileGameTimeIsFrozen()
    {
        using var kit = new KitFixture();
        AdjustWrapper adjust = kit.StartedAdjust();
        Engine.Time.GameTime.TimeScale = 0f;

        // The frame runs with a time scale of zero, so the ManualUpdate overload without an
        // argument finds no game time to add.
        kit.World.Step();
        adjust.ManualUpdate();

        Assert.Equal(0f, adjust.EngagementTime);
    }

    [Theory]
    [InlineData(true, new[] { "level-end", "level-loop" })]
    [InlineData(false, new[] { "level-end" })]
    public void OnLevelEnd_SendsTheLevelEndToken_ThenTheLoopTokenWhenTheListWrapped(bool justLooped, string[] tokens)
    {
        using var kit = new KitFixture();
        AdjustWrapper adjust = kit.StartedAdjust();
        // Removes the session-start event, leaving only the tokens that OnLevelEnd sends.
        kit.Attribution.Events.Clear();

        adjust.OnLevelEnd(justLooped);

        Assert.Equal(tokens, kit.Attribution.Tokens);
    }

    [Fact]
    public void EmptyTokens_SwitchTheFixedTokenEventsOff_ButGenericEventsStillGo()
    {
        using var kit = new KitFixture();
        // The base keys hold no tokens, and they are swapped in before the wrapper is created so
        // that it starts with them.
        Mirvak.AdKeys.KeysClass = static () => new Mirvak.AdKeys();
        AdjustWrapper adjust = kit.StartedAdjust();

        adjust.OnLevelStart();
        adjust.OnLevelEnd(true);
        adjust.ManualUpdate(31f);
        var ev = new Queue.Event("x", null);
        adjust.SendEvent(in ev);

        // Exactly one event remains: session-start, level and engagement events are skipped
        // without a token. The generic event and the start itself still go out, with an empty
        // string in place of the missing value.
        AttributionEvent generic = Assert.Single(kit.Attribution.Events);
        Assert.Equal("", generic.Token);
        Assert.Equal("", Assert.Single(kit.Attribution.Starts).AppToken);
    }

    [Fact]
    public void OnAttributionChanged_KeepsACopy_AndLogsItsText()
    {
        using var kit = new KitFixture();
        AdjustWrapper adjust = new SceneObject("Adjust").AddComponent<AdjustWrapper>();

        adjust.OnAttributionChanged(new AttributionRecord
        {
            Adid = "id", Network = "net", Adgroup = "grp", Campaign = "camp", Creative = "cr", ClickLabel = "cl",
            TrackerName = "tn", TrackerToken = "tt", CostType = "cpi", CostCurrency = "USD",
        });

        Assert.Equal("net", adjust.Attribution!.Network);
        // The record sets no cost amount, so the kept copy holds null, while the logged text below
        // prints it as 0.
        Assert.Null(adjust.Attribution.CostAmount);
        // The text is compared whole, so labels, tabs, line breaks and field order all matter.
        Assert.Equal(
            "[AttributeionInfo]\n\tAdId: id\n\tNetwork: net\n\tAdGroup: grp\n\tCampaign: camp\n\tCreative: cr\n\tClickLabel: cl\n" +
            "\tTrackerName: tn\n\tTrackerToken: tt\n\tCostType: cpi\n\tCostAmount: 0\n\tCostCurrency: USD\n",
            Assert.Single(kit.World.LogLines.Infos));
    }
}
