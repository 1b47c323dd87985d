using Engine.Audio;

namespace Content.Building.Sounds;

/// <summary>A mono mix bus; a looping buffer wraps what runs past its end back to the start, so the loop has no seam.</summary>
internal sealed class SampleBuffer
{
    public const int Rate = 22050;

    private readonly float[] _samples;
    private readonly bool _wrap;

    public SampleBuffer(int length, bool wrap)
    {
        _samples = new float[length];
        _wrap = wrap;
    }

    public static SampleBuffer ForSeconds(double seconds) => new((int)Math.Round(seconds * Rate), wrap: false);

    public int Length => _samples.Length;

    public void Add(int index, float value)
    {
        if (_wrap) index = ((index % _samples.Length) + _samples.Length) % _samples.Length;
        else if ((uint)index >= (uint)_samples.Length) return;
        _samples[index] += value;
    }

    /// <summary>Runs a one-pole low-pass over the whole buffer (cutoff as a 0..1 smoothing factor).</summary>
    public void LowPass(float factor)
    {
        float y = 0f;
        for (int i = 0; i < _samples.Length; i++)
        {
            y += factor * (_samples[i] - y);
            _samples[i] = y;
        }
    }

    /// <summary>Scales the mix to <paramref name="peak"/> of full scale and quantizes it to 16 bits.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        float max = 0f;
        foreach (float s in _samples) max = Math.Max(max, Math.Abs(s));
        float gain = max > 0f ? peak / max : 0f;
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(_samples[i] * gain * 32767.0), -32768.0, 32767.0);
        return new AudioClip(name, 1, Rate, pcm);
    }
}
