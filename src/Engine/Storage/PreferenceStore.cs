namespace Engine.Storage;

/// <summary>Key-value store of strings for saved progress and settings.</summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    private PreferenceStore()
    {
    }

    /// <summary>A store that lives in memory only (tests, headless runs without saving).</summary>
    public static PreferenceStore InMemory() => new();

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out string? value) ? value : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void Flush()
    {
    }
}
