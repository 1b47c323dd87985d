using Engine.Content;

namespace Engine.Audio;

/// <summary>Lets a resource store load audio clips from WAV files with the engine's own decoder (headless runs and tests).</summary>
public static class WavLoader
{
    /// <summary>"Sounds/Hit" then finds "Sounds/Hit.wav" when a clip is asked for; a bad file is a content error naming it.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Loaders.Add(Load, ".wav");
    }

    private static AudioClip Load(AssetLoadContext context)
    {
        try
        {
            return WavDecoder.Decode(context.Path, context.ReadAllBytes());
        }
        catch (InvalidDataException ex)
        {
            throw context.Error(ex.Message);
        }
    }
}
