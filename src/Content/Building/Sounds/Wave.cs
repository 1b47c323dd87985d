namespace Content.Building.Sounds;

/// <summary>Oscillators over a phase in cycles, built from + and × only so every machine renders the same samples.</summary>
internal static class Wave
{
    public static float Sine(double phase)
    {
        double p = phase - Math.Floor(phase);
        // Fold into [-1/4, 1/4] of a cycle, where the odd series converges fast.
        double x = p < 0.25 ? p : p < 0.75 ? 0.5 - p : p - 1.0;
        x *= 2.0 * Math.PI;
        double x2 = x * x;
        double s = x * (1.0 - x2 / 6.0 * (1.0 - x2 / 20.0 * (1.0 - x2 / 42.0 * (1.0 - x2 / 72.0 * (1.0 - x2 / 110.0)))));
        return (float)s;
    }

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p);
    }

    /// <summary>A square from its first odd harmonics: bright without the aliasing of a hard edge.</summary>
    public static float Square(double phase) =>
        (Sine(phase) + Sine(3 * phase) / 3f + Sine(5 * phase) / 5f + Sine(7 * phase) / 7f) * 0.9f;

    /// <summary>A saw from its first harmonics.</summary>
    public static float Saw(double phase)
    {
        float s = 0f;
        for (int n = 1; n <= 6; n++) s += Sine(n * phase) / n;
        return s * 0.55f;
    }
}
