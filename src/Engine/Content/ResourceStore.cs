using Engine.Scene;
using Engine.Time;

namespace Engine.Content;

/// <summary>Loads content from a folder by path without extension ("Levels/Level01"): templates and assets, each parsed once and cached.</summary>
/// <remarks>
/// Templates load as detached object trees that receive no callbacks; clone them into the scene with
/// <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>. Assets are read by the loader registered for
/// their type (<see cref="Loaders"/>). Any fault is one <see cref="ContentException"/> naming the file, the object
/// path and the key, and nothing of a failed load is cached.
/// </remarks>
public sealed class ResourceStore
{
    private readonly Dictionary<(string Path, Type Type), object> _cache = new();
    private readonly HashSet<(string Path, Type Type)> _loading = new();
    private readonly Dictionary<(string Path, Type Type), ContentSource[]> _sources = new();
    private readonly Dictionary<string, string> _digests = new(StringComparer.Ordinal);
    private readonly List<HashSet<string>> _gathering = new();

    /// <summary>A store reading the content folder <paramref name="rootDirectory"/>.</summary>
    public ResourceStore(string rootDirectory)
        : this()
    {
        ArgumentException.ThrowIfNullOrEmpty(rootDirectory);
        RootDirectory = System.IO.Path.GetFullPath(rootDirectory);
    }

    private ResourceStore()
    {
        Loaders = new AssetLoaderRegistry();
        Loaders.Add(new JsonRecordLoader());
        Loaders.Add(new TemplateLoader());
    }

    /// <summary>A store without a content folder: every load reports that the content is missing.</summary>
    public static ResourceStore CreateEmpty() => new();

    /// <summary>The current world's store.</summary>
    public static ResourceStore Current => World.Current.Resources;

    /// <summary>The content folder; null for an empty store.</summary>
    public string? RootDirectory { get; }

    /// <summary>What error messages put before a file's path: the folder relative to the working directory unless set.</summary>
    /// <remarks>The App sets "content": it reads a copy of the project's content folder, and authors edit the original.</remarks>
    public string? DisplayRoot
    {
        get => _displayRoot ?? (RootDirectory is null ? null : ShownFolder(RootDirectory));
        set => _displayRoot = value;
    }

    private string? _displayRoot;

    /// <summary>Loaders by asset type and file extension; add loaders for binary assets here.</summary>
    public AssetLoaderRegistry Loaders { get; }

    internal int CachedCount => _cache.Count;

    /// <summary>The template at <paramref name="path"/>: a detached tree to clone, shared by every caller.</summary>
    public SceneObject LoadTemplate(string path) => (SceneObject)Load(typeof(SceneObject), path);

    /// <summary>The asset of type T at <paramref name="path"/>, shared by every caller.</summary>
    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    /// <summary>The asset of <paramref name="assetType"/> at <paramref name="path"/>, shared by every caller.</summary>
    public object Load(Type assetType, string path)
    {
        ArgumentNullException.ThrowIfNull(assetType);
        string normalized = Normalize(path);
        var key = (normalized, assetType);
        if (_cache.TryGetValue(key, out object? cached))
        {
            if (_gathering.Count > 0 && _sources.TryGetValue(key, out ContentSource[]? known))
                foreach (ContentSource source in known) _gathering[^1].Add(source.File);
            return cached;
        }

        (IAssetLoader loader, AssetLoadContext context) = Locate(normalized, assetType);
        if (!_loading.Add(key)) throw NewError(context.File, $"'{normalized}' includes itself");
        var files = new HashSet<string>(StringComparer.Ordinal) { context.File };
        _gathering.Add(files);
        object asset;
        try
        {
            try
            {
                RememberDigest(context);
                asset = loader.Load(context);
            }
            catch (ContentException ex)
            {
                Complete(ex, context);
                throw;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                throw NewError(context.File, ex.Message, ex);
            }
            if (!assetType.IsInstanceOfType(asset))
                throw NewError(context.File, $"the loader made a {asset.GetType().Name}, not a {assetType.Name}");
        }
        finally
        {
            _gathering.RemoveAt(_gathering.Count - 1);
            _loading.Remove(key);
        }
        _cache[key] = asset;
        _sources[key] = files.Order(StringComparer.Ordinal).Select(f => new ContentSource(f, _digests[f])).ToArray();
        if (_gathering.Count > 0) _gathering[^1].UnionWith(files);
        return asset;
    }

    /// <summary>The files the asset at <paramref name="path"/> was built from, in path order: its own and every file read while it loaded.</summary>
    /// <remarks>Loads the asset when it is not loaded yet. The digests are of the bytes as they were read, so a file changed since does not pass for the old one.</remarks>
    public IReadOnlyList<ContentSource> SourcesOf(Type assetType, string path)
    {
        Load(assetType, path);
        return _sources[(Normalize(path), assetType)];
    }

