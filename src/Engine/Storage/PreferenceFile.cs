using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>Reads and writes the preference store's file: one JSON object whose values are all strings.</summary>
internal static class PreferenceFile
{
    /// <summary>Damaged files kept beside the store; older ones are deleted.</summary>
    public const int KeptDamagedCopies = 5;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public enum Outcome
    {
        /// <summary>No file: a first start.</summary>
        Missing,

        /// <summary>Every value was read.</summary>
        Read,

        /// <summary>The file was damaged: the values that could be read were kept and the file moved aside.</summary>
        Recovered,

        /// <summary>The file was damaged and could not be moved aside; it must not be overwritten.</summary>
        DamagedInTheWay,

        /// <summary>The file exists but could not be read (permissions, a device error); it is left as it is.</summary>
        Unreadable,
    }

    /// <summary>What loading found: the outcome, what was wrong, where a damaged file went and the text it held.</summary>
    public readonly record struct LoadResult(Outcome Outcome, string Problem = "", string? MovedTo = null, string? DamagedText = null);

    /// <summary>Reads the file into <paramref name="values"/>.</summary>
    /// <remarks>A file that is not a valid store gives the members that could be read and is renamed with a timestamp.</remarks>
    public static LoadResult Load(string path, Dictionary<string, string> values)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
            if (!File.Exists(path)) return new LoadResult(Outcome.Missing);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PreferenceStore] could not read {path} ({ex.Message}); leaving it as it is and saving nothing");
            return new LoadResult(Outcome.Unreadable, ex.Message);
        }

        if (TryParse(bytes, values, out string problem)) return new LoadResult(Outcome.Read);

        values.Clear();
        Salvage(bytes, values);
        string text = Encoding.UTF8.GetString(bytes);
        string? aside = MoveAside(path);
        if (aside is null)
        {
            Log.Error($"[PreferenceStore] could not read {path} ({problem}) nor move it aside; kept {values.Count} value(s) and leaving the file alone");
            return new LoadResult(Outcome.DamagedInTheWay, problem, null, text);
        }
        Log.Error($"[PreferenceStore] could not read {path} ({problem}); moved it to {aside} and kept the {values.Count} value(s) that could be read");
        return new LoadResult(Outcome.Recovered, problem, aside, text);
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

    /// <summary>Keeps every string member of the top-level object that reads whole, up to the first fault.</summary>
    private static void Salvage(byte[] bytes, Dictionary<string, string> values)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                if (!reader.Read()) return;
                if (reader.TokenType == JsonTokenType.String) values[name] = reader.GetString()!;
                else if (!reader.TrySkip()) return;
            }
        }
        catch (JsonException)
        {
            // The fault itself: what was read before it stays.
        }
        catch (InvalidOperationException)
        {
            // A string that is not valid UTF-16 once decoded: what was read before it stays.
        }
    }

    /// <summary>Renames the file to path.corrupt-(UTC timestamp) so a damaged store is kept, and keeps the newest few; null when that fails.</summary>
    public static string? MoveAside(string path)
    {
        string stem = Path.GetFullPath(path) + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // A second copy in the same second counts on from the highest one there, so a name freed by pruning is never reused.
        int highest = DamagedCopies(path).Where(c => c.Stem == stem).Select(c => c.Number).DefaultIfEmpty(0).Max();
        string aside = highest == 0 ? stem : stem + "-" + (highest + 1).ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach ((string old, _, _) in DamagedCopies(path).OrderByDescending(c => c.Stem, StringComparer.Ordinal).ThenByDescending(c => c.Number).Skip(KeptDamagedCopies))
            TryDelete(old);
        return aside;
    }

    /// <summary>The damaged copies beside the store: each file with its timestamped name and its number within that second (1 for the first).</summary>
    private static List<(string File, string Stem, int Number)> DamagedCopies(string path)
    {
        var copies = new List<(string, string, int)>();
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            string prefix = Path.GetFullPath(path) + ".corrupt-";
            foreach (string file in Directory.GetFiles(folder, Path.GetFileName(path) + ".corrupt-*"))
            {
                string rest = file[prefix.Length..];
                int dash = rest.Length > "yyyyMMdd-".Length ? rest.IndexOf('-', "yyyyMMdd-".Length) : -1;
                if (dash > 0 && int.TryParse(rest.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int number))
                    copies.Add((file, prefix + rest[..dash], number));
                else
                    copies.Add((file, file, 1));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a listing, nothing is pruned and the first name is tried.
        }
        return copies;
    }
}
