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
    public void ConvertToLabelWithUnit_ShortensAndCutsToTwoDecimals(float value, string expected)
    {
        using var culture = new CultureScope();
        Assert.Equal(expected, DollarUnitAdjustment.ConvertToLabelWithUnit(value, 2));
    }

    [Fact]
    public void ConvertToLabelWithUnit_UsesTheDevicesDecimalSeparator()
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal("1,5K", DollarUnitAdjustment.ConvertToLabelWithUnit(1500f, 2));
    }
}
