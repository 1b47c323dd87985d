using Engine.Audio;
using Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>Sound through Raylib's audio device: one Raylib sound per clip, one alias of it per voice.</summary>
/// <remarks>Open it with <see cref="TryOpen"/>; a machine without a sound device gets null and keeps the silent backend.</remarks>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly List<RaylibAudioVoice> _voices = new();
    private readonly List<ClipSound> _sounds = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Seconds since the backend opened; voices measure play positions on it.</summary>
    internal double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Opens the sound device, or returns null with the reason.</summary>
    public static RaylibAudioBackend? TryOpen(out string? error)
    {
        // Without a device the libraries underneath report every probe; the game says it once instead.
        TraceLogLevel level = TraceLogLevel.Warning;
        RL.SetTraceLogLevel(TraceLogLevel.None);
        using (NativeErrorsHush.Begin()) RL.InitAudioDevice();
        RL.SetTraceLogLevel(level);
        if (!RL.IsAudioDeviceReady())
        {
            error = "no sound device";
            return null;
        }
        error = null;
        return new RaylibAudioBackend();
    }

    public IAudioVoice CreateVoice()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var voice = new RaylibAudioVoice(this);
        _voices.Add(voice);
        return voice;
    }

    public AudioClip? Decode(string name, byte[] data, string extension) => RaylibAudioDecoder.Decode(name, data, extension);

    /// <summary>Once per frame: restarts looping voices whose sound ran out.</summary>
    public void Update()
    {
        for (int i = 0; i < _voices.Count; i++) _voices[i].Tick();
    }

    /// <summary>The Raylib sound holding <paramref name="clip"/>'s samples, made on first use; null for a clip without samples.</summary>
    internal Sound? SoundFor(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound cached) return cached.Sound;
        if (clip.Samples is null) return null;
        Sound sound = MakeSound(clip, 0);
        var handle = new ClipSound(sound);
        _sounds.Add(handle);
        clip.BackendHandle = handle;
        return sound;
    }

    /// <summary>A sound of the clip's samples from <paramref name="startFrame"/> on; the caller unloads it.</summary>
    internal static Sound MakeSound(AudioClip clip, int startFrame)
    {
        short[] samples = clip.Samples!;
        int frames = Math.Max(0, clip.FrameCount - startFrame);
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                // Raylib-cs names the frame count SampleCount.
                SampleCount = (uint)frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data + startFrame * clip.Channels,
            };
            return RL.LoadSoundFromWave(wave);
        }
    }

    internal void Forget(RaylibAudioVoice voice) => _voices.Remove(voice);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (RaylibAudioVoice voice in _voices.ToArray()) voice.Dispose();
        foreach (ClipSound handle in _sounds) RL.UnloadSound(handle.Sound);
        _sounds.Clear();
        RL.CloseAudioDevice();
        if (AudioSystem.Backend == this) AudioSystem.Backend = new NullAudioBackend();
        Log.Info("[RaylibAudioBackend] sound device closed");
    }

    private sealed record ClipSound(Sound Sound);
}
