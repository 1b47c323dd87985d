namespace Mirvak.HyperCasual;

/// <summary>What the attribution service is started with: the app token, the environment, the cost-data option and the attribution callback.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string? appToken, AttributionEnvironment environment)
    {
        AppToken = appToken ?? "";
        Environment = environment;
    }

    public string AppToken { get; }

    public AttributionEnvironment Environment { get; }

    /// <summary>Ask the service to report cost data with the attribution.</summary>
    public bool NeedsCost { get; set; }

    /// <summary>Called with each attribution the service reports.</summary>
    public Action<AttributionRecord>? AttributionChanged { get; set; }

    /// <summary>The scene object the callback is addressed to, by name.</summary>
    public string CallbackObjectName { get; set; } = "";
}
