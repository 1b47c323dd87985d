/*
 * Keeps an immutable snapshot of a reported attribution and turns it into text for the log.
 * AdjustWrapper builds a new one in OnAttributionChanged for each report and logs its ToString.
 * ScalabilityAdWrapper does the same through a subclass that adds no members, so a change to the
 * fields or the text here shows in both.
 */
using System.Globalization;
using System.Text;

namespace Mirvak.HyperCasual;

public sealed partial class AdjustWrapper
{
    /// <summary>A field-for-field copy of an attribution the service reported.</summary>
    public class AttributionInfo
    {
        public AttributionInfo(AttributionRecord attribution)
        {
            ArgumentNullException.ThrowIfNull(attribution);
            AdId = attribution.Adid;
            Network = attribution.Network;
            AdGroup = attribution.Adgroup;
            Campaign = attribution.Campaign;
            Creative = attribution.Creative;
            ClickLabel = attribution.ClickLabel;
            TrackerName = attribution.TrackerName;
            TrackerToken = attribution.TrackerToken;
            CostType = attribution.CostType;
            CostAmount = attribution.CostAmount;
            CostCurrency = attribution.CostCurrency;
        }

        public string? AdId { get; }

        public string? Network { get; }

        public string? AdGroup { get; }

        public string? Campaign { get; }

        public string? Creative { get; }

        public string? ClickLabel { get; }

        public string? TrackerName { get; }

        public string? TrackerToken { get; }

        public string? CostType { get; }

        /// <summary>
        /// Null stays distinct from a cost of zero here but not in the text, so test this property
        /// to tell them apart.
        /// </summary>
        public double? CostAmount { get; }

        public string? CostCurrency { get; }

        /// <summary>A heading line, then one tab-indented "Name: value" line per field; an absent cost amount shows as 0.</summary>
        public override string ToString()
        {
            var text = new StringBuilder("[AttributeionInfo]\n");
            // Labels come from nameof, so renaming a property also changes the logged text.
            Line(text, nameof(AdId), AdId);
            Line(text, nameof(Network), Network);
            Line(text, nameof(AdGroup), AdGroup);
            Line(text, nameof(Campaign), Campaign);
            Line(text, nameof(Creative), Creative);
            Line(text, nameof(ClickLabel), ClickLabel);
            Line(text, nameof(TrackerName), TrackerName);
            Line(text, nameof(TrackerToken), TrackerToken);
            Line(text, nameof(CostType), CostType);
            // The invariant culture keeps a point as the decimal separator on every device locale,
            // so 0.25 prints as "0.25".
            Line(text, nameof(CostAmount), (CostAmount ?? 0d).ToString(CultureInfo.InvariantCulture));
            Line(text, nameof(CostCurrency), CostCurrency);
            return text.ToString();
        }

        /// <summary>
        /// Append writes nothing for a null value, so an absent field still gets its line, such as
        /// "Network: ".
        /// </summary>
        private static void Line(StringBuilder text, string name, string? value) =>
            text.Append('\t').Append(name).Append(": ").Append(value).Append('\n');
    }
}
