/*
 * Keeps analytics events and user properties in lists, and notes each delivery in the journal
 * shared with RecordingAttributionClient, so order across both services can be checked.
 */
using Mirvak.HyperCasual;

namespace Game.Tests.Kit;

/// <summary>An analytics service that keeps what it is given; initialized and ready unless told otherwise.</summary>
internal sealed class RecordingFirebase(List<string> journal) : IFirebaseWrapper
{
    public bool Initializing { get; set; }

    public bool Ready { get; set; } = true;

    public List<Analytics.Event> Events { get; } = new();

    public List<Analytics.UserProperty> UserProperties { get; } = new();

    public IEnumerable<string> Names => Events.Select(e => AnalyticsNames.EventName(in e));

    public void SendEvent(in Analytics.Event data)
    {
        Events.Add(data);
        journal.Add("analytics: " + AnalyticsNames.EventName(in data));
    }

    public void SendUserProperty(in Analytics.UserProperty data)
    {
        UserProperties.Add(data);
        // The journal shows only that a property was sent; which one is found in UserProperties.
        journal.Add("analytics: user property");
    }
}
