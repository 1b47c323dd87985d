using System.Globalization;

namespace Mirvak.HyperCasual;

/// <summary>The names events and parameters go out under, shared by every service the queue feeds.</summary>
public static class AnalyticsNames
{
    /// <summary>"app_open", "level_start", "level_end", the custom name; empty for an unknown kind.</summary>
    public static string EventName(in Analytics.Event data) => data.Type switch
    {
        Analytics.EventType.AppOpen => "app_open",
        Analytics.EventType.LevelStart => "level_start",
        Analytics.EventType.LevelEnd => "level_end",
        Analytics.EventType.Custom => data.CustomName ?? "",
        _ => "",
    };

    /// <summary>"level_name", "index" or the custom key; empty when the parameter has none.</summary>
    public static string ParamKey(in Analytics.Param p) => p.Type switch
    {
        Analytics.ParamType.LevelName => "level_name",
        Analytics.ParamType.Index => "index",
        Analytics.ParamType.Custom => p.CustomName ?? "",
        _ => "",
    };

    /// <summary>The value as text: the string, the float with 18 decimals, the integer; null for an unknown value type.</summary>
    public static string? ParamValue(in Analytics.Param p) => p.ValueType switch
    {
        Analytics.ValueType.String => p.StringValue,
        Analytics.ValueType.Float => p.FloatValue.ToString("F18", CultureInfo.InvariantCulture),
        Analytics.ValueType.Int => p.IntValue.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };
}
