namespace Mirvak.HyperCasual;

/// <summary>The analytics service as the kit's event queue sees it.</summary>
public interface IFirebaseWrapper
{
    /// <summary>While true, the queue forwards nothing to either service.</summary>
    bool Initializing { get; }

    /// <summary>When false, events and user properties skip this service but still reach the attribution wrapper.</summary>
    bool Ready { get; }

    /// <summary>Called once per event, in queue order, before the attribution wrapper gets it.</summary>
    void SendEvent(in Analytics.Event data);

    /// <summary>Called at most once per run.</summary>
    void SendUserProperty(in Analytics.UserProperty data);
}
