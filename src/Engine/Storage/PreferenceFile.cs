using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>Reads and writes the preference store's file: one JSON object whose values are all strings.</summary>
internal static class PreferenceFile
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Reads the file into <paramref name="values"/>; false when a file exists that was neither read nor moved aside.</summary>
    /// <remarks>A missing file gives no values; a file that is not a valid store is renamed with a timestamp and gives no values.</remarks>
    public static bool Load(string path, Dictionary<string, string> values)
    {
        if (!File.Exists(path)) return true;

        string problem;
        try
        {
            if (TryParse(File.ReadAllBytes(path), values, out problem)) return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }

        values.Clear();
        string? aside = MoveAside(path);
        if (aside is null)
        {
            Log.Error($"[PreferenceStore] could not read {path} ({problem}) nor move it aside; starting empty and leaving the file alone");
            return false;
        }
        Log.Error($"[PreferenceStore] could not read {path} ({problem}); moved it to {aside} and started empty");
        return true;
    }

    /// <summary>Writes every value to a temporary file beside <paramref name="path"/> and renames it over the old file.</summary>
    public static void Write(string path, IReadOnlyDictionary<string, string> values)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        string temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                {
                    writer.WriteStartObject();
                    foreach (string key in values.Keys.Order(StringComparer.Ordinal)) writer.WriteString(key, values[key]);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: it is never read and the next write replaces it.
        }
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, string> values, out string problem)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected a JSON object, found {root.ValueKind}";
                return false;
            }
            foreach (JsonProperty property in root.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    problem = $"the value of \"{property.Name}\" is {property.Value.ValueKind}, not a string";
                    return false;
                }
                values[property.Name] = property.Value.GetString()!;
            }
            problem = "";
            return true;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>Renames the file to path.corrupt-(UTC timestamp) so an unreadable store is kept; null when that fails.</summary>
    public static string? MoveAside(string path)
    {
        string stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
