using Engine.Content;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;

namespace Mirvak.HyperCasual;

/// <summary>The kit's only caller of the attribution service: starts it, turns queued analytics events into generic events, sends the fixed-token events and ad revenue, and keeps the reported attribution.</summary>
/// <remarks>Driven by the kit's driver: <see cref="ManualStart"/> once, <see cref="ManualUpdate"/> every frame. Empty tokens switch their fixed-token events off.</remarks>
public sealed partial class AdjustWrapper : Behaviour
{
    [Authored] private float engagementEventInterval = 30f;
    private AdKeys? adKeys;
    private float time;
    // Its own flag: the keys fill in lazily as soon as any event is built, so they cannot tell whether the service started.
    private bool _isStarted;

    /// <summary>The last attribution the service reported; null until then.</summary>
    public AttributionInfo? Attribution { get; private set; }

    /// <summary>Game seconds counted toward the next engagement event.</summary>
    public float EngagementTime => time;

    private static IAttributionClient Sdk => KitServices.Attribution;

    private AdKeys Keys => adKeys ??= AdKeys.Instantiate();

    /// <summary>Starts the attribution service with the app token and sends the session-start event; later calls do nothing.</summary>
    public void ManualStart()
    {
        if (_isStarted) return;
        _isStarted = true;
        adKeys = AdKeys.Instantiate();
        var config = new AttributionConfig(adKeys.AdjustAppToken, AttributionEnvironment.Production)
        {
            NeedsCost = true,
            AttributionChanged = OnAttributionChanged,
            CallbackObjectName = Name,
        };
        Sdk.Start(config);
        SendEvent(adKeys.AdjustSessionStartEventToken);
    }

    /// <summary>Counts this frame's game time (none while game time is frozen) toward the next engagement event.</summary>
    public void ManualUpdate() => ManualUpdate(GameTime.DeltaTime);

    /// <summary>Counts <paramref name="deltaTime"/> game seconds and sends at most one engagement event; the rest carries over.</summary>
    public void ManualUpdate(float deltaTime)
    {
        if (!_isStarted || !(engagementEventInterval > 0f)) return;
        time += deltaTime;
        if (time < engagementEventInterval) return;
        SendEvent(Keys.AdjustEngagementEventToken);
        time -= engagementEventInterval;
    }

    /// <summary>One generic event named after the analytics event, carrying its parameters as callback parameters.</summary>
    public void SendEvent(in Analytics.Event data)
    {
        AttributionEvent ev = GenerateGenericEvent(AnalyticsNames.EventName(in data));
        foreach (Analytics.Param p in data.Parameters) AddParameter(ev, in p);
        SendEvent(ev);
    }

    public void SendEvent(AttributionEvent ev)
    {
        ArgumentNullException.ThrowIfNull(ev);
        Sdk.TrackEvent(ev);
    }

    /// <summary>Tracks an event with <paramref name="token"/> and no parameters; nothing for an empty token.</summary>
    public void SendEvent(string? token)
    {
        if (string.IsNullOrEmpty(token)) return;
        Sdk.TrackEvent(new AttributionEvent(token));
    }

    /// <summary>A new event with the generic token whose first parameters are "event_name" and "adid".</summary>
    public AttributionEvent GenerateGenericEvent(string eventName)
    {
        var ev = new AttributionEvent(Keys.AdjustGenericEventToken);
        ev.AddCallbackParameter("event_name", eventName);
        ev.AddCallbackParameter("adid", Sdk.AdvertisingId);
        return ev;
    }

    /// <summary>Adds the parameter under its key; one without a key is dropped.</summary>
    public void AddParameter(AttributionEvent ev, in Analytics.Param p)
    {
        ArgumentNullException.ThrowIfNull(ev);
        string key = AnalyticsNames.ParamKey(in p);
        if (key.Length == 0) return;
        ev.AddCallbackParameter(key, AnalyticsNames.ParamValue(in p));
    }

    /// <summary>One generic event "user_properties" carrying each pair in order.</summary>
    public void SendUserProperty(in Analytics.UserProperty data)
    {
        AttributionEvent ev = GenerateGenericEvent("user_properties");
        foreach (KeyValuePair<string, string> pair in data.Pairs) ev.AddCallbackParameter(pair.Key, pair.Value);
        SendEvent(ev);
    }

    /// <summary>Reports one ad impression's revenue in US dollars, with the mediation SDK as its source.</summary>
    public void SendMaxRevenueEvent(double revenue, string networkName, string adUnitId, string placement)
    {
        var adRevenue = new AttributionAdRevenue(AttributionAdRevenue.MediationSource)
        {
            AdRevenueNetwork = networkName,
            AdRevenueUnit = adUnitId,
            AdRevenuePlacement = placement,
        };
        adRevenue.SetRevenue(revenue, "USD");
        Sdk.TrackAdRevenue(adRevenue);
    }

    public void OnLevelStart() => SendEvent(Keys.AdjustLevelStartEventToken);

    /// <summary>Sends the level-end event, then the level-loop event when the level list has just wrapped around.</summary>
    public void OnLevelEnd(bool justLooped)
    {
        SendEvent(Keys.AdjustLevelEndEventToken);
        if (justLooped) SendEvent(Keys.AdjustLevelLoopEventToken);
    }

    /// <summary>Keeps a copy of the reported attribution and writes it to the log.</summary>
    public void OnAttributionChanged(AttributionRecord attribution)
    {
        ArgumentNullException.ThrowIfNull(attribution);
        Attribution = new AttributionInfo(attribution);
        Log.Info(Attribution.ToString());
    }
}
