namespace Engine.Audio;

/// <summary>The play position of one voice, kept on a real-time clock: advances by pitch, ends or wraps at the clip's end.</summary>
/// <remarks>Backends that cannot report their own position (the silent one, Raylib sounds) share this bookkeeping.</remarks>
public sealed class VoicePlayhead
{
    private readonly Func<double> _clock;
    private float _length;
    private float _position;
    private double _lastTime;
    private float _pitch = 1f;
    private bool _loop;

    /// <param name="clock">Seconds of real time.</param>
    public VoicePlayhead(Func<double> clock) => _clock = clock;

    public bool IsStarted { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Started, not paused and not yet at the end.</summary>
    public bool IsPlaying
    {
        get
        {
            Refresh();
            return IsStarted && !IsPaused;
        }
    }

    /// <summary>Seconds into the clip; 0 once a clip that does not loop has ended.</summary>
    public float Position
    {
        get
        {
            Refresh();
            return _position;
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            Refresh();
            _pitch = float.IsFinite(value) ? MathF.Max(value, 0f) : 1f;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            Refresh();
            _loop = value;
        }
    }

    /// <summary>Clamps a requested position to the clip.</summary>
    public static float ClampPosition(float position, float length) =>
        Math.Clamp(float.IsFinite(position) ? position : 0f, 0f, MathF.Max(length, 0f));

    public void Start(float clipLength, float position)
    {
        _length = clipLength;
        IsStarted = true;
        IsPaused = false;
        _position = ClampPosition(position, clipLength);
        _lastTime = _clock();
    }

    /// <summary>Moves the position without starting or stopping.</summary>
    public void Seek(float position)
    {
        Refresh();
        _position = ClampPosition(position, _length);
    }

    public void Pause()
    {
        Refresh();
        IsPaused = true;
    }

    public void Resume()
    {
        Refresh();
        IsPaused = false;
    }

    public void Stop()
    {
        IsStarted = false;
        IsPaused = false;
        _position = 0f;
    }

    /// <summary>Folds the time passed since the last look into the position.</summary>
    public void Refresh()
    {
        double now = _clock();
        if (IsStarted && !IsPaused)
        {
            float position = _position + (float)(now - _lastTime) * _pitch;
            if (_length <= 0f) position = 0f;
            if (position >= _length)
            {
                if (_loop && _length > 0f) position %= _length;
                else
                {
                    IsStarted = false;
                    position = 0f;
                }
            }
            _position = position;
        }
        _lastTime = now;
    }
}
