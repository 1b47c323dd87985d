namespace Mirvak.HyperCasual;

/// <summary>The attribution service as the kit's wrappers use it.</summary>
public interface IAttributionClient
{
    /// <summary>The install's attribution id; empty until the service has one.</summary>
    string AdvertisingId { get; }

    /// <summary>Starts tracking; the service later reports the attribution through the config's callback.</summary>
    void Start(AttributionConfig config);

    void TrackEvent(AttributionEvent ev);

    void TrackAdRevenue(AttributionAdRevenue adRevenue);
}
