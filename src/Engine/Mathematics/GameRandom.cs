namespace Engine.Mathematics;

/// <summary>The shared, seedable pseudo-random generator of the game.</summary>
/// <remarks>Main thread only. After <see cref="Seed"/> every draw sequence repeats exactly.</remarks>
public static class GameRandom
{
    // 2^24 steps match a float's mantissa, so every step of [0, 1] is a distinct float and 1 itself is reachable.
    private const int FloatSteps = 1 << 24;

    private static Random _random = new();

    /// <summary>Restarts the generator from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A uniform float in [0, 1], both ends possible.</summary>
    public static float Value => _random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>], both ends possible.</summary>
    public static float Range(float min, float max)
    {
        float t = Value;
        if (t >= 1f) return max;
        float value = min + (max - min) * t;
        // Rounding in the lerp must not step outside the range.
        return min <= max ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
    }

    /// <summary>A uniform integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when they are equal.</summary>
    public static int Range(int min, int max)
    {
        if (max < min) throw new ArgumentOutOfRangeException(nameof(max), max, $"[GameRandom.Range] max ({max}) is below min ({min})");
        return _random.Next(min, max);
    }

    /// <summary>A non-negative integer, for seeding generators of its own.</summary>
    public static int NextSeed() => _random.Next();
}
