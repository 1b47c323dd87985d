using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>Decodes compressed sound files with Raylib into 16-bit clips; needs no sound device.</summary>
public static unsafe class RaylibAudioDecoder
{
    /// <summary>Extensions Raylib can decode here.</summary>
    public static readonly string[] Extensions = [".ogg", ".wav", ".mp3"];

    /// <summary>The decoded clip; throws <see cref="InvalidDataException"/> naming the clip when the data is not a sound.</summary>
    public static AudioClip Decode(string name, byte[] data, string extension)
    {
        if (!Extensions.Contains(extension, StringComparer.OrdinalIgnoreCase))
            throw new InvalidDataException($"[RaylibAudioDecoder] {name}: cannot decode '{extension}' sound files");
        Wave wave = RL.LoadWaveFromMemory(extension.ToLowerInvariant(), data);
        try
        {
            if (wave.SampleCount == 0 || wave.Data == null || wave.Channels == 0)
                throw new InvalidDataException($"[RaylibAudioDecoder] {name}: not a readable {extension} sound");
            if (wave.SampleSize != 16) RL.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
            var samples = new short[wave.SampleCount * wave.Channels];
            new ReadOnlySpan<short>(wave.Data, samples.Length).CopyTo(samples);
            return new AudioClip(name, (int)wave.Channels, (int)wave.SampleRate, samples);
        }
        finally
        {
            RL.UnloadWave(wave);
        }
    }
}
