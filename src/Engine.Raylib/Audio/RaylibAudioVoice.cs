/*
 * Plays one clip at a time by pairing a VoicePlayhead, which holds the timing and the started,
 * paused and loop state, with a Raylib sound that only makes the noise. Start releases the old
 * sound, sets the playhead and calls PlayFrom, which loads and plays a new one. Playhead and sound
 * must be changed together, since Tick compares them to decide when to loop.
 */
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
    private readonly VoicePlayhead _playhead;
    private AudioClip? _clip;
    private Sound _sound;
    /// <summary>
    /// Tells whether _sound is loaded; every Raylib call on it is guarded by this flag.
    /// </summary>
    private bool _hasSound;
    private bool _ownsSamples;
    private float _volume = 1f;

    public RaylibAudioVoice(RaylibAudioBackend backend)
    {
        _backend = backend;
        _playhead = new VoicePlayhead(() => _backend.Now);
    }

    public bool IsPlaying => _playhead.IsPlaying;

    public float Position
    {
        get => _playhead.Position;
        set
        {
            _playhead.Refresh();
            if (_playhead.IsStarted && _clip is not null)
            {
                // Read before Start, which always begins playing, so that a paused voice stays
                // paused after a seek.
                bool paused = _playhead.IsPaused;
                Start(_clip, VoicePlayhead.ClampPosition(value, _clip.Length));
                if (paused) Pause();
            }
            else
            {
                _playhead.Seek(value);
            }
        }
    }

    public float Volume
    {
        set
        {
            // Kept even without a sound, because PlayFrom applies it to the next one.
            _volume = Math.Clamp(value, 0f, 1f);
            if (_hasSound) RL.SetSoundVolume(_sound, _volume);
        }
    }

    public float Pitch
    {
        set
        {
            _playhead.Pitch = value;
            // The sound's pitch is held at 0.01 or more, so a pitch of 0 still lets it run, very
            // slowly.
            if (_hasSound) RL.SetSoundPitch(_sound, MathF.Max(_playhead.Pitch, 0.01f));
        }
    }

    public bool Loop
    {
        set => _playhead.Loop = value;
    }

    public void Start(AudioClip clip, float position)
    {
        ReleaseSound();
        _clip = clip;
        _playhead.Start(clip.Length, position);
        PlayFrom(_playhead.Position);
    }

    public void Pause()
    {
        _playhead.Pause();
        if (_hasSound) RL.PauseSound(_sound);
    }

    public void Resume()
    {
        _playhead.Resume();
        if (_hasSound) RL.ResumeSound(_sound);
    }

    public void Stop()
    {
        // The sound stays loaded until the next Start or Dispose releases it.
        _playhead.Stop();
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
        if (!_playhead.IsStarted || _playhead.IsPaused || !_hasSound || _clip is null) return;
        if (RL.IsSoundPlaying(_sound)) return;
        if (_playhead.Loop)
        {
            // The new round starts at frame 0, so a voice begun part-way swaps its own sound for
            // an alias here.
            ReleaseSound();
            _playhead.Start(_clip.Length, 0f);
            PlayFrom(0f);
        }
    }

    /// <summary>
    /// Callers release the previous sound first, or it would leak. At 44100 Hz, 0.5 s gives frame
    /// 22050 and a sound of its own, while 0.00001 s rounds down to frame 0 and an alias. A clip
    /// without samples, or a start at or past its end, leaves the voice silent while the playhead
    /// keeps its state.
    /// </summary>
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
        RL.SetSoundPitch(_sound, MathF.Max(_playhead.Pitch, 0.01f));
        RL.PlaySound(_sound);
    }

    private void ReleaseSound()
    {
        if (!_hasSound) return;
        RL.StopSound(_sound);
        // An alias shares its samples with the backend's master sound, so only a part-way sound
        // may free them.
        if (_ownsSamples) RL.UnloadSound(_sound);
        else RL.UnloadSoundAlias(_sound);
        _hasSound = false;
    }
}
