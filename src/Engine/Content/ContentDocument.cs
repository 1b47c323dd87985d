using System.Text;
using System.Text.Json;

namespace Engine.Content;

/// <summary>Parses content JSON, turning syntax errors into a <see cref="ContentException"/> that says where they are.</summary>
/// <remarks>Comments and trailing commas are allowed: content is written by hand.</remarks>
internal static class ContentDocument
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <param name="rootName">The template root's name when the file is a template; null for record assets.</param>
    public static JsonDocument Parse(byte[] utf8, string file, string? rootName)
    {
        try
        {
            return JsonDocument.Parse(utf8, DocumentOptions);
        }
        catch (JsonException ex)
        {
            (string objectPath, string key) = Locate(utf8, rootName);
            string where = ex.LineNumber is long line ? $" at line {line + 1}, position {ex.BytePositionInLine + 1}" : "";
            throw new ContentException(file, objectPath, key, $"invalid JSON{where}: {FirstSentence(ex.Message)}", ex);
        }
    }

    public static JsonDocument Parse(string text, string file, string? rootName) => Parse(Encoding.UTF8.GetBytes(text), file, rootName);

    /// <summary>Re-reads the text up to the fault and reports the enclosing object names (templates) and the last key read.</summary>
    private static (string ObjectPath, string Key) Locate(byte[] utf8, string? rootName)
    {
        var frames = new List<Frame>();
        string? pendingKey = null;
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                                                bool inChildren = frames.Count > 0 && frames[^1].IsArray && frames[^1].Key == "children";
                        NoteArrayItem(frames);
                        frames.Add(new Frame
                        {
                            IsArray = reader.TokenType == JsonTokenType.StartArray,
                            Key = pendingKey,
                            IsNode = reader.TokenType == JsonTokenType.StartObject && (frames.Count == 0 || inChildren),
                        });
                        pendingKey = null;
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        break;
                    case JsonTokenType.PropertyName:
                        pendingKey = reader.GetString();
                        frames[^1].LastKey = pendingKey;
                        break;
                    default:
                        NoteArrayItem(frames);
                        if (pendingKey == "name" && reader.TokenType == JsonTokenType.String && frames.Count > 0 && frames[^1].IsNode)
                            frames[^1].Name = reader.GetString();
                        pendingKey = null;
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // The fault itself: the frames now describe where it is.
        }
        return (ObjectPathOf(frames, rootName), KeyOf(frames, rootName is null ? 0 : LastNodeIndex(frames)));
    }

    private static void NoteArrayItem(List<Frame> frames)
    {
        if (frames.Count > 0 && frames[^1].IsArray) frames[^1].Index++;
    }

    private static string ObjectPathOf(List<Frame> frames, string? rootName)
    {
        if (rootName is null) return "";
        var names = new List<string>();
        for (int i = 0; i < frames.Count; i++)
        {
            if (!frames[i].IsNode) continue;
            names.Add(frames[i].Name ?? (i == 0 ? rootName : $"children[{frames[i - 1].Index}]"));
        }
        return names.Count > 0 ? string.Join("/", names) : rootName;
    }

    private static int LastNodeIndex(List<Frame> frames)
    {
        for (int i = frames.Count - 1; i >= 0; i--)
            if (frames[i].IsNode) return i;
        return 0;
    }

    /// <summary>The keys from frame <paramref name="start"/> down: in templates, relative to the innermost object.</summary>
    private static string KeyOf(List<Frame> frames, int start)
    {
        var key = new StringBuilder();
        for (int i = start; i < frames.Count; i++)
        {
            Frame f = frames[i];
            if (f.IsArray)
            {
                if (f.Index >= 0) key.Append('[').Append(f.Index).Append(']');
            }
            else if (f.LastKey is not null && (i == frames.Count - 1 || frames[i + 1].Key == f.LastKey))
            {
                if (key.Length > 0) key.Append('.');
                key.Append(f.LastKey);
            }
        }
        return key.ToString();
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    private sealed class Frame
    {
        public bool IsArray;
        public bool IsNode;
        public int Index = -1;
        public string? Key;
        public string? LastKey;
        public string? Name;
    }
}
