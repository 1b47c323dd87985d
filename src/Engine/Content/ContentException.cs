namespace Engine.Content;

/// <summary>Content that cannot be loaded: names the file, the object path inside it and the key at fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string objectPath, string key, string detail, Exception? inner = null)
        : base(Format(file, objectPath, key, detail), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Key = key;
        Detail = detail;
    }

    /// <summary>The content file, relative to the store's root, with its extension.</summary>
    public string File { get; }

    /// <summary>Slash-separated object names from the file's root; empty for record assets.</summary>
    public string ObjectPath { get; }

    /// <summary>The key at fault, with its enclosing keys ("Weapon._points[2]"); empty when the whole file is at fault.</summary>
    public string Key { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Detail { get; }

    private static string Format(string file, string objectPath, string key, string detail)
    {
        string where = file;
        if (objectPath.Length > 0) where += $", object '{objectPath}'";
        if (key.Length > 0) where += $", key '{key}'";
        return $"{where}: {detail}";
    }
}
