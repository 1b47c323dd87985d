/*
 * Turns analytics events and user properties into lines of the local event log. Each send hands
 * LocalEventLog.Append a callback, which adds fields to a JSON object already open and runs before
 * Append returns. EventLogSummary reads the event lines back, so their field names and number
 * types must match what it expects.
 */
using System.Text.Json;

namespace Mirvak.HyperCasual;

/// <summary>The analytics service kept on this machine: each event and user property becomes one line of the local event log.</summary>
/// <remarks>Initializing until <see cref="Start"/>, ready from then on.</remarks>
public sealed class LocalFirebaseWrapper : IFirebaseWrapper
{
    /// <summary>
    /// EventLogSummary counts only lines bearing this value; after a change, lines already logged
    /// would no longer count.
    /// </summary>
    public const string ServiceName = "analytics";

    private readonly LocalEventLog _log;

    public LocalFirebaseWrapper(LocalEventLog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public bool Initializing { get; private set; } = true;

    public bool Ready { get; private set; }

    public void Start()
    {
        Initializing = false;
        Ready = true;
    }

    public void SendEvent(in Analytics.Event data)
    {
        // A lambda cannot capture an in parameter, so locals carry the name and parameters into
        // it.
        string name = AnalyticsNames.EventName(in data);
        IReadOnlyList<Analytics.Param> parameters = data.Parameters;
        _log.Append(ServiceName, "event", w =>
        {
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (Analytics.Param p in parameters) WriteParam(w, p);
            w.WriteEndObject();
        });
    }

    public void SendUserProperty(in Analytics.UserProperty data)
    {
        IReadOnlyList<KeyValuePair<string, string>> pairs = data.Pairs;
        _log.Append(ServiceName, "user_property", w =>
        {
            w.WriteStartObject("properties");
            foreach (KeyValuePair<string, string> pair in pairs) w.WriteString(pair.Key, pair.Value);
            w.WriteEndObject();
        });
    }

    private static void WriteParam(Utf8JsonWriter w, in Analytics.Param p)
    {
        string key = AnalyticsNames.ParamKey(in p);
        if (key.Length == 0) return;
        switch (p.ValueType)
        {
            case Analytics.ValueType.Int: w.WriteNumber(key, p.IntValue); break;
            // WriteNumber throws on NaN and infinity, which JSON lacks, so those reach the next
            // case as text; a total_play_time written that way leaves its level untimed.
            case Analytics.ValueType.Float when double.IsFinite(p.FloatValue): w.WriteNumber(key, p.FloatValue); break;
            case Analytics.ValueType.Float: w.WriteString(key, AnalyticsNames.ParamValue(in p)); break;
            default: w.WriteString(key, p.StringValue); break;
        }
    }
}
