using System.Globalization;

namespace Utilities;

/// <summary>Writes money amounts shortened with K, M, B and T.</summary>
public static class DollarUnitAdjustment
{
    private static readonly string[] _unitNames = { "", "K", "M", "B", "T" };

    /// <summary>The amount in its largest unit, cut (never rounded up) to <paramref name="decimalPoints"/> decimals: 1999 → "1.99K".</summary>
    /// <remarks>T is the last unit: larger amounts keep growing in T. The decimal separator is the current culture's.</remarks>
    public static string ConvertToLabelWithUnit(float currentValue, int decimalPoints)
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
