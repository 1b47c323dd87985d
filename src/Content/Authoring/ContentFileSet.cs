using System.Text;

namespace Content.Authoring;

/// <summary>Files to write into a content folder, built in memory first so nothing is written until all of them are ready.</summary>
public sealed class ContentFileSet
{
    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    /// <summary>Paths relative to the content folder, with '/' between folders, in ordinal order.</summary>
    public IEnumerable<string> Paths => _files.Keys;

    public byte[] this[string path] => _files[path];

    public void Add(string path, byte[] bytes)
    {
        if (!_files.TryAdd(Normalize(path), bytes)) throw new ArgumentException($"'{path}' is already in the set", nameof(path));
    }

    /// <summary>Text with one line ending everywhere, so the files are the same on every machine.</summary>
    public void AddText(string path, string text) => Add(path, Encoding.UTF8.GetBytes(text.Replace("\r\n", "\n")));

    /// <summary>Writes every file under <paramref name="contentRoot"/>, replacing what is there; each through a temporary file, so a failed write leaves no half file.</summary>
    public void WriteAll(string contentRoot)
    {
        foreach ((string path, byte[] bytes) in _files) WriteFile(Path.Combine(contentRoot, path), bytes);
    }

    internal static void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    private static string Normalize(string path) => path.Replace('\\', '/');
}
