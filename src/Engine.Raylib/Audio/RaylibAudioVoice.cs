using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>One voice: an alias of its clip's sound (or, when started part-way, a sound of the rest of the clip).</summary>
/// <remarks>
/// Raylib sounds cannot seek or loop, so the play position is kept on the backend's clock like the silent voice's,
/// and the backend's per-frame update restarts a looping voice when its sound has run out.
/// </remarks>
internal sealed class RaylibAudioVoice : IAudioVoice
{
    private readonly RaylibAudioBackend _backend;
    private AudioClip? _clip;
    private Sound _sound;
    private bool _hasSound;
    private bool _ownsSamples;
    private bool _started;
    private bool _paused;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _basePosition;
    private double _baseTime;

    public RaylibAudioVoice(RaylibAudioBackend backend) => _backend = backend;

    public bool IsPlaying
    {
        get
        {
            Refresh();
            return _started && !_paused;
        }
    }

    public float Position
    {
        get
        {
            Refresh();
            return _basePosition;
        }
        set
        {
            Refresh();
            float position = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, _clip?.Length ?? 0f);
            if (_started && _clip is not null)
            {
                bool paused = _paused;
                Start(_clip, position);
                if (paused) Pause();
            }
            else
            {
                _basePosition = position;
                _baseTime = _backend.Now;
            }
        }
    }

    public float Volume
    {
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_hasSound) RL.SetSoundVolume(_sound, _volume);
        }
    }

    public float Pitch
    {
        set
        {
            Refresh();
            _pitch = float.IsFinite(value) ? MathF.Max(value, 0f) : 1f;
            if (_hasSound) RL.SetSoundPitch(_sound, MathF.Max(_pitch, 0.01f));
        }
    }

    public bool Loop
    {
        set
        {
            Refresh();
            _loop = value;
        }
    }

    public void Start(AudioClip clip, float position)
    {
        ReleaseSound();
        _clip = clip;
        _started = true;
        _paused = false;
        _basePosition = Math.Clamp(position, 0f, clip.Length);
        _baseTime = _backend.Now;
        PlayFrom(_basePosition);
    }

    public void Pause()
    {
        Refresh();
        _paused = true;
        if (_hasSound) RL.PauseSound(_sound);
    }

    public void Resume()
    {
        Refresh();
        _paused = false;
        if (_hasSound) RL.ResumeSound(_sound);
    }

    public void Stop()
    {
        _started = false;
        _paused = false;
        _basePosition = 0f;
        if (_hasSound) RL.StopSound(_sound);
    }

    public void Dispose()
    {
        Stop();
        ReleaseSound();
        _backend.Forget(this);
    }

    /// <summary>Restarts a looping sound that ran out; called by the backend once per frame.</summary>
    internal void Tick()
    {
        if (!_started || _paused || !_hasSound || _clip is null) return;
        if (RL.IsSoundPlaying(_sound)) return;
        if (_loop)
        {
            ReleaseSound();
            _basePosition = 0f;
            _baseTime = _backend.Now;
            PlayFrom(0f);
        }
    }

    private void PlayFrom(float position)
    {
        if (_clip is null) return;
        int startFrame = (int)(position * _clip.SampleRate);
        if (startFrame <= 0)
        {
            Sound? master = _backend.SoundFor(_clip);
            if (master is null) return;
            _sound = RL.LoadSoundAlias(master.Value);
        }
        else if (_clip.Samples is not null && startFrame < _clip.FrameCount)
        {
            _sound = RaylibAudioBackend.MakeSound(_clip, startFrame);
        }
        else
        {
            return;
        }
        _hasSound = true;
        _ownsSamples = startFrame > 0;
        RL.SetSoundVolume(_sound, _volume);
        RL.SetSoundPitch(_sound, MathF.Max(_pitch, 0.01f));
        RL.PlaySound(_sound);
    }

    private void ReleaseSound()
    {
        if (!_hasSound) return;
        RL.StopSound(_sound);
        if (_ownsSamples) RL.UnloadSound(_sound);
        else RL.UnloadSoundAlias(_sound);
        _hasSound = false;
    }

    /// <summary>Folds the time passed since the last look into the position, ending or wrapping at the clip's end.</summary>
    private void Refresh()
    {
        double now = _backend.Now;
        if (_started && !_paused && _clip is not null)
        {
            float length = _clip.Length;
            float position = _basePosition + (float)(now - _baseTime) * _pitch;
            if (length <= 0f) position = 0f;
            if (position >= length)
            {
                if (_loop && length > 0f) position %= length;
                else
                {
                    _started = false;
                    position = 0f;
                }
            }
            _basePosition = position;
        }
        _baseTime = now;
    }
}
