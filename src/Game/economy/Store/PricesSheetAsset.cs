using Engine.Content;

namespace Game;

/// <summary>Every price and income parameter of the upgrade store, authored as one record.</summary>
/// <remarks>A negative maximum level means no cap; the construction maximums leave every upgrade uncapped.</remarks>
public sealed class PricesSheetAsset : IValidatedContent
{
    /// <summary>Largest exponent of a price curve; beyond it every price after the first level is out of reach.</summary>
    public const float MaxMultiplier = 10f;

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

    void IValidatedContent.Validate(ContentCheck check)
    {
        // A price left out would read as 0 and give the upgrade away.
        CheckCurve(check, nameof(SizeUpLumpBasePrice), SizeUpLumpBasePrice, nameof(SizeUpLumpAddPriceBase), SizeUpLumpAddPriceBase,
            nameof(SizeUpLumpAddPriceMultiplier), SizeUpLumpAddPriceMultiplier);
        CheckCurve(check, nameof(GainAbsorptionRateBasePrice), GainAbsorptionRateBasePrice, nameof(GainAbsorptionRateAddPriceBase),
            GainAbsorptionRateAddPriceBase, nameof(GainAbsorptionRateAddPriceMultiplier), GainAbsorptionRateAddPriceMultiplier);
        CheckCurve(check, nameof(IncreaseIncomeBasePrice), IncreaseIncomeBasePrice, nameof(IncreaseIncomeAddPriceBase), IncreaseIncomeAddPriceBase,
            nameof(IncreaseIncomeAddPriceMultiplier), IncreaseIncomeAddPriceMultiplier);
        CheckCurve(check, nameof(IncomeBaseValue), IncomeBaseValue, nameof(IncomeAddValueBase), IncomeAddValueBase,
            nameof(IncomeAddValueMultiplier), IncomeAddValueMultiplier);
        check.Required(nameof(NextLevelPrice));
        check.Within(nameof(NextLevelPrice), NextLevelPrice, 0, int.MaxValue);
        CheckMaxLevel(check, nameof(SizeUpLumpMaxLevel), SizeUpLumpMaxLevel);
        CheckMaxLevel(check, nameof(GainAbsorptionRateMaxLevel), GainAbsorptionRateMaxLevel);
        CheckMaxLevel(check, nameof(IncreaseIncomeMaxLevel), IncreaseIncomeMaxLevel);
    }

    private static void CheckCurve(ContentCheck check, string baseKey, int basePrice, string addKey, int addPrice, string multiplierKey, float multiplier)
    {
        check.Required(baseKey);
        check.Required(addKey);
        check.Required(multiplierKey);
        check.Within(baseKey, basePrice, 0, int.MaxValue);
        check.Within(addKey, addPrice, 0, int.MaxValue);
        check.Within(multiplierKey, multiplier, 0, MaxMultiplier);
    }

    private static void CheckMaxLevel(ContentCheck check, string key, int maxLevel)
    {
        if (maxLevel == 0) throw check.Fail(key, "expected a negative number (no cap) or a level from 1, found 0");
    }

    /// <summary>The sheet at <paramref name="path"/> in the current resource store.</summary>
    public static PricesSheetAsset Load(string path = DefaultPath) => ResourceStore.Current.Load<PricesSheetAsset>(path);
}
