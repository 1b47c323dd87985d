using System.Globalization;

namespace Utilities;

/// <summary>Writes money amounts shortened with K, M, B and T.</summary>
public static class DollarUnitAdjustment
{
    private static readonly string[] _unitNames = { "", "K", "M", "B", "T" };

    // Past these a decimal could overflow; such sums and precisions are far beyond any label and keep the float path.
    private const float LargestExactAmount = 7.9e27f;
    private const int MostExactDecimals = 12;

    /// <summary>The amount in its largest unit, cut (never rounded up) to <paramref name="decimalPoints"/> decimals: 1999 → "1.99K".</summary>
    /// <remarks>
    /// T is the last unit: larger amounts keep growing in T. The decimal separator is the current culture's. The cut is
    /// done in decimal arithmetic on the amount as written (2100 → "2.1K"): in binary floating point 2.1 × 100 falls just
    /// short of 210 and the label lost a cent.
    /// </remarks>
    public static string ConvertToLabelWithUnit(float currentValue, int decimalPoints)
    {
        if (!float.IsFinite(currentValue) || MathF.Abs(currentValue) >= LargestExactAmount || (uint)decimalPoints > MostExactDecimals)
            return ConvertInSinglePrecision(currentValue, decimalPoints);
        decimal value = (decimal)currentValue;
        int unit = 0;
        while (value >= 1000m && unit < _unitNames.Length - 1)
        {
            value /= 1000m;
            unit++;
        }
        decimal f = Pow10(decimalPoints);
        value = decimal.Floor(value * f) / f;
        return value.ToString("G7", CultureInfo.CurrentCulture) + _unitNames[unit];
    }

    private static decimal Pow10(int exponent)
    {
        decimal f = 1m;
        for (int i = 0; i < exponent; i++) f *= 10m;
        return f;
    }

    private static string ConvertInSinglePrecision(float currentValue, int decimalPoints)
    {
        int unit = 0;
        while (currentValue >= 1000f && unit < _unitNames.Length - 1)
        {
            currentValue /= 1000f;
            unit++;
        }
        float f = MathF.Pow(10f, decimalPoints);
        currentValue = MathF.Floor(currentValue * f) / f;
        return currentValue.ToString("G7", CultureInfo.CurrentCulture) + _unitNames[unit];
    }
}
