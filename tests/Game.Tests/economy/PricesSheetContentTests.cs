/*
 * Checks that a prices sheet with a missing or out-of-range value is refused with its file, key
 * and reason, and that a complete one loads. Each case builds the JSON text with Sheet, writes it
 * to the content folder and then loads it through that folder's store. The write must come first,
 * and the load names the sheet without its extension.
 */
using Engine.Content;

namespace Game.Tests.Economy;

public sealed class PricesSheetContentTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ContentFolder _files = new();

    public void Dispose()
    {
        _files.Dispose();
        _world.Dispose();
    }

    private static string Sheet(string changed, string? left = null)
    {
        var fields = new Dictionary<string, string>
        {
            ["SizeUpLumpBasePrice"] = "250", ["SizeUpLumpAddPriceBase"] = "120", ["SizeUpLumpAddPriceMultiplier"] = "1.6",
            ["GainAbsorptionRateBasePrice"] = "300", ["GainAbsorptionRateAddPriceBase"] = "140", ["GainAbsorptionRateAddPriceMultiplier"] = "1.6",
            ["IncreaseIncomeBasePrice"] = "350", ["IncreaseIncomeAddPriceBase"] = "160", ["IncreaseIncomeAddPriceMultiplier"] = "1.6",
            ["IncomeBaseValue"] = "5", ["IncomeAddValueBase"] = "2", ["IncomeAddValueMultiplier"] = "1.2", ["NextLevelPrice"] = "1200",
        };
        // Removal comes first, then the change. An empty changed text splits into one part and
        // sets nothing, while "IncomeAddValueBase:-2" splits into two and replaces 2 with -2.
        if (left is not null) fields.Remove(left);
        string[] parts = changed.Split(':');
        if (parts.Length == 2) fields[parts[0]] = parts[1];
        // Values are written without quotes, so the loader meets them as numbers rather than
        // strings.
        return "{ " + string.Join(", ", fields.Select(f => $"'{f.Key}': {f.Value}")) + " }";
    }

    [Theory]
    [InlineData("", "GainAbsorptionRateBasePrice", "GainAbsorptionRateBasePrice", "missing")]
    [InlineData("", "NextLevelPrice", "NextLevelPrice", "missing")]
    [InlineData("SizeUpLumpBasePrice:-250", null, "SizeUpLumpBasePrice", "from 0")]
    [InlineData("IncomeAddValueBase:-2", null, "IncomeAddValueBase", "from 0")]
    [InlineData("IncreaseIncomeAddPriceMultiplier:40", null, "IncreaseIncomeAddPriceMultiplier", "to 10")]
    [InlineData("SizeUpLumpMaxLevel:0", null, "SizeUpLumpMaxLevel", "found 0")]
    public void SheetThatWouldGiveUpgradesAwayOrPriceThemOutOfReach_IsRefused(string changed, string? left, string key, string detail)
    {
        _files.Write("Economy/Prices.json", Sheet(changed, left));

        var ex = Assert.Throws<ContentException>(() => _files.Store.Load<PricesSheetAsset>("Economy/Prices"));

        Assert.Equal(("Economy/Prices.json", key), (ex.File, ex.Key));
        Assert.Contains(detail, ex.Detail);
    }

    [Fact]
    public void CompleteSheet_WithAnUncappedUpgrade_Loads()
    {
        // SizeUpLumpMaxLevel is not among the default fields, so this adds it. A cap of -1 means
        // no cap and loads, whereas 0 is refused.
        _files.Write("Economy/Prices.json", Sheet("SizeUpLumpMaxLevel:-1"));

        Assert.Equal(-1, _files.Store.Load<PricesSheetAsset>("Economy/Prices").SizeUpLumpMaxLevel);
    }
}
