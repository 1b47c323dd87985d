using Engine;
using Engine.Scene;

namespace Mirvak.HyperCasual;

/// <summary>The kit's event queue: events and user properties wait, in order, until the analytics service is set and initialized, then go to it and to the attribution wrapper.</summary>
/// <remarks>Main thread only; sending happens inside <see cref="AddEvent(EventType, Param[])"/>, <see cref="SetUserProperty"/> and <see cref="ManualUpdate"/>.</remarks>
public sealed partial class Analytics
{
    public enum EventType
    {
        AppOpen = 0,
        LevelStart = 1,
        LevelEnd = 2,
        Custom = 3,
    }

    public enum ParamType
    {
        LevelName = 0,
        Index = 1,
        Custom = 2,
    }

    public enum ValueType
    {
        Int = 0,
        Float = 1,
        String = 2,
    }

    private readonly Queue<Event> eventQueue = new();
    private UserProperty? userProperty;
    private bool userPropertySent;
    private readonly AdjustWrapper? adjust;
    private IFirebaseWrapper? firebase;

    /// <param name="adjust">The attribution wrapper every event also goes to; none sends to the analytics service only.</param>
    public Analytics(AdjustWrapper? adjust) => this.adjust = adjust;

    /// <summary>Events waiting for the analytics service.</summary>
    public int QueuedEventCount => eventQueue.Count;

    public void SetFirebase(IFirebaseWrapper firebase) => this.firebase = firebase;

    /// <summary>Queues "mv_first_open" (on the first run only) and "mv_session_start", each with the application's version.</summary>
    public void Initialize(bool firstOpen)
    {
        string version = Application.Version;
        if (firstOpen) AddEvent("mv_first_open", new Param("version", version));
        AddEvent("mv_session_start", new Param("version", version));
    }

    public void AddEvent(EventType type, params Param[] parameters) => Enqueue(new Event(type, parameters));

    /// <summary>Adds a <see cref="EventType.Custom"/> event named <paramref name="customName"/>.</summary>
    public void AddEvent(string customName, params Param[] parameters) => Enqueue(new Event(customName, parameters));

    /// <summary>Adds an event of <paramref name="type"/>; the name is kept only for <see cref="EventType.Custom"/>.</summary>
    public void AddEvent(EventType type, string customName, params Param[] parameters) =>
        Enqueue(type == EventType.Custom ? new Event(customName, parameters) : new Event(type, parameters));

    public void AddErrorEvent(string message) => AddEvent("mv_error", new Param("arg", message));

    /// <summary>Queues "mv_revenue" and reports the revenue to the attribution service at once.</summary>
    public void AddRevenueEvent(string userPlacement, double revenue, string networkName, string adUnitId, string maxPlacement)
    {
        AddEvent("mv_revenue", new Param("placement", userPlacement), new Param("revenue", revenue));
        if (adjust.IsAlive()) adjust.SendMaxRevenueEvent(revenue, networkName, adUnitId, maxPlacement);
    }

    /// <summary>Stores the user property (replacing one stored before); it is sent at most once per run.</summary>
    public void SetUserProperty(IEnumerable<KeyValuePair<string, string>> properties)
    {
        userProperty = new UserProperty(properties);
        TrySend();
    }

    public void ManualUpdate() => TrySend();

    private void Enqueue(Event ev)
    {
        eventQueue.Enqueue(ev);
        TrySend();
    }

    private void TrySend()
    {
        if (firebase is null || firebase.Initializing) return;
        if (userProperty is { } property && !userPropertySent)
        {
            if (firebase.Ready) firebase.SendUserProperty(in property);
            if (adjust.IsAlive()) adjust.SendUserProperty(in property);
            userPropertySent = true;
        }
        while (eventQueue.TryDequeue(out Event ev))
        {
            if (firebase.Ready) firebase.SendEvent(in ev);
            if (adjust.IsAlive()) adjust.SendEvent(in ev);
        }
    }
}
