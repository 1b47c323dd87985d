/*
 * Pins the numeric helpers with values worked out by hand, including the edges where they clamp,
 * round down or throw.
 */
using Utilities;

namespace Game.Tests.Utilities.Mathematics;

public class MathUtilitiesTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.4f, 0.5f)]
    [InlineData(0.6f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void TableCurve_IsATrapezoid(float v, float expected)
    {
        // The curve rises over 0 to 0.2, stays at 1 until 0.3 and falls to 0 at 0.5. So 0.1 gives
        // 0.1/0.2 = 0.5, and 0.4 gives (0.5 − 0.4)/0.2 = 0.5.
        Assert.Equal(expected, MathUtilities.TableCurve(v, 0f, 0.2f, 0.3f, 0.5f), 5);
    }

    [Theory]
    [InlineData(0.2f, 0.2f, 0.3f, 0.5f)]
    [InlineData(0f, 0.2f, 0.5f, 0.3f)]
    public void TableCurve_EmptyOrReversedEdge_Throws(float a, float b, float c, float d)
    {
        // The first row has a rising edge of zero width, the second a falling edge that runs
        // backwards.
        Assert.Throws<ArgumentException>(() => MathUtilities.TableCurve(0.1f, a, b, c, d));
    }

    [Theory]
    [InlineData(1.239f, 2, 1.23f)]
    [InlineData(-1.231f, 2, -1.24f)]
    [InlineData(7.9f, 0, 7f)]
    public void AdjustDecimalPoint_RoundsTowardMinusInfinity(float num, int points, float expected)
    {
        // The negative row tells flooring from truncation, which would give -1.23.
        Assert.Equal(expected, MathUtilities.AdjustDecimalPoint(num, points));
    }

    [Fact]
    public void GetSurfaceArea_IsFourPiRSquared()
    {
        Assert.Equal(12.566371f, MathUtilities.GetSurfaceArea(1f));
        Assert.Equal(4f * MathF.PI * 9f, MathUtilities.GetSurfaceArea(3f), 3);
    }
}
