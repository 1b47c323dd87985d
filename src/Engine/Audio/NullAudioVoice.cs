namespace Engine.Audio;

/// <summary>A silent voice whose position follows a real-time clock, so sounds end and loop as they would when heard.</summary>
public sealed class NullAudioVoice : IAudioVoice
{
    private readonly VoicePlayhead _playhead;

    /// <param name="realTime">Seconds of real time; the position advances with it.</param>
    public NullAudioVoice(Func<double> realTime) => _playhead = new VoicePlayhead(realTime);

    public bool IsPlaying => _playhead.IsPlaying;

    public float Position
    {
        get => _playhead.Position;
        set => _playhead.Seek(value);
    }

    public float Volume { get; set; } = 1f;

    public float Pitch
    {
        set => _playhead.Pitch = value;
    }

    public bool Loop
    {
        set => _playhead.Loop = value;
    }

    public void Start(AudioClip clip, float position) => _playhead.Start(clip.Length, position);

    public void Pause() => _playhead.Pause();

    public void Resume() => _playhead.Resume();

    public void Stop() => _playhead.Stop();

    public void Dispose() => Stop();
}
