using System.Text.Json;
using Engine.Logging;

namespace Mirvak.HyperCasual;

/// <summary>The attribution service kept on this machine: each tracked event and ad revenue becomes one line of the local event log.</summary>
/// <remarks>
/// Like the outside service it stands for, it tracks nothing until started with an app token, and it reports an
/// organic attribution once started. Tokens are written masked, never in full.
/// </remarks>
public sealed class LocalAttributionClient : IAttributionClient
{
    public const string ServiceName = "attribution";

    private readonly LocalEventLog _log;
    private bool _started;

    public LocalAttributionClient(LocalEventLog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public string AdvertisingId { get; private set; } = "";

    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config.AppToken.Length == 0)
        {
            Log.Warning("[LocalAttributionClient] no app token: attribution stays off");
            return;
        }
        if (!_started)
        {
            _started = true;
            AdvertisingId = Guid.NewGuid().ToString("N");
        }
        string environment = config.Environment.ToString().ToLowerInvariant();
        Log.Info($"[LocalAttributionClient] started ({environment}), app token {SecretText.Mask(config.AppToken)}");
        _log.Append(ServiceName, "start", w =>
        {
            w.WriteString("app_token", SecretText.Mask(config.AppToken));
            w.WriteString("environment", environment);
            w.WriteBoolean("cost_data", config.NeedsCost);
        });
        config.AttributionChanged?.Invoke(new AttributionRecord
        {
            Adid = AdvertisingId,
            Network = "Organic",
            TrackerName = "Organic",
        });
    }

    public void TrackEvent(AttributionEvent ev)
    {
        ArgumentNullException.ThrowIfNull(ev);
        if (!_started) return;
        _log.Append(ServiceName, "event", w =>
        {
            w.WriteString("token", SecretText.Mask(ev.Token));
            w.WriteStartObject("params");
            foreach (KeyValuePair<string, string?> pair in ev.CallbackParameters) w.WriteString(pair.Key, pair.Value);
            w.WriteEndObject();
        });
    }

    public void TrackAdRevenue(AttributionAdRevenue adRevenue)
    {
        ArgumentNullException.ThrowIfNull(adRevenue);
        if (!_started) return;
        _log.Append(ServiceName, "ad_revenue", w =>
        {
            w.WriteString("source", adRevenue.Source);
            if (adRevenue.Revenue is { } revenue) w.WriteNumber("revenue", revenue);
            w.WriteString("currency", adRevenue.Currency);
            w.WriteString("network", adRevenue.AdRevenueNetwork);
            w.WriteString("unit", adRevenue.AdRevenueUnit);
            w.WriteString("placement", adRevenue.AdRevenuePlacement);
        });
    }
}
