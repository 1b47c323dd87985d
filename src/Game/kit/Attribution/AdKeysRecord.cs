namespace Mirvak;

/// <summary>The project's ad and attribution keys as a content record, so that no key is written into code.</summary>
public sealed class AdKeysRecord
{
    public string MaxSdkKey = "";
    public string MaxInterstitialAdUnitId = "";
    public string MaxRewardedAdUnitId = "";
    public string MaxBannerAdUnitId = "";
    public string AdjustAppToken = "";
    public string AdjustEngagementEventToken = "";
    public string AdjustGenericEventToken = "";
    public string AdjustLevelEndEventToken = "";
    public string AdjustLevelLoopEventToken = "";
    public string AdjustLevelStartEventToken = "";
    public string AdjustSessionStartEventToken = "";
}
