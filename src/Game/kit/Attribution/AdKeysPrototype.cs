using Engine;
using Engine.Content;
using Engine.Logging;
using Mirvak;

/// <summary>This project's keys: read from the key record in content, so the app token is a setting rather than a literal.</summary>
/// <remarks>A missing or broken record is logged and leaves every key empty, which switches the attribution events off.</remarks>
public sealed class AdKeysPrototype : AdKeys
{
    /// <summary>Content path of the key record.</summary>
    public const string KeysPath = "Mirvak/HyperCasual/AdKeys";

    // Content may write null for a key; every property reads that as empty.
    private readonly AdKeysRecord keys;

    public AdKeysPrototype()
    {
        keys = Load();
    }

    public override string MaxSdkKey => keys.MaxSdkKey ?? "";

    public override string MaxInterstitialAdUnitId => keys.MaxInterstitialAdUnitId ?? "";

    public override string MaxRewardedAdUnitId => keys.MaxRewardedAdUnitId ?? "";

    public override string MaxBannerAdUnitId => keys.MaxBannerAdUnitId ?? "";

    public override string AdjustAppToken => keys.AdjustAppToken ?? "";

    public override string AdjustEngagementEventToken => keys.AdjustEngagementEventToken ?? "";

    public override string AdjustGenericEventToken => keys.AdjustGenericEventToken ?? "";

    public override string AdjustLevelEndEventToken => keys.AdjustLevelEndEventToken ?? "";

    public override string AdjustLevelLoopEventToken => keys.AdjustLevelLoopEventToken ?? "";

    public override string AdjustLevelStartEventToken => keys.AdjustLevelStartEventToken ?? "";

    public override string AdjustSessionStartEventToken => keys.AdjustSessionStartEventToken ?? "";

    private static AdKeysRecord Load()
    {
        if (!World.HasCurrent)
        {
            Log.Error("[AdKeysPrototype] no world to load the key record from: every key is empty");
            return new AdKeysRecord();
        }
        try
        {
            return World.Current.Resources.Load<AdKeysRecord>(KeysPath);
        }
        catch (ContentException ex)
        {
            Log.Error($"[AdKeysPrototype] every key is empty: {ex.Message}");
            return new AdKeysRecord();
        }
    }
}
