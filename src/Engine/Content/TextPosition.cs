using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Engine.Content;

/// <summary>A 1-based line and column in a content file; line 0 when the place is unknown.</summary>
public readonly record struct TextPosition(int Line, int Column)
{
    public static TextPosition Unknown => default;

    /// <summary>Where <paramref name="element"/> starts in <paramref name="utf8"/>, the bytes its document was parsed from.</summary>
    /// <remarks>Unknown when the document was parsed from another buffer.</remarks>
    public static TextPosition Of(ReadOnlySpan<byte> utf8, JsonElement element)
    {
        if (utf8.IsEmpty || element.ValueKind == JsonValueKind.Undefined) return Unknown;
        ReadOnlySpan<byte> raw = JsonMarshal.GetRawUtf8Value(element);
        long offset = (long)Unsafe.ByteOffset(ref MemoryMarshal.GetReference(utf8), ref MemoryMarshal.GetReference(raw));
        return offset >= 0 && offset < utf8.Length ? OfOffset(utf8, (int)offset) : Unknown;
    }

    /// <summary>The line and column of byte <paramref name="offset"/>; columns count characters, a tab as one.</summary>
    public static TextPosition OfOffset(ReadOnlySpan<byte> utf8, int offset)
    {
        offset = Math.Clamp(offset, 0, utf8.Length);
        int line = 1, column = 1;
        // A byte-order mark takes no column.
        int start = utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        for (int i = start; i < offset; i++)
        {
            byte b = utf8[i];
            if (b == (byte)'\n')
            {
                line++;
                column = 1;
            }
            else if ((b & 0xC0) != 0x80)
            {
                // The continuation bytes of a character take no column of their own.
                column++;
            }
        }
        return new TextPosition(line, column);
    }
}
