using Engine.Audio;
using Mirvak;

namespace Content.Building.Sounds;

/// <summary>The two looping tracks: a driving one for play and a calm one for the results.</summary>
/// <remarks>Both are a whole number of bars in a wrapping buffer, so note tails past the end sound at the start and the loop has no seam.</remarks>
internal static class MusicTracks
{
    private const float Peak = 0.7f;

    // The drums set the play track's peak; the results track is held lower so the two sound about as loud.
    private const float CalmPeak = 0.55f;

    public static IEnumerable<AudioClip> All()
    {
        yield return Play();
        yield return Results();
    }

    /// <summary>150 BPM in A minor, eight bars: four-on-the-floor drums, pumping bass and a sixteenth arpeggio.</summary>
    private static AudioClip Play()
    {
        const double beat = 0.4;
        const int bars = 8;
        var b = new SampleBuffer((int)Math.Round(bars * 4 * beat * SampleBuffer.Rate), wrap: true);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]];
        int[] roots = [45, 41, 48, 43];
        int[][] arpPatterns = [[0, 1, 2, 1], [0, 2, 1, 2]];
        for (int bar = 0; bar < bars; bar++)
        {
            int[] chord = chords[bar % 4];
            int[] pattern = arpPatterns[bar / 4];
            double barStart = bar * 4 * beat;
            for (int q = 0; q < 4; q++)
            {
                double t = barStart + q * beat;
                Voices.Sweep(b, t, 0.18, 130, 45, 0.9f, Wave.Sine, power: 3);
                if (q % 2 == 1)
                {
                    Voices.NoiseBurst(b, t, 0.15, 0.35f, (uint)(101 + bar * 4 + q), 0.6f, 0.3f, power: 3);
                    Voices.Pluck(b, t, 0.08, 190, 0.2f, Wave.Sine, power: 2);
                }
                Voices.NoiseBurst(b, t + beat / 2, 0.04, 0.12f, (uint)(401 + bar * 4 + q), 0.9f, 0.9f, power: 3, highPass: true);
                for (int e = 0; e < 2; e++)
                    Voices.Pluck(b, t + e * beat / 2, beat / 2 * 0.95, Notes.Frequency(roots[bar % 4] + e * 12), 0.3f, Wave.Square, attack: 0.004, power: 1);
                for (int s = 0; s < 4; s++)
                {
                    int note = chord[pattern[s]] + 12;
                    // The last beat of each second bar climbs an octave, to lead into the next phrase.
                    if (bar % 2 == 1 && q == 3 && s >= 2) note += 12;
                    Voices.Pluck(b, t + s * beat / 4, beat / 4 * 0.9, Notes.Frequency(note), 0.16f, Wave.Triangle, attack: 0.003, power: 2);
                }
            }
        }
        return b.ToClip(GameSoundClips.PlayMusic, Peak);
    }

    /// <summary>90 BPM in C major, four bars of seventh chords: slow pads, a soft bass and a bell arpeggio.</summary>
    private static AudioClip Results()
    {
        const double beat = 60.0 / 90.0;
        const int bars = 4;
        var b = new SampleBuffer((int)Math.Round(bars * 4 * beat * SampleBuffer.Rate), wrap: true);
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 67]];
        int[] roots = [36, 45, 41, 43];
        int[] bellPattern = [0, 2, 1, 3];
        for (int bar = 0; bar < bars; bar++)
        {
            double barStart = bar * 4 * beat;
            int[] chord = chords[bar];
            foreach (int note in chord)
                Voices.Pad(b, barStart, 4 * beat + 0.6, Notes.Frequency(note), 0.12f, attack: 0.7, release: 1.0);
            Voices.Pad(b, barStart, 4 * beat + 0.3, Notes.Frequency(roots[bar]), 0.35f, attack: 0.05, release: 0.8);
            for (int q = 0; q < 4; q++)
            {
                double f = Notes.Frequency(chord[bellPattern[q]] + 12);
                Voices.Pluck(b, barStart + q * beat, 0.9, f, 0.16f, Wave.Sine, attack: 0.004, power: 3);
                Voices.Pluck(b, barStart + q * beat, 0.4, f * 2.76, 0.04f, Wave.Sine, attack: 0.002, power: 4);
            }
        }
        return b.ToClip(GameSoundClips.ResultsMusic, CalmPeak);
    }
}
