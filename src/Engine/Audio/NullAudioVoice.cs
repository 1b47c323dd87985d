namespace Engine.Audio;

/// <summary>A silent voice whose position follows a real-time clock, so sounds end and loop as they would when heard.</summary>
public sealed class NullAudioVoice : IAudioVoice
{
    private readonly Func<double> _realTime;
    private AudioClip? _clip;
    private bool _started;
    private bool _paused;
    private bool _loop;
    private float _pitch = 1f;
    private float _basePosition;
    private double _baseTime;

    /// <param name="realTime">Seconds of real time; the position advances with it.</param>
    public NullAudioVoice(Func<double> realTime) => _realTime = realTime;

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
            float length = _clip?.Length ?? 0f;
            _basePosition = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, length);
            _baseTime = _realTime();
        }
    }

    public float Volume { get; set; } = 1f;

    public float Pitch
    {
        set
        {
            Refresh();
            _pitch = float.IsFinite(value) ? MathF.Max(value, 0f) : 1f;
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
        _clip = clip;
        _started = true;
        _paused = false;
        _basePosition = Math.Clamp(position, 0f, clip.Length);
        _baseTime = _realTime();
    }

    public void Pause()
    {
        Refresh();
        _paused = true;
    }

    public void Resume()
    {
        Refresh();
        _paused = false;
    }

    public void Stop()
    {
        _started = false;
        _paused = false;
        _basePosition = 0f;
    }

    public void Dispose() => Stop();

    /// <summary>Folds the real time passed since the last look into the position.</summary>
    private void Refresh()
    {
        double now = _realTime();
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
