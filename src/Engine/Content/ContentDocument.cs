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
            (string objectPath, string key, Frame? open) = Locate(utf8, rootName);
            if (IsValidPrefix(utf8))
            {
                // The last key read says nothing about a file cut short; say where it ends and what is left open.
                TextPosition end = TextPosition.OfOffset(utf8, EndOfContent(utf8));
                string unclosed = open is null ? "" : $"; the {(open.IsArray ? "array" : "object")} opened at line {TextPosition.OfOffset(utf8, open.Start).Line} is never closed";
                throw new ContentException(file, objectPath, "", $"the file ends before its JSON is complete (cut short?){unclosed}", ex).At(end);
            }
            TextPosition position = TextPosition.OfOffset(utf8, OffsetOf(utf8, ex.LineNumber ?? 0, ex.BytePositionInLine ?? 0));
            throw new ContentException(file, objectPath, key, $"invalid JSON: {FirstSentence(ex.Message)}", ex).At(position);
        }
    }

    /// <summary>The byte offset of a 0-based line and byte position, as a JSON reader reports them.</summary>
    private static int OffsetOf(byte[] utf8, long line, long bytePosition)
    {
        int offset = 0;
        for (long l = 0; l < line && offset < utf8.Length; offset++)
            if (utf8[offset] == (byte)'\n') l++;
        return (int)Math.Min(utf8.Length, offset + bytePosition);
    }

    /// <summary>True when the text reads without a fault as far as it goes, so only its end is missing.</summary>
    private static bool IsValidPrefix(byte[] utf8)
    {
        var reader = new Utf8JsonReader(utf8, isFinalBlock: false, new JsonReaderState(ReaderOptions));
        try
        {
            while (reader.Read())
            {
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static int EndOfContent(byte[] utf8)
    {
        int end = utf8.Length;
        while (end > 0 && utf8[end - 1] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') end--;
        return end;
    }

    /// <summary>Re-reads the text up to the fault and reports the enclosing object names (templates) and the last key read.</summary>
    private static (string ObjectPath, string Key, Frame? Open) Locate(byte[] utf8, string? rootName)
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
                            Start = (int)reader.TokenStartIndex,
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
        return (ObjectPathOf(frames, rootName), KeyOf(frames, rootName is null ? 0 : LastNodeIndex(frames)), frames.Count > 0 ? frames[^1] : null);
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
        public int Start;
    }
}
