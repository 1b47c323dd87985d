using Engine.Audio;
using Engine.Content;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;

namespace Utilities;

/// <summary>Restarts its audio source from the beginning at its first volume, or fades it out with a smooth step.</summary>
public sealed class AudioController : Behaviour
{
    [Authored] private AudioSource? _audioSource;
    [Authored] private float _fadeOutDuration = 0.3f;
    private RoutineHandle? _fadeRoutine;
    private float _defaultVolume;

    /// <summary>Stops a fade, then plays the source from the start at the volume it had at creation.</summary>
    public void Replay()
    {
        if (!HasSource(nameof(Replay))) return;
        if (_fadeRoutine is not null)
        {
            // Every fade started here stops, not only the last one, so none of them pauses the replay.
            StopAllRoutines();
            _fadeRoutine = null;
            _audioSource!.Pause();
        }
        _audioSource!.Time = 0f;
        _audioSource.Volume = _defaultVolume;
        _audioSource.Play();
    }

    /// <summary>Fades the source out over the fade-out duration and pauses it; a second call starts a second fade.</summary>
    public void FadeOut()
    {
        if (!HasSource(nameof(FadeOut))) return;
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"[AudioController.FadeOut] inactive object, no fade: {SceneObject.Path}");
            return;
        }
        _fadeRoutine = StartRoutine(AudioUtilities.FadeOut(_audioSource!, _fadeOutDuration, SmoothStep));
    }

    /// <summary>from + (to − from) × (3t² − 2t³), t clamped to [0, 1].</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return from + (to - from) * (t * t * (3f - 2f * t));
    }

    protected override void Awake()
    {
        if (_audioSource.IsAlive()) _defaultVolume = _audioSource.Volume;
    }

    private bool HasSource(string operation)
    {
        if (_audioSource.IsAlive()) return true;
        Log.Error($"[AudioController.{operation}] no audio source: {SceneObject.Path}");
        return false;
    }
}
