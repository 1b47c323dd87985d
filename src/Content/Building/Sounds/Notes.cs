namespace Content.Building.Sounds;

/// <summary>Equal-tempered pitches from note numbers (69 = A4 = 440 Hz), from a table rather than a power function.</summary>
internal static class Notes
{
    private static readonly double[] Semitones =
    [
        1.0, 1.0594630943592953, 1.122462048309373, 1.189207115002721, 1.2599210498948732, 1.3348398541700344,
        1.4142135623730951, 1.4983070768766815, 1.5874010519681994, 1.681792830507429, 1.7817974362806785, 1.8877486253633868,
    ];

    public static double Frequency(int note)
    {
        int fromA = note - 69;
        int octave = (int)Math.Floor(fromA / 12.0);
        double f = 440.0 * Semitones[fromA - octave * 12];
        for (int i = 0; i < octave; i++) f *= 2.0;
        for (int i = 0; i > octave; i--) f *= 0.5;
        return f;
    }
}
