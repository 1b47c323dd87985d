using Engine.Content;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Audio;

/// <summary>Plays one clip at a time through the audio backend: volume as linear gain, pitch, loop and play position.</summary>
/// <remarks>
/// <see cref="Play"/> starts from the position last set while the source was not playing, otherwise from the start.
/// Disabling the source stops it. The voice is made on the first play, from <see cref="AudioSystem.Backend"/>.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    [Authored] private AudioClip? _clip;
    [Authored] private float _volume = 1f;
    [Authored] private float _pitch = 1f;
    [Authored] private bool _loop;
    [Authored] private bool _playOnAwake;

    private IAudioVoice? _voice;
    private bool _paused;
    private float? _startAt;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip ends the old one, as it would on a real device.
            if (_voice is not null && (_voice.IsPlaying || _paused)) Stop();
            _clip = value;
        }
    }

    /// <summary>Linear gain, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (_voice is not null) _voice.Volume = _volume;
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice is not null) _voice.Pitch = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    /// <summary>Starts playing when the source becomes enabled.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>Playing and not paused; false again once a clip that does not loop has ended.</summary>
    public bool IsPlaying => _voice is not null && _voice.IsPlaying;

    public bool IsPaused => _paused && _voice is not null;

    /// <summary>Play position in seconds.</summary>
    public float Time
    {
        get
        {
            if (_voice is not null && (_paused || _voice.IsPlaying)) return _voice.Position;
            return _startAt ?? 0f;
        }
        set
        {
            float clamped = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f;
            if (_clip is not null) clamped = MathF.Min(clamped, _clip.Length);
            if (_voice is not null && (_paused || _voice.IsPlaying)) _voice.Position = clamped;
            if (_voice is null || !_voice.IsPlaying) _startAt = clamped;
        }
    }

    /// <summary>Plays the clip from the start (or from the position set while stopped or paused).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[AudioSource] cannot play a disabled audio source: {this}");
            return;
        }
        if (_clip is null) return;
        _voice ??= CreateVoice();
        _voice.Start(_clip, _startAt ?? 0f);
        _startAt = null;
        _paused = false;
    }

    public void Pause()
    {
        if (_voice is null || !_voice.IsPlaying) return;
        _voice.Pause();
        _paused = true;
    }

    /// <summary>Resumes a paused source where it stopped.</summary>
    public void UnPause()
    {
        if (_voice is null || !_paused) return;
        _paused = false;
        if (_startAt is { } at) _voice.Position = at;
        _startAt = null;
        _voice.Resume();
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        _voice?.Stop();
        _paused = false;
        _startAt = null;
    }

    protected override void OnEnable()
    {
        if (_playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    private IAudioVoice CreateVoice()
    {
        IAudioVoice voice = AudioSystem.Backend.CreateVoice();
        voice.Volume = _volume;
        voice.Pitch = _pitch;
        voice.Loop = _loop;
        return voice;
    }
}
