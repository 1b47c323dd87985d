using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Engine.Time;

namespace Engine.CameraRig;

/// <summary>Emits camera shakes from its position: each impulse is a decaying oscillation along a velocity that listeners feel.</summary>
/// <remarks>Impulses add up; each lives <c>_duration</c> seconds of game time (real time with <c>_ignoreTimeScale</c>).</remarks>
public sealed class ImpulseSource : Behaviour
{
    [Authored] private Vector3 _defaultVelocity = new(0f, -1f, 0f);
    [Authored] private float _amplitudeGain = 0.2f;
    [Authored] private float _frequency = 15f;
    [Authored] private float _duration = 0.3f;
    [Authored] private float _impactRadius = 100f;
    [Authored] private float _dissipationDistance = 100f;
    [Authored] private bool _ignoreTimeScale;

    /// <summary>Direction and size of the shake of <see cref="GenerateImpulse()"/>, before the gain.</summary>
    public Vector3 DefaultVelocity
    {
        get => _defaultVelocity;
        set => _defaultVelocity = value;
    }

    /// <summary>Strength: world units of displacement per unit of velocity.</summary>
    public float AmplitudeGain
    {
        get => _amplitudeGain;
        set => _amplitudeGain = value;
    }

    /// <summary>Oscillations per second.</summary>
    public float Frequency
    {
        get => _frequency;
        set => _frequency = value;
    }

    /// <summary>Seconds until an impulse has died out.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>Impulses run on real time, so they shake at full speed in slow motion and while time is stopped.</summary>
    public bool IgnoreTimeScale
    {
        get => _ignoreTimeScale;
        set => _ignoreTimeScale = value;
    }

    /// <summary>Impulses not yet died out in the current world.</summary>
    public static int ActiveImpulseCount => ImpulseManager.TryGetCurrent()?.ActiveCount ?? 0;

    /// <summary>Ends every shake in the current world at once.</summary>
    public static void StopAll() => ImpulseManager.TryGetCurrent()?.Clear();

    /// <summary>An impulse with the default velocity.</summary>
    public void GenerateImpulse() => GenerateImpulseAt(Transform.Position, _defaultVelocity);

    /// <summary>An impulse with the default velocity scaled by <paramref name="force"/>.</summary>
    public void GenerateImpulse(float force) => GenerateImpulseAt(Transform.Position, _defaultVelocity * force);

    public void GenerateImpulse(Vector3 velocity) => GenerateImpulseAt(Transform.Position, velocity);

    public void GenerateImpulseAt(Vector3 position, Vector3 velocity)
    {
        if (_duration <= 0f) return;
        float now = _ignoreTimeScale ? GameTime.UnscaledTime : GameTime.Time;
        ImpulseManager.Current.Add(new Impulse(position, velocity * _amplitudeGain, now, _duration, _frequency,
            _impactRadius, _dissipationDistance, _ignoreTimeScale));
    }
}
