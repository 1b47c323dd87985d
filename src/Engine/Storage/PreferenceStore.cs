using Engine.Logging;

namespace Engine.Storage;

/// <summary>Key-value store of strings for saved progress and settings.</summary>
/// <remarks>
/// A file-backed store reads its file once when opened and writes it only on <see cref="Flush"/>, through a
/// temporary file renamed over the old one, so a crash mid-write leaves the previous file intact.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>Environment variable that, when set, names the store file instead of the default location.</summary>
    public const string PathVariable = "VOXELDUEL_PREFERENCES";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    // A file that could be neither read nor moved aside must not be overwritten by this store's values.
    private bool _unreadFileInTheWay;

    private PreferenceStore(string? filePath)
    {
        FilePath = filePath;
    }

    /// <summary>A store that lives in memory only (tests, headless runs without saving).</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>A store backed by the JSON file at <paramref name="path"/>; a missing file gives an empty store.</summary>
    /// <remarks>A file that cannot be read as a store is moved aside with a timestamp, an error is logged and the store starts empty.</remarks>
    public static PreferenceStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var store = new PreferenceStore(System.IO.Path.GetFullPath(path));
        store._unreadFileInTheWay = !PreferenceFile.Load(store.FilePath!, store._values);
        return store;
    }

    /// <summary>A store at <see cref="DefaultPath"/>.</summary>
    public static PreferenceStore OpenDefault() => Open(DefaultPath);

    /// <summary>The store file: <see cref="PathVariable"/> when set, else VoxelDuel/preferences.json in the user's data folder.</summary>
    public static string DefaultPath
    {
        get
        {
            string? overridden = Environment.GetEnvironmentVariable(PathVariable);
            if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
            string dataFolder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(dataFolder)) dataFolder = AppContext.BaseDirectory;
            return System.IO.Path.Combine(dataFolder, "VoxelDuel", "preferences.json");
        }
    }

    /// <summary>The backing file's full path; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Changes made since the last successful flush.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out string? value) ? value : defaultValue;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; it reaches the file at the next flush.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out string? old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes <paramref name="key"/>; the removal reaches the file at the next flush.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Writes the store to its file when it changed; an in-memory store has nothing to write.</summary>
    /// <remarks>A failed write is logged as an error and the changes stay pending, so the next flush tries again.</remarks>
    public void Flush()
    {
        if (FilePath is null || !_dirty) return;
        if (_unreadFileInTheWay)
        {
            if (File.Exists(FilePath) && PreferenceFile.MoveAside(FilePath) is null)
            {
                Log.Error($"[PreferenceStore] not writing {FilePath}: the unread file there could not be moved aside");
                return;
            }
            _unreadFileInTheWay = false;
        }
        try
        {
            PreferenceFile.Write(FilePath, _values);
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PreferenceStore] could not write {FilePath}: {ex.Message}");
        }
    }
}
