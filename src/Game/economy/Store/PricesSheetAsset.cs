using Engine.Content;

namespace Game;

/// <summary>Every price and income parameter of the upgrade store, authored as one record.</summary>
/// <remarks>A negative maximum level means no cap; the construction maximums leave every upgrade uncapped.</remarks>
public sealed class PricesSheetAsset
{
    /// <summary>Where the game's sheet lives in the content folder.</summary>
    public const string DefaultPath = "Economy/Prices";

    public int SizeUpLumpBasePrice;
    public int SizeUpLumpAddPriceBase;
    public float SizeUpLumpAddPriceMultiplier;
    public int SizeUpLumpMaxLevel = int.MaxValue;

    public int GainAbsorptionRateBasePrice;
    public int GainAbsorptionRateAddPriceBase;
    public float GainAbsorptionRateAddPriceMultiplier;
    public int GainAbsorptionRateMaxLevel = int.MaxValue;

    public int IncreaseIncomeBasePrice;
    public int IncreaseIncomeAddPriceBase;
    public float IncreaseIncomeAddPriceMultiplier;
    public int IncreaseIncomeMaxLevel = int.MaxValue;

    public int IncomeBaseValue;
    public int IncomeAddValueBase;
    public float IncomeAddValueMultiplier;

    public int NextLevelPrice;

    /// <summary>The sheet at <paramref name="path"/> in the current resource store.</summary>
    public static PricesSheetAsset Load(string path = DefaultPath) => ResourceStore.Current.Load<PricesSheetAsset>(path);
}
