using System.Collections;
using Engine.Audio;
using Engine.Scene;
using Engine.Time;

namespace Utilities;

/// <summary>Helpers for a single audio source outside the sound manager.</summary>
public static class AudioUtilities
{
    /// <summary>A per-frame routine that fades <paramref name="audioSource"/> to silence over about <paramref name="duration"/> seconds, then pauses it.</summary>
    /// <remarks>
    /// The fade takes n = floor(duration ÷ frame time) frames, read on its first step, and n + 1 volume steps, the last
    /// with t above 1. While game time is stopped the real frame time is used, so the fade still ends. A destroyed
    /// source ends the routine.
    /// </remarks>
    public static IEnumerator FadeOut(AudioSource audioSource, float duration, Func<float, float, float, float> interpolate)
    {
        ArgumentNullException.ThrowIfNull(interpolate);
        if (!audioSource.IsAlive()) yield break;
        float startVolume = audioSource.Volume;
        float frameTime = GameTime.DeltaTime > 0f ? GameTime.DeltaTime : GameTime.UnscaledDeltaTime;
        float frameCount = frameTime > 0f ? MathF.Floor(duration / frameTime) : 0f;
        float elapsed = 0f;
        while (elapsed <= frameCount)
        {
            elapsed += 1f;
            audioSource.Volume = interpolate(startVolume, 0f, elapsed / frameCount);
            yield return null;
            if (!audioSource.IsAlive()) yield break;
        }
        audioSource.Volume = 0f;
        audioSource.Pause();
    }
}
