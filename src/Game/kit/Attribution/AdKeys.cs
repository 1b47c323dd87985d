using Engine.Logging;

namespace Mirvak;

/// <summary>The ad and attribution keys the kit reads; every key is empty in this base, the project's keys class supplies them.</summary>
public class AdKeys
{
    public virtual string? MaxSdkKey => null;

    public virtual string? MaxInterstitialAdUnitId => null;

    public virtual string? MaxRewardedAdUnitId => null;

    public virtual string? MaxBannerAdUnitId => null;

    public virtual string? AdjustAppToken => null;

    public virtual string? AdjustEngagementEventToken => null;

    public virtual string? AdjustGenericEventToken => null;

    public virtual string? AdjustLevelEndEventToken => null;

    public virtual string? AdjustLevelLoopEventToken => null;

    public virtual string? AdjustLevelStartEventToken => null;

    public virtual string? AdjustSessionStartEventToken => null;

    /// <summary>Makes the project's keys class; null when the project has none.</summary>
    /// <remarks>Registered here rather than found by searching the assembly's types at run time.</remarks>
    public static Func<AdKeys>? KeysClass { get; set; } = static () => new AdKeysPrototype();

    /// <summary>An instance of the project's keys class, or of this base (all keys empty, with an error logged) when there is none.</summary>
    public static AdKeys Instantiate()
    {
        if (KeysClass is { } create) return create();
        Log.Error(nameof(AdKeys) + " の派生クラスが見当たりません。");
        return new AdKeys();
    }
}
