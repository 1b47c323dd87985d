using Engine.Logging;

namespace Engine.Storage;

/// <summary>Key-value store of strings for saved progress and settings.</summary>
/// <remarks>
/// A file-backed store reads its file once when opened and writes it only on <see cref="Flush"/>, through a
/// temporary file renamed over the old one, so a crash mid-write leaves the previous file intact. A damaged file
/// gives the values that could be read and is moved aside with a timestamp (<see cref="Damage"/>); a file that
/// cannot be read at all is left untouched and the store saves nothing (<see cref="IsReadOnly"/>).
/// With <see cref="WritesInBackground"/> a flush hands a copy of the values to a writer thread instead, so the
/// game's frame never waits for the disk; <see cref="WaitForWrites"/> waits for it (the world does when it goes).
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>Environment variable that, when set, names the store file instead of the default location.</summary>
    public const string PathVariable = "VOXELDUEL_PREFERENCES";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    // A damaged file that could not be moved aside must not be overwritten by this store's values.
    private bool _damagedFileInTheWay;

    // The background writer: the newest copy waiting to be written, whether a write is under way, and how the last
    // one ended, all under the gate. Only the game's thread reads the outcome, since the log is not shared.
    private readonly object _gate = new();
    private Dictionary<string, string>? _waiting;
    private bool _writing;
    private Task _writer = Task.CompletedTask;
    private WriteOutcome? _outcome;
    private bool _inFlight;

    private PreferenceStore(string? filePath)
    {
        FilePath = filePath;
    }

    /// <summary>A store that lives in memory only (tests, headless runs without saving).</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>A store backed by the JSON file at <paramref name="path"/>; a missing file gives an empty store.</summary>
    public static PreferenceStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var store = new PreferenceStore(System.IO.Path.GetFullPath(path));
        PreferenceFile.LoadResult result = PreferenceFile.Load(store.FilePath!, store._values);
        switch (result.Outcome)
        {
            case PreferenceFile.Outcome.Unreadable:
                store.IsReadOnly = true;
                store.ReadOnlyReason = $"{store.FilePath} cannot be read ({result.Problem})";
                break;
            case PreferenceFile.Outcome.Recovered:
            case PreferenceFile.Outcome.DamagedInTheWay:
                store.Damage = new StoreDamage(result.Problem, result.MovedTo, result.DamagedText ?? "");
                store._damagedFileInTheWay = result.Outcome == PreferenceFile.Outcome.DamagedInTheWay;
                // The next flush writes a sound file in place of the damaged one.
                store._dirty = true;
                break;
        }
        return store;
    }

    /// <summary>A store at the first writable one of the default folders (<see cref="PreferenceLocation"/>).</summary>
    /// <remarks>When it is not the usual folder, <see cref="LocationNote"/> says why and where progress is kept instead.</remarks>
    public static PreferenceStore OpenDefault()
    {
        PreferenceLocation location = PreferenceLocation.Resolve();
        PreferenceStore store = Open(location.Path);
        store.LocationNote = location.Note;
        store.IsInFallbackFolder = location.IsFallback;
        return store;
    }

    /// <summary>The usual store file: <see cref="PathVariable"/> when set, else VoxelDuel/preferences.json in the user's data folder.</summary>
    public static string DefaultPath => PreferenceLocation.UsualPath;

    /// <summary>The backing file's full path; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Changes made since the last successful flush; a background write still under way counts as unsaved.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            TakeWriteOutcome();
            return _dirty || _inFlight;
        }
    }

    /// <summary>Flushes write on a thread of their own; off by default, so a flush has reached the disk when it returns.</summary>
    public bool WritesInBackground { get; set; }

    /// <summary>Where background writes run; tests slow them down with one of their own.</summary>
    internal TaskScheduler WriterScheduler { get; set; } = TaskScheduler.Default;

    /// <summary>True when the file exists but could not be read: it is left as it is and nothing is written over it.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Why the store is read-only; null when it is not.</summary>
    public string? ReadOnlyReason { get; private set; }

    /// <summary>The damaged file this store was opened from, if it was; its readable values are in the store.</summary>
    public StoreDamage? Damage { get; private set; }

    /// <summary>Why the store is not in the usual folder and where it is instead; null when it is.</summary>
    public string? LocationNote { get; private set; }

    /// <summary>True when the usual folder could not be written and the store lives in a fallback one.</summary>
    public bool IsInFallbackFolder { get; private set; }

    /// <summary>Why the last flush failed; null after a flush that wrote the file (or had nothing to write).</summary>
    /// <remarks>A background write's outcome shows here once it has ended.</remarks>
    public string? LastFlushError
    {
        get
        {
            TakeWriteOutcome();
            return _lastFlushError;
        }
        private set => _lastFlushError = value;
    }

    private string? _lastFlushError;

    /// <summary>Every key with a value.</summary>
    public IEnumerable<string> Keys => _values.Keys;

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

    /// <summary>Writes the store to its file when it changed; an in-memory or read-only store writes nothing.</summary>
    /// <remarks>A failed write is logged as an error and kept in <see cref="LastFlushError"/>; the changes stay pending, so the next flush tries again.</remarks>
    public void Flush()
    {
        TakeWriteOutcome();
        if (FilePath is null || !_dirty) return;
        if (IsReadOnly)
        {
            LastFlushError = ReadOnlyReason;
            return;
        }
        if (_damagedFileInTheWay)
        {
            if (File.Exists(FilePath) && PreferenceFile.MoveAside(FilePath) is null)
            {
                Fail($"not writing {FilePath}: the damaged file there could not be moved aside");
                return;
            }
            _damagedFileInTheWay = false;
        }
        if (WritesInBackground)
        {
            WriteInBackground(new Dictionary<string, string>(_values, StringComparer.Ordinal));
            _dirty = false;
            return;
        }
        try
        {
            PreferenceFile.Write(FilePath, _values);
            _dirty = false;
            LastFlushError = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail($"could not write {FilePath}: {ex.Message}");
        }
    }

    /// <summary>Waits until every background write handed in has reached the disk or failed, and reports how it ended.</summary>
    public void WaitForWrites()
    {
        Task writer;
        lock (_gate) writer = _writer;
        writer.Wait();
        TakeWriteOutcome();
    }

    private void WriteInBackground(Dictionary<string, string> copy)
    {
        _inFlight = true;
        lock (_gate)
        {
            // A newer copy replaces one still waiting: only the newest values need to reach the disk.
            _waiting = copy;
            if (_writing) return;
            _writing = true;
            _writer = Task.Factory.StartNew(WriteWaiting, CancellationToken.None, TaskCreationOptions.DenyChildAttach, WriterScheduler);
        }
    }

    private void WriteWaiting()
    {
        while (true)
        {
            Dictionary<string, string>? copy;
            lock (_gate)
            {
                copy = _waiting;
                _waiting = null;
                if (copy is null)
                {
                    _writing = false;
                    return;
                }
            }
            WriteOutcome outcome;
            try
            {
                PreferenceFile.Write(FilePath!, copy);
                outcome = new WriteOutcome(null);
            }
            catch (Exception ex)
            {
                // Whatever went wrong, the game goes on; the changes stay pending for the next flush.
                string why = ex is IOException or UnauthorizedAccessException ? ex.Message : $"unexpected {ex.GetType().Name}: {ex.Message}";
                outcome = new WriteOutcome($"could not write {FilePath}: {why}");
            }
            lock (_gate) _outcome = outcome;
        }
    }

    private void TakeWriteOutcome()
    {
        if (!_inFlight) return;
        WriteOutcome? outcome;
        lock (_gate)
        {
            if (_writing) return;
            outcome = _outcome;
            _outcome = null;
        }
        _inFlight = false;
        if (outcome?.Failure is { } failure)
        {
            _dirty = true;
            Fail(failure);
        }
        else
        {
            LastFlushError = null;
        }
    }

    // How the newest background write ended: null when it wrote the file.
    private sealed record WriteOutcome(string? Failure);

    private void Fail(string message)
    {
        // The same failure every second would drown the log.
        if (LastFlushError != message) Log.Error("[PreferenceStore] " + message);
        LastFlushError = message;
    }
}

/// <summary>A damaged store file: what was wrong with it, where it was moved (null when it could not be), and the text it held.</summary>
public sealed record StoreDamage(string Problem, string? MovedTo, string Text);
