using System.Text;

namespace Engine.Content;

/// <summary>Content that cannot be loaded: names the file, the object path inside it and the key at fault.</summary>
/// <remarks>
/// The message leads with the innermost problem in the shape compilers use,
/// <c>content/Levels/Level01.json(73,17): error: Player.position[0]: expected a finite number</c>, and lists the
/// files that included that one on the lines below, innermost first.
/// </remarks>
public sealed class ContentException : Exception
{
    private readonly List<ContentInclude> _includes = new();

    public ContentException(string file, string objectPath, string key, string detail, Exception? inner = null)
        : base(detail, inner)
    {
        File = file;
        ObjectPath = objectPath;
        Key = key;
        Detail = detail;
    }

    /// <summary>The content file at fault, relative to the store's root, with its extension.</summary>
    public string File { get; }

    /// <summary>Slash-separated object names from the file's root; empty for record assets.</summary>
    public string ObjectPath { get; }

    /// <summary>The key at fault, with its enclosing keys ("Weapon._points[2]"); empty when the whole file is at fault.</summary>
    public string Key { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Detail { get; }

    /// <summary>1-based line of the fault in <see cref="File"/>; 0 when unknown.</summary>
    public int Line { get; private set; }

    /// <summary>1-based column of the fault; 0 when unknown.</summary>
    public int Column { get; private set; }

    /// <summary>The folder the message puts before file names ("content"); null shows them relative to the store's root.</summary>
    public string? DisplayRoot { get; internal set; }

    /// <summary>The files that included the faulty one, innermost first.</summary>
    public IReadOnlyList<ContentInclude> Includes => _includes;

    public override string Message
    {
        get
        {
            var text = new StringBuilder();
            text.Append(Place(File, Line, Column)).Append(": error: ");
            string where = Where(ObjectPath, Key);
            if (where.Length > 0) text.Append(where).Append(": ");
            text.Append(Detail);
            foreach (ContentInclude include in _includes)
            {
                text.Append('\n').Append("  included by ").Append(Place(include.File, include.Line, include.Column));
                string at = Where(include.ObjectPath, include.Key);
                if (at.Length > 0) text.Append(": ").Append(at);
            }
            return text.ToString();
        }
    }

    /// <summary>The first line of <see cref="Message"/>: the innermost problem and where it is.</summary>
    public string Headline => Message.Split('\n')[0];

    /// <summary>Sets where in <see cref="File"/> the fault is, unless that is already known.</summary>
    internal ContentException At(TextPosition position)
    {
        if (Line == 0 && position.Line > 0) (Line, Column) = (position.Line, position.Column);
        return this;
    }

    /// <summary>Records that <paramref name="file"/> included the faulty content at the given place; returns this.</summary>
    /// <remarks>Call it while the error passes through the including file's loader, then rethrow.</remarks>
    public ContentException IncludedBy(string file, string objectPath, string key, TextPosition position = default)
    {
        _includes.Add(new ContentInclude(file, objectPath, key, position.Line, position.Column));
        return this;
    }

    /// <summary>Places an include that was recorded without its line.</summary>
    internal void PlaceInclude(int index, TextPosition position)
    {
        ContentInclude include = _includes[index];
        if (include.Line == 0) _includes[index] = include with { Line = position.Line, Column = position.Column };
    }

    private string Place(string file, int line, int column)
    {
        string shown = DisplayRoot is null ? file : DisplayRoot.TrimEnd('/') + "/" + file;
        return line > 0 ? $"{shown}({line},{column})" : shown;
    }

    /// <summary>"Player/Sword.Weapon._damage": the object below the file's root, then the key.</summary>
    private static string Where(string objectPath, string key)
    {
        int slash = objectPath.IndexOf('/');
        string below = slash < 0 ? "" : objectPath[(slash + 1)..];
        if (below.Length == 0) return key;
        return key.Length == 0 ? below : below + "." + key;
    }
}

/// <summary>One file on the way to a content fault: where it named the content that failed.</summary>
public sealed record ContentInclude(string File, string ObjectPath, string Key, int Line, int Column);
