/*
 * Carries one report to the AttributionChanged callback, where AttributionInfo copies it; the
 * members are init-only, and one left unset stays null.
 */
namespace Mirvak.HyperCasual;

/// <summary>The attribution the service reports for this install.</summary>
public sealed class AttributionRecord
{
    public string? Adid { get; init; }

    public string? Network { get; init; }

    public string? Adgroup { get; init; }

    public string? Campaign { get; init; }

    public string? Creative { get; init; }

    public string? ClickLabel { get; init; }

    public string? TrackerName { get; init; }

    public string? TrackerToken { get; init; }

    public string? CostType { get; init; }

    /// <summary>
    /// Nullable, so a report without a cost differs from one of zero.
    /// </summary>
    public double? CostAmount { get; init; }

    public string? CostCurrency { get; init; }
}
