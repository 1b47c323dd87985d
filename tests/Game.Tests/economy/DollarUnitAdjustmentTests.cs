/*
 * Checks how DollarUnitAdjustment shortens an amount to a label with a K, M, B or T suffix,
 * cutting extra decimals instead of rounding. Fixed samples cover the unit boundaries, a sweep
 * compares whole amounts with exact decimal arithmetic, and a last test covers the culture's
 * separator.
 */
using Utilities;

namespace Game.Tests.Economy;

public sealed class DollarUnitAdjustmentTests
{
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(1999f, "1.99K")] // cut, never rounded up to 2K
    [InlineData(12345f, "12.34K")]
    [InlineData(2500000f, "2.5M")]
    [InlineData(123456789f, "123.45M")]
    [InlineData(3e9f, "3B")]
    [InlineData(1e15f, "1000T")] // T is the last unit
    [InlineData(7.259f, "7.25")]
    [InlineData(2100f, "2.1K")] // floored through single precision this showed 2.09K
    [InlineData(2120f, "2.12K")] // the "Absorb lumps" price at level 6
    [InlineData(1001f, "1K")]
    [InlineData(999999f, "999.99K")]
    [InlineData(1000000f, "1M")]
    [InlineData(1010000f, "1.01M")]
    [InlineData(999999900f, "999.99M")]
    [InlineData(1e9f, "1B")]
    [InlineData(4.1e9f, "4.1B")]
    [InlineData(1e12f, "1T")]
    [InlineData(2.3e12f, "2.3T")]
    public void ConvertToLabelWithUnit_ShortensAndCutsToTwoDecimals(float value, string expected)
    {
        // The label follows the current culture, so without this scope the rows with a decimal
        // point would fail on a machine that uses a comma.
        using var culture = new CultureScope();
        Assert.Equal(expected, DollarUnitAdjustment.ConvertToLabelWithUnit(value, 2));
    }

    [Fact]
    public void EveryWholeAmountUpTo99900_IsCutExactlyToTwoDecimals()
    {
        using var culture = new CultureScope();
        // Mismatches are collected so that one failing run lists them together.
        var wrong = new List<string>();
        // Integer division by 10 drops the last digit before the decimal division, so no binary
        // rounding enters the expected text: 12345 gives 1234, then 12.34.
        for (int amount = 1; amount <= 99900; amount++)
        {
            // Whole cents of the unit, cut: 2109 → 2.10K → "2.1K".
            string expected = amount < 1000
                ? amount.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : (amount / 10 / 100m).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "K";
            string label = DollarUnitAdjustment.ConvertToLabelWithUnit(amount, 2);
            if (label != expected) wrong.Add($"{amount}: {label} instead of {expected}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void ConvertToLabelWithUnit_UsesTheDevicesDecimalSeparator()
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal("1,5K", DollarUnitAdjustment.ConvertToLabelWithUnit(1500f, 2));
    }
}
