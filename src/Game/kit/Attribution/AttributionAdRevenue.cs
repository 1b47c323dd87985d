namespace Mirvak.HyperCasual;

/// <summary>One ad impression's revenue for the attribution service.</summary>
public sealed class AttributionAdRevenue
{
    /// <summary>The source name of revenue reported by the ad-mediation SDK.</summary>
    public const string MediationSource = "max_sdk";

    public AttributionAdRevenue(string source) => Source = source ?? "";

    public string Source { get; }

    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public string? AdRevenueNetwork { get; set; }

    public string? AdRevenueUnit { get; set; }

    public string? AdRevenuePlacement { get; set; }

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
