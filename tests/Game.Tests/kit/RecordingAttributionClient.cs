/*
 * Keeps attribution calls in lists by kind, and writes events to the journal shared with
 * RecordingFirebase so that tests can check order across both services.
 */
using Mirvak.HyperCasual;

namespace Game.Tests.Kit;

/// <summary>An attribution service that keeps what it is given.</summary>
internal sealed class RecordingAttributionClient(List<string> journal) : IAttributionClient
{
    public List<AttributionConfig> Starts { get; } = new();

    public List<AttributionEvent> Events { get; } = new();

    public List<AttributionAdRevenue> AdRevenues { get; } = new();

    public string AdvertisingId { get; set; } = "device-adid";

    public IEnumerable<string> Tokens => Events.Select(e => e.Token);

    public void Start(AttributionConfig config) => Starts.Add(config);

    public void TrackEvent(AttributionEvent ev)
    {
        Events.Add(ev);
        // The name is added only when event_name is the first parameter: token "abc" with
        // level_end gives "attribution: abc level_end", otherwise "attribution: abc".
        string name = ev.CallbackParameters.Count > 0 && ev.CallbackParameters[0].Key == "event_name" ? " " + ev.CallbackParameters[0].Value : "";
        journal.Add("attribution: " + ev.Token + name);
    }

    public void TrackAdRevenue(AttributionAdRevenue adRevenue) => AdRevenues.Add(adRevenue);
}
