namespace Content.Building.Sounds;

/// <summary>Amplitude shapes over a note's own time, polynomial so they render the same everywhere.</summary>
internal static class Envelope
{
    /// <summary>A linear rise over <paramref name="attack"/>, then a fall to 0 at <paramref name="duration"/> with the given curvature.</summary>
    public static float Percussive(double t, double duration, double attack, int power)
    {
        if (t < 0 || t >= duration) return 0f;
        if (t < attack) return (float)(t / attack);
        double u = 1.0 - (t - attack) / (duration - attack);
        double v = 1.0;
        for (int i = 0; i < power; i++) v *= u;
        return (float)v;
    }

    /// <summary>A linear rise, a held level and a linear release ending at <paramref name="duration"/>.</summary>
    public static float Trapezoid(double t, double duration, double attack, double release)
    {
        if (t < 0 || t >= duration) return 0f;
        if (t < attack) return (float)(t / attack);
        if (t > duration - release) return (float)((duration - t) / release);
        return 1f;
    }
}
