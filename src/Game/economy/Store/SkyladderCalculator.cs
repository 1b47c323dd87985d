namespace Game;

/// <summary>The store's price and income formulas.</summary>
public static class SkyladderCalculator
{
    /// <summary>basePrice + floor((currentLevel − 1)^gainMultiplier) × addingBasePrice, in single precision, truncated.</summary>
    /// <remarks>
    /// Results beyond the 32-bit range saturate instead of wrapping, so a very high level never turns into a
    /// negative or free price. A level below 1 (a damaged record) whose curve has no real value counts no step.
    /// </remarks>
    public static int GetCurrentPrice(int basePrice, int addingBasePrice, float gainMultiplier, int currentLevel)
    {
        float x = currentLevel - 1;
        float p = MathF.Floor(MathF.Pow(x, gainMultiplier));
        if (float.IsNaN(p)) p = 0f;
        float v = p * addingBasePrice + basePrice;
        return Saturate(v);
    }

    /// <summary>incomeValue × incomeCount × multiplier ÷ sec, multiplied left to right and divided last.</summary>
    public static float GetCurrentExpectIncome(int incomeValue, int incomeCount, float multiplier, float sec) =>
        (float)incomeValue * incomeCount * multiplier / sec;

    private static int Saturate(float v)
    {
        if (float.IsNaN(v)) return 0;
        if (v >= 2147483648f) return int.MaxValue;
        if (v <= -2147483648f) return int.MinValue;
        return (int)v;
    }
}
