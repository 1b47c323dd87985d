using System.Numerics;

namespace Engine.CameraRig;

/// <summary>One emitted shake: a decaying oscillation along a velocity, felt fully within a radius and fading beyond it.</summary>
internal readonly record struct Impulse(
    Vector3 Origin,
    Vector3 Velocity,
    float StartTime,
    float Duration,
    float Frequency,
    float ImpactRadius,
    float DissipationDistance,
    bool IgnoreTimeScale)
{
    public bool IsOver(float now) => now - StartTime >= Duration;

    /// <summary>Displacement at <paramref name="listener"/> at time <paramref name="now"/>: sin(2πft) under an envelope falling as (1 − t/d)².</summary>
    public Vector3 Sample(Vector3 listener, float now)
    {
        float t = now - StartTime;
        if (t < 0f || t >= Duration || Duration <= 0f) return Vector3.Zero;
        float envelope = 1f - t / Duration;
        envelope *= envelope;
        float wave = MathF.Sin(2f * MathF.PI * Frequency * t);
        return Velocity * (envelope * wave * Attenuation(Vector3.Distance(listener, Origin)));
    }

    private float Attenuation(float distance)
    {
        if (distance <= ImpactRadius) return 1f;
        if (DissipationDistance <= 0f) return 0f;
        return MathF.Max(0f, 1f - (distance - ImpactRadius) / DissipationDistance);
    }
}
