namespace Content.Building.Sounds;

/// <summary>Note renderers that mix into a buffer at a time in seconds.</summary>
internal static class Voices
{
    /// <summary>A held pitch with a percussive envelope.</summary>
    public static void Pluck(SampleBuffer buffer, double start, double duration, double frequency, float gain,
        Func<double, float> wave, double attack = 0.005, int power = 2)
    {
        int first = (int)Math.Round(start * SampleBuffer.Rate);
        int count = (int)Math.Round(duration * SampleBuffer.Rate);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleBuffer.Rate;
            buffer.Add(first + i, gain * Envelope.Percussive(t, duration, attack, power) * wave(frequency * t));
        }
    }

    /// <summary>A held pitch that swells in and out; a slight detuned twin widens it.</summary>
    public static void Pad(SampleBuffer buffer, double start, double duration, double frequency, float gain, double attack, double release)
    {
        int first = (int)Math.Round(start * SampleBuffer.Rate);
        int count = (int)Math.Round(duration * SampleBuffer.Rate);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleBuffer.Rate;
            float body = 0.6f * Wave.Sine(frequency * t) + 0.25f * Wave.Sine(frequency * 1.004 * t) + 0.15f * Wave.Triangle(frequency * 0.998 * t);
            buffer.Add(first + i, gain * Envelope.Trapezoid(t, duration, attack, release) * body);
        }
    }

    /// <summary>A pitch gliding from <paramref name="from"/> to <paramref name="to"/> (eased by <paramref name="curve"/>), percussive.</summary>
    public static void Sweep(SampleBuffer buffer, double start, double duration, double from, double to, float gain,
        Func<double, float> wave, int power = 2, double curve = 1.0, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int first = (int)Math.Round(start * SampleBuffer.Rate);
        int count = (int)Math.Round(duration * SampleBuffer.Rate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleBuffer.Rate;
            double u = t / duration;
            double eased = curve == 1.0 ? u : 1.0 - (1.0 - u) * (1.0 - u);
            double f = from + (to - from) * eased;
            if (vibratoHz > 0) f *= 1.0 + vibratoDepth * Wave.Sine(vibratoHz * t);
            phase += f / SampleBuffer.Rate;
            buffer.Add(first + i, gain * Envelope.Percussive(t, duration, 0.004, power) * wave(phase));
        }
    }

    /// <summary>A burst of noise, darkened by a one-pole low-pass whose smoothing glides from <paramref name="brightFrom"/> to <paramref name="brightTo"/>.</summary>
    public static void NoiseBurst(SampleBuffer buffer, double start, double duration, float gain, uint seed,
        float brightFrom, float brightTo, double attack = 0.002, int power = 3, bool highPass = false)
    {
        var noise = new Noise(seed);
        int first = (int)Math.Round(start * SampleBuffer.Rate);
        int count = (int)Math.Round(duration * SampleBuffer.Rate);
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleBuffer.Rate;
            float k = brightFrom + (brightTo - brightFrom) * (float)(t / duration);
            float n = noise.Next();
            low += k * (n - low);
            float s = highPass ? n - low : low;
            buffer.Add(first + i, gain * Envelope.Percussive(t, duration, attack, power) * s);
        }
    }
}
