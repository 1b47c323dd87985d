using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Engine;
using Engine.Logging;

namespace Skyladder;

/// <summary>Reads, writes and removes a <see cref="SaveDataModel"/> stored as compact JSON under a preference key.</summary>
public static class SaveDataUtilities
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>Parses the record stored under <paramref name="saveDataKey"/>; false when the key is absent, empty or not a valid record.</summary>
    /// <remarks>Members missing from the stored text keep their construction values; a text that is not a record is logged as an error.</remarks>
    public static bool TryLoad(string saveDataKey, [NotNullWhen(true)] out SaveDataModel? data)
    {
        data = null;
        string text = World.Current.Preferences.GetString(saveDataKey);
        if (text.Length == 0) return false;
        try
        {
            data = JsonSerializer.Deserialize<SaveDataModel>(text, Options);
        }
        catch (JsonException ex)
        {
            Log.Error($"[SaveDataUtilities.TryLoad] {saveDataKey} does not hold a valid record: {ex.Message}");
            return false;
        }
        if (data is null) Log.Error($"[SaveDataUtilities.TryLoad] {saveDataKey} does not hold a valid record: null");
        return data is not null;
    }

    /// <summary>Stores the record's JSON text under <paramref name="saveDataKey"/> and flushes the store at once.</summary>
    public static void Save(string saveDataKey, SaveDataModel content)
    {
        ArgumentNullException.ThrowIfNull(content);
        World.Current.Preferences.SetString(saveDataKey, ToJson(content));
        World.Current.Preferences.Flush();
    }

    /// <summary>Removes the key from the store without flushing.</summary>
    public static void Delete(string saveDataKey) => World.Current.Preferences.DeleteKey(saveDataKey);

    /// <summary>The record as compact JSON: every field, in field order, no whitespace.</summary>
    public static string ToJson(SaveDataModel content) => JsonSerializer.Serialize(content, Options);
}
