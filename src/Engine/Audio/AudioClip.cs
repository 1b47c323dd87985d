using Engine.Content;

namespace Engine.Audio;

/// <summary>A sound: 16-bit PCM samples decoded in memory, or a handle the audio backend loaded itself.</summary>
public sealed class AudioClip : IAsset
{
    /// <summary>A clip of interleaved 16-bit samples.</summary>
    public AudioClip(string name, int channels, int sampleRate, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"audio clip '{name}' needs at least one channel");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"audio clip '{name}' needs a positive sample rate");
        if (samples.Length % channels != 0) throw new ArgumentException($"audio clip '{name}': {samples.Length} samples do not split into {channels} channels", nameof(samples));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
        FrameCount = samples.Length / channels;
    }

    /// <summary>A clip whose data lives in the backend (a stream it decoded); only its length is known here.</summary>
    public AudioClip(string name, int channels, int sampleRate, int frameCount, object backendHandle)
    {
        ArgumentNullException.ThrowIfNull(backendHandle);
        if (channels <= 0 || sampleRate <= 0 || frameCount < 0)
            throw new ArgumentOutOfRangeException(nameof(frameCount), $"audio clip '{name}': invalid format {channels} ch, {sampleRate} Hz, {frameCount} frames");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
        BackendHandle = backendHandle;
    }

    public string Name { get; set; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Interleaved 16-bit samples; null for a clip held by the backend.</summary>
    public short[]? Samples { get; }

    /// <summary>The backend's own data for this clip (an uploaded sound), kept so it is made once per clip.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
