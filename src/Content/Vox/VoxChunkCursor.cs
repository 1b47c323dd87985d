using System.Buffers.Binary;
using System.Text;

namespace Content.Vox;

/// <summary>Reads the content of one chunk field by field; running past the content is an error naming the chunk and the byte.</summary>
internal ref struct VoxChunkCursor
{
    private readonly ReadOnlySpan<byte> _data;
    private readonly string _file;
    private readonly string _chunk;
    private readonly int _end;
    private int _at;

    public VoxChunkCursor(ReadOnlySpan<byte> data, string file, string chunk, int start, int length)
    {
        _data = data;
        _file = file;
        _chunk = chunk;
        _at = start;
        _end = start + length;
    }

    public readonly int Offset => _at;

    public int ReadInt(string what)
    {
        Need(4, what);
        int value = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_at, 4));
        _at += 4;
        return value;
    }

    /// <summary>A count that must fit the bytes left, each entry taking at least <paramref name="bytesEach"/>.</summary>
    public int ReadCount(string what, int bytesEach)
    {
        int at = _at;
        int count = ReadInt(what);
        if (count < 0 || (long)count * bytesEach > _end - _at)
            throw new VoxFormatException(_file, at, $"{_chunk} chunk: {what} is {count}, but {_end - _at} bytes of content remain");
        return count;
    }

    public string ReadString(string what)
    {
        int length = ReadCount(what + " length", 1);
        string text = Encoding.UTF8.GetString(_data.Slice(_at, length));
        _at += length;
        return text;
    }

    /// <summary>A DICT: a count of key and value strings; a repeated key keeps its last value.</summary>
    public Dictionary<string, string> ReadDictionary(string what)
    {
        int count = ReadCount(what + " entry count", 8);
        var entries = new Dictionary<string, string>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string key = ReadString(what + " key");
            entries[key] = ReadString(what + " value");
        }
        return entries;
    }

    public readonly VoxFormatException Error(int offset, string detail) => new(_file, offset, $"{_chunk} chunk: {detail}");

    private readonly void Need(int bytes, string what)
    {
        if (_end - _at < bytes)
            throw new VoxFormatException(_file, _at, $"{_chunk} chunk: truncated at its {what}: {bytes} bytes needed, {_end - _at} remain");
    }
}
