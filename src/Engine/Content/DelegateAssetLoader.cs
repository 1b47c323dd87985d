/*
 * Adapts a function to IAssetLoader: Load runs it, and the given type and extensions decide when
 * it applies.
 */
namespace Engine.Content;

/// <summary>A loader made from a function, for <see cref="AssetLoaderRegistry.Add{T}"/>.</summary>
internal sealed class DelegateAssetLoader : IAssetLoader
{
    private readonly Type _assetType;
    private readonly Func<AssetLoadContext, object> _load;

    public DelegateAssetLoader(Type assetType, Func<AssetLoadContext, object> load, IReadOnlyList<string> extensions)
    {
        _assetType = assetType;
        _load = load;
        Extensions = extensions;
    }

    public IReadOnlyList<string> Extensions { get; }

    /// <summary>
    /// Also accepts a base type or interface of the produced type, but not a derived one.
    /// </summary>
    public bool CanLoad(Type assetType) => assetType.IsAssignableFrom(_assetType);

    public object Load(AssetLoadContext context) => _load(context);
}