    /// <summary>Starts loading an asset; the request completes on a later frame and can be yielded from a routine.</summary>
    public AssetRequest<T> LoadAsync<T>(string path) where T : class =>
        new(this, path, World.HasCurrent ? World.Current.Clock : null);

    /// <summary>Whether a file for an asset of type T exists at <paramref name="path"/>.</summary>
    public bool Exists<T>(string path) where T : class
    {
        try
        {
            Locate(Normalize(path), typeof(T));
            return true;
        }
        catch (ContentException)
        {
            return false;
        }
    }

    /// <summary>Drops an asset from the cache (disposing it when it is disposable); the next load reads its file again.</summary>
    /// <returns>False when the store did not hold the asset.</returns>
    public bool Release(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var keys = new List<(string, Type)>();
        foreach (KeyValuePair<(string, Type), object> entry in _cache)
            if (ReferenceEquals(entry.Value, asset)) keys.Add(entry.Key);
        if (keys.Count == 0) return false;
        foreach ((string, Type) key in keys)
        {
            _cache.Remove(key);
            _sources.Remove(key);
        }
        if (asset is IDisposable disposable) disposable.Dispose();
        return true;
    }

    // Read afresh on every load, so a file released and read again is known by its new bytes.
    private void RememberDigest(AssetLoadContext context) =>
        _digests[context.File] = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(context.ReadAllBytes()));

    /// <summary>Names the files as authors see them and finds the line of a record's key that code named after reading.</summary>
    private void Complete(ContentException ex, AssetLoadContext context)
    {
        ex.DisplayRoot ??= DisplayRoot;
        bool innermost = ex.Line == 0 && ex.File == context.File && ex.ObjectPath.Length == 0 && ex.Key.Length > 0;
        int include = -1;
        for (int i = 0; i < ex.Includes.Count && include < 0; i++)
        {
            ContentInclude c = ex.Includes[i];
            if (c.Line == 0 && c.File == context.File && c.ObjectPath.Length == 0 && c.Key.Length > 0) include = i;
        }
        if ((!innermost && include < 0) || !context.File.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return;
        try
        {
            byte[] utf8 = context.ReadAllBytes();
            using var document = System.Text.Json.JsonDocument.Parse(utf8, new System.Text.Json.JsonDocumentOptions
            {
                CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (innermost && ContentKeyPath.Find(document.RootElement, ex.Key) is { } at) ex.At(TextPosition.Of(utf8, at));
            if (include >= 0 && ContentKeyPath.Find(document.RootElement, ex.Includes[include].Key) is { } from)
                ex.PlaceInclude(include, TextPosition.Of(utf8, from));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // The place is a courtesy; the error itself stands without it.
        }
    }

    private static string ShownFolder(string folder)
    {
        string relative = System.IO.Path.GetRelativePath(Directory.GetCurrentDirectory(), folder);
        bool inside = !relative.StartsWith("..", StringComparison.Ordinal) && !System.IO.Path.IsPathRooted(relative);
        return (inside ? relative : folder).Replace('\\', '/');
    }

    private (IAssetLoader Loader, AssetLoadContext Context) Locate(string path, Type assetType)
    {
        if (RootDirectory is null) throw NewError(path, "this resource store has no content folder");
        var tried = new List<string>();
        foreach (IAssetLoader loader in Loaders.For(assetType))
        {
            foreach (string extension in loader.Extensions)
            {
                string file = path + extension;
                string filePath = System.IO.Path.Combine(RootDirectory, file);
                if (File.Exists(filePath)) return (loader, new AssetLoadContext(this, path, file, filePath, assetType));
                if (!tried.Contains(file)) tried.Add(file);
            }
        }
        if (tried.Count == 0) throw NewError(path, $"no loader reads assets of type {assetType.Name}");
        throw NewError(tried[0], $"not found (looked for {string.Join(", ", tried)})");
    }

    private ContentException NewError(string file, string detail, Exception? inner = null) =>
        new(file, "", "", detail, inner) { DisplayRoot = DisplayRoot };

    private string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string normalized = path.Replace('\\', '/').Trim();
        string[] segments = normalized.Split('/');
        if (normalized.Length == 0 || System.IO.Path.IsPathRooted(normalized) ||
            segments.Any(s => s.Length == 0 || s == "." || s == ".."))
            throw NewError(path, "a content path is relative to the content folder, without '.', '..' or empty parts");
        return normalized;
    }
}
