namespace Game.Tests.Economy;

public sealed class SkyladderCalculatorTests
{
    [Theory]
    [InlineData(100, 50, 2f, 1, 100)]
    [InlineData(100, 50, 2f, 2, 150)]
    [InlineData(100, 50, 2f, 3, 300)]
    [InlineData(100, 50, 2f, 4, 550)]
    [InlineData(100, 50, 1.5f, 3, 200)] // 2^1.5 = 2.83 is floored before the step is applied
    [InlineData(100, 50, 0.5f, 1, 100)] // a positive exponent leaves level 1 at the base price
    [InlineData(100, 50, 0f, 1, 150)] // exponent 0: every level, level 1 included, costs base + step
    [InlineData(100, 50, 0f, 9, 150)]
    [InlineData(7, 0, 0f, 40, 7)] // the next-level item: a fixed price
    [InlineData(100, 1000, 3f, 10_000, int.MaxValue)] // far beyond 32 bits: saturates instead of wrapping
    [InlineData(100, 50, 1.5f, 0, 100)] // a damaged record's level 0 has no real curve value
    public void GetCurrentPrice_FollowsTheCurve(int basePrice, int step, float exponent, int level, int expected) =>
        Assert.Equal(expected, SkyladderCalculator.GetCurrentPrice(basePrice, step, exponent, level));

    [Fact]
    public void GetCurrentExpectIncome_MultipliesThenDivides() =>
        Assert.Equal(30f, SkyladderCalculator.GetCurrentExpectIncome(10, 9, 1f, 3f));
}
