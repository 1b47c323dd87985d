using Content.Authoring;
using Engine.Audio;

namespace Content.Building.Sounds;

/// <summary>Renders the game's music and effects and writes them as 16-bit mono WAV files under "Sounds/".</summary>
/// <remarks>Everything is computed from code with fixed seeds, so writing twice gives byte-identical files.</remarks>
public static class SoundSynthesizer
{
    public const string Folder = "Sounds";

    /// <summary>Every clip, music first, each named after its file.</summary>
    public static IReadOnlyList<AudioClip> Synthesize() => [.. MusicTracks.All(), .. EffectSounds.All()];

    /// <summary>Writes every clip under <paramref name="contentRoot"/>/Sounds, replacing what is there; returns the file paths.</summary>
    public static List<string> Write(string contentRoot)
    {
        var files = new ContentFileSet();
        List<string> paths = Add(files).Select(p => Path.Combine(contentRoot, p)).ToList();
        files.WriteAll(contentRoot);
        return paths;
    }

    /// <summary>Adds every clip as "Sounds/NAME.wav"; returns those paths.</summary>
    public static List<string> Add(ContentFileSet files)
    {
        var paths = new List<string>();
        foreach (AudioClip clip in Synthesize())
        {
            string path = $"{Folder}/{clip.Name}.wav";
            files.Add(path, WavEncoder.Encode(clip));
            paths.Add(path);
        }
        return paths;
    }
}
