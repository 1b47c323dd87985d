namespace Engine.Content;

/// <summary>Reads one kind of asset from a content file; registered with a store's <see cref="AssetLoaderRegistry"/>.</summary>
public interface IAssetLoader
{
    /// <summary>File extensions this loader reads, with the dot, in the order they are looked for (".wav", ".ogg").</summary>
    IReadOnlyList<string> Extensions { get; }

    /// <summary>Whether this loader produces assets of <paramref name="assetType"/>.</summary>
    bool CanLoad(Type assetType);

    /// <summary>Reads the asset; throw a <see cref="ContentException"/> (see <see cref="AssetLoadContext.Error"/>) for bad content.</summary>
    object Load(AssetLoadContext context);
}
