namespace Engine.Content;

/// <summary>The loaders of one store, chosen by asset type and then by which file exists.</summary>
/// <remarks>
/// A new store already holds the JSON loaders: templates (<c>SceneObject</c>, ".json") and plain records (any other
/// type, ".json"). Binary assets are added by whoever owns their format, usually once at start-up:
/// <code>store.Loaders.Add(ctx => WavReader.Read(ctx.ReadAllBytes(), ctx.Path), ".wav");</code>
/// The store then finds "Sounds/Hit" as "Sounds/Hit.wav" when an <c>AudioClip</c> is asked for. When several loaders
/// can load a type, the most recently added one whose file exists is used.
/// </remarks>
public sealed class AssetLoaderRegistry
{
    private readonly List<IAssetLoader> _loaders = new();

    internal AssetLoaderRegistry()
    {
    }

    public IReadOnlyList<IAssetLoader> Loaders => _loaders;

    public void Add(IAssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (loader.Extensions.Count == 0) throw new ArgumentException("a loader needs at least one file extension", nameof(loader));
        foreach (string extension in loader.Extensions)
            if (!extension.StartsWith('.')) throw new ArgumentException($"extension '{extension}' must start with a dot", nameof(loader));
        _loaders.Add(loader);
    }

    /// <summary>Adds a loader for assets of type T (and types derived from it) read from files with the given extensions.</summary>
    public void Add<T>(Func<AssetLoadContext, T> load, params string[] extensions) where T : class =>
        Add(new DelegateAssetLoader(typeof(T), ctx => load(ctx), extensions));

    /// <summary>The loaders that can load <paramref name="assetType"/>, most recently added first.</summary>
    public IEnumerable<IAssetLoader> For(Type assetType)
    {
        for (int i = _loaders.Count - 1; i >= 0; i--)
            if (_loaders[i].CanLoad(assetType)) yield return _loaders[i];
    }
}
