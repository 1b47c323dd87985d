using System.Security.Cryptography;
using Engine.Content;

namespace Content.Authoring;

/// <summary>
/// Writes generated files into a content folder without losing anyone's work: a file already there is replaced
/// only when it is the same, or when the same tool wrote it and nobody changed it since, or when forced.
/// </summary>
/// <remarks>
/// What each tool wrote is kept in <see cref="ManifestFile"/> at the content folder's root: per file the tool and a
/// SHA-256 of the bytes it wrote.
/// </remarks>
public static class GeneratedFiles
{
    public const string ManifestFile = "GeneratedFiles.json";

    /// <summary>The files that would be replaced against the rules, each as a line for the author; empty when all may be written.</summary>
    public static List<string> Conflicts(string contentRoot, ContentFileSet files, string tool)
    {
        Manifest manifest = Read(contentRoot);
        var conflicts = new List<string>();
        foreach (string path in files.Paths)
        {
            string full = Path.Combine(contentRoot, path);
            if (!File.Exists(full)) continue;
            byte[] current = File.ReadAllBytes(full);
            if (current.AsSpan().SequenceEqual(files[path])) continue;
            string shown = Shown(contentRoot, path);
            if (!manifest.Files.TryGetValue(path, out GeneratedFile? entry))
                conflicts.Add($"{shown}: not written by {tool}; it would be replaced");
            else if (entry.Tool != tool)
                conflicts.Add($"{shown}: written by {entry.Tool}, not {tool}; it would be replaced");
            else if (entry.Sha256 != Hash(current))
                conflicts.Add($"{shown}: changed since {tool} wrote it; the change would be lost");
        }
        return conflicts;
    }

    /// <summary>Writes every file and records it as written by <paramref name="tool"/>; check <see cref="Conflicts"/> first unless forced.</summary>
    public static void Write(string contentRoot, ContentFileSet files, string tool)
    {
        Manifest manifest = Read(contentRoot);
        files.WriteAll(contentRoot);
        foreach (string path in files.Paths) manifest.Files[path] = new GeneratedFile { Tool = tool, Sha256 = Hash(files[path]) };
        var sorted = new Manifest { Files = new SortedDictionary<string, GeneratedFile>(manifest.Files, StringComparer.Ordinal).ToDictionary() };
        ContentFileSet.WriteFile(Path.Combine(contentRoot, ManifestFile), System.Text.Encoding.UTF8.GetBytes(ContentJson.Serialize(sorted).Replace("\r\n", "\n")));
    }

    /// <summary>A path as the author knows it: under the content folder's own name ("content/Fighters/Knight.vox").</summary>
    public static string Shown(string contentRoot, string path) => Path.GetFileName(Path.TrimEndingDirectorySeparator(contentRoot)) + "/" + path;

    private static Manifest Read(string contentRoot)
    {
        string path = Path.Combine(contentRoot, ManifestFile);
        if (!File.Exists(path)) return new Manifest();
        try
        {
            return ContentJson.Deserialize<Manifest>(File.ReadAllText(path)) ?? new Manifest();
        }
        catch (ContentException)
        {
            // A damaged record only loses the right to replace without asking: every file then counts as foreign.
            return new Manifest();
        }
    }

    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>The record of generated files.</summary>
    public sealed class Manifest
    {
        public string Note = "Files written by build-content and import-fighter, so they replace only their own unchanged files. Do not edit.";

        public Dictionary<string, GeneratedFile> Files = new();
    }

    public sealed class GeneratedFile
    {
        public string Tool = "";

        public string Sha256 = "";
    }
}
