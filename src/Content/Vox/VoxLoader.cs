/*
 * Registers a loader that parses a file's bytes through VoxReader and rethrows its format errors
 * as ContentException.
 */
using Engine.Content;

namespace Content.Vox;

/// <summary>Lets a resource store load <see cref="VoxFile"/> assets from ".vox" files.</summary>
public static class VoxLoader
{
    public const string Extension = ".vox";

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Loaders.Add(Load, Extension);
    }

    private static VoxFile Load(AssetLoadContext context)
    {
        try
        {
            return VoxReader.Read(context.ReadAllBytes(), context.File);
        }
        catch (VoxFormatException ex)
        {
            // Uses Detail because Message already holds the file and offset; other exception types
            // pass through unwrapped.
            throw new ContentException(context.File, "", "", $"at byte {ex.Offset}: {ex.Detail}", ex);
        }
    }
}
