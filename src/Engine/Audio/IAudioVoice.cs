namespace Engine.Audio;

/// <summary>One playing sound of the backend, owned by one audio source.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from <paramref name="position"/> seconds.</summary>
    void Start(AudioClip clip, float position);

    void Pause();

    void Resume();

    /// <summary>Stops and rewinds to 0.</summary>
    void Stop();

    /// <summary>Started, not paused, and (for a clip that does not loop) not yet at its end.</summary>
    bool IsPlaying { get; }

    /// <summary>Play position in seconds; 0 once a clip that does not loop has ended.</summary>
    float Position { get; set; }

    /// <summary>Linear gain, 0..1.</summary>
    float Volume { set; }

    /// <summary>Playback speed; 1 is normal.</summary>
    float Pitch { set; }

    bool Loop { set; }
}
