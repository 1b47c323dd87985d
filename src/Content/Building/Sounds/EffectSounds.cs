using Engine.Audio;
using Mirvak;

namespace Content.Building.Sounds;

/// <summary>The one-shot effects, each a few hundred milliseconds and shaped to be told apart by ear.</summary>
internal static class EffectSounds
{
    private const float Peak = 0.8f;

    public static IEnumerable<AudioClip> All()
    {
        yield return StrokeStart();
        yield return Swing();
        yield return Hit();
        yield return LumpBreak();
        yield return BoneBreak();
        yield return Death();
        yield return Clear();
        yield return Fail();
        yield return Purchase();
        yield return Click();
    }

    /// <summary>A soft rising blip: time has stopped, draw.</summary>
    private static AudioClip StrokeStart()
    {
        var b = SampleBuffer.ForSeconds(0.18);
        Voices.Sweep(b, 0, 0.18, 420, 980, 1f, Wave.Sine, power: 2, curve: 2);
        Voices.Sweep(b, 0, 0.18, 840, 1960, 0.2f, Wave.Triangle, power: 3, curve: 2);
        return b.ToClip(GameSoundClips.StrokeStart, Peak * 0.8f);
    }

    /// <summary>A whoosh: noise that brightens, then darkens, swelling in the middle.</summary>
    private static AudioClip Swing()
    {
        var b = SampleBuffer.ForSeconds(0.32);
        Voices.NoiseBurst(b, 0, 0.32, 1f, 11, 0.05f, 0.35f, attack: 0.14, power: 2);
        Voices.Sweep(b, 0, 0.32, 300, 140, 0.15f, Wave.Sine, power: 2);
        return b.ToClip(GameSoundClips.Swing, Peak * 0.85f);
    }

    /// <summary>A dull thump: a dropping low sine under a short dark noise burst.</summary>
    private static AudioClip Hit()
    {
        var b = SampleBuffer.ForSeconds(0.2);
        Voices.Sweep(b, 0, 0.2, 170, 55, 1f, Wave.Sine, power: 3);
        Voices.NoiseBurst(b, 0, 0.06, 0.7f, 23, 0.5f, 0.15f, power: 2);
        return b.ToClip(GameSoundClips.Hit, Peak);
    }

    /// <summary>A crumble: a few gritty clicks over a short hollow knock.</summary>
    private static AudioClip LumpBreak()
    {
        var b = SampleBuffer.ForSeconds(0.28);
        double[] clicks = [0, 0.035, 0.08, 0.13, 0.19];
        for (int i = 0; i < clicks.Length; i++)
            Voices.NoiseBurst(b, clicks[i], 0.05, 0.9f - i * 0.12f, 31u + (uint)i, 0.9f, 0.6f, power: 4, highPass: true);
        Voices.Sweep(b, 0, 0.16, 320, 240, 0.45f, Wave.Square, power: 3);
        return b.ToClip(GameSoundClips.LumpBreak, Peak * 0.9f);
    }

    /// <summary>A crack: a bright snap, then a low rumble.</summary>
    private static AudioClip BoneBreak()
    {
        var b = SampleBuffer.ForSeconds(0.4);
        Voices.NoiseBurst(b, 0, 0.03, 1f, 47, 1f, 1f, attack: 0.0005, power: 2, highPass: true);
        Voices.NoiseBurst(b, 0.012, 0.025, 0.7f, 53, 1f, 1f, attack: 0.0005, power: 2, highPass: true);
        Voices.Sweep(b, 0.01, 0.38, 110, 45, 0.8f, Wave.Saw, power: 3);
        Voices.NoiseBurst(b, 0.02, 0.3, 0.5f, 59, 0.08f, 0.02f, power: 2);
        return b.ToClip(GameSoundClips.BoneBreak, Peak);
    }

    /// <summary>A long wobbling fall in pitch.</summary>
    private static AudioClip Death()
    {
        var b = SampleBuffer.ForSeconds(0.85);
        Voices.Sweep(b, 0, 0.85, 440, 90, 0.8f, Wave.Saw, power: 1, curve: 2, vibratoHz: 9, vibratoDepth: 0.04);
        Voices.Sweep(b, 0, 0.85, 220, 45, 0.5f, Wave.Sine, power: 1, curve: 2);
        return b.ToClip(GameSoundClips.Death, Peak);
    }

    /// <summary>A rising major arpeggio ending on a held octave.</summary>
    private static AudioClip Clear()
    {
        var b = SampleBuffer.ForSeconds(0.8);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            double length = i == notes.Length - 1 ? 0.8 - i * 0.09 : 0.25;
            Voices.Pluck(b, i * 0.09, length, Notes.Frequency(notes[i]), 0.6f, Wave.Square, power: 2);
            Voices.Pluck(b, i * 0.09, length, Notes.Frequency(notes[i] + 12), 0.15f, Wave.Sine, power: 2);
        }
        return b.ToClip(GameSoundClips.Clear, Peak * 0.85f);
    }

    /// <summary>Four falling notes, the last one bent down.</summary>
    private static AudioClip Fail()
    {
        var b = SampleBuffer.ForSeconds(0.9);
        int[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
            Voices.Pluck(b, i * 0.18, 0.2, Notes.Frequency(notes[i]), 0.6f, Wave.Triangle, attack: 0.01, power: 1);
        Voices.Sweep(b, 0.54, 0.36, Notes.Frequency(64), Notes.Frequency(60), 0.6f, Wave.Triangle, power: 1, vibratoHz: 6, vibratoDepth: 0.02);
        return b.ToClip(GameSoundClips.Fail, Peak * 0.85f);
    }

    /// <summary>A coin: two quick bright notes, the second ringing on.</summary>
    private static AudioClip Purchase()
    {
        var b = SampleBuffer.ForSeconds(0.4);
        Voices.Pluck(b, 0, 0.08, Notes.Frequency(83), 0.5f, Wave.Square, power: 1);
        Voices.Pluck(b, 0.07, 0.33, Notes.Frequency(88), 0.55f, Wave.Square, power: 3);
        Voices.Pluck(b, 0.07, 0.33, Notes.Frequency(100), 0.15f, Wave.Sine, power: 4);
        return b.ToClip(GameSoundClips.Purchase, Peak * 0.8f);
    }

    /// <summary>A short soft tick for a pressed button, quieter than anything in the fight.</summary>
    private static AudioClip Click()
    {
        var b = SampleBuffer.ForSeconds(0.06);
        Voices.Pluck(b, 0, 0.05, Notes.Frequency(91), 0.5f, Wave.Triangle, power: 4);
        Voices.NoiseBurst(b, 0, 0.012, 0.35f, 71, 1f, 1f, attack: 0.0005, power: 3, highPass: true);
        return b.ToClip(GameSoundClips.Click, Peak * 0.45f);
    }
}
