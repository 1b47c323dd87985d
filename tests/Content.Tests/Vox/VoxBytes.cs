/*
 * Assembles little-endian .vox data for the reader tests from nested byte arrays. Int, Text and
 * Dict encode fields, Chunk wraps them with a header, the node and model helpers fix the field
 * order of one chunk type, and File puts the result under MAIN. Nothing is validated, which lets
 * tests build broken files from the same pieces.
 */
using System.Buffers.Binary;
using System.Text;

namespace Content.Tests.Vox;

/// <summary>Builds .vox bytes chunk by chunk, so each test states the layout it needs.</summary>
internal static class VoxBytes
{
    public static byte[] File(params byte[][] children) => File(150, children);

    public static byte[] File(int version, params byte[][] children)
    {
        byte[] body = Concat(children);
        return Concat(Encoding.ASCII.GetBytes("VOX "), Int(version), Chunk("MAIN", [], body));
    }

    /// <summary>
    /// The header takes 12 bytes: id, content length, children length. Tests add up their expected
    /// error offsets from this, so SIZE with its three ints is 12 + 12 = 24 bytes.
    /// </summary>
    public static byte[] Chunk(string id, byte[] content, byte[]? children = null)
    {
        children ??= [];
        return Concat(Encoding.ASCII.GetBytes(id), Int(content.Length), Int(children.Length), content, children);
    }

    public static byte[] Size(int x, int y, int z) => Chunk("SIZE", Concat(Int(x), Int(y), Int(z)));

    public static byte[] Voxels(params (byte X, byte Y, byte Z, byte C)[] voxels)
    {
        // Int returns a byte array, so this list starts out holding the four count bytes; it is
        // not a capacity.
        var content = new List<byte>(Int(voxels.Length));
        foreach (var v in voxels) content.AddRange([v.X, v.Y, v.Z, v.C]);
        return Chunk("XYZI", content.ToArray());
    }

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters, and no terminator follows.
    /// </summary>
    public static byte[] Text(string value)
    {
        byte[] text = Encoding.UTF8.GetBytes(value);
        return Concat(Int(text.Length), text);
    }

    public static byte[] Dict(params (string Key, string Value)[] entries) =>
        Concat([Int(entries.Length), .. entries.Select(e => Concat(Text(e.Key), Text(e.Value)))]);

    /// <summary>A transform node with one frame; <paramref name="frame"/> holds "_t", "_r" as the file would.</summary>
    public static byte[] Transform(int id, int child, int layer = -1, (string, string)[]? attributes = null, params (string, string)[][] frames)
    {
        // A transform without frames still gets one empty frame, so the frame count written is at
        // least 1.
        if (frames.Length == 0) frames = [[]];
        return Chunk("nTRN", Concat([Int(id), Dict(attributes ?? []), Int(child), Int(-1), Int(layer), Int(frames.Length), .. frames.Select(f => Dict(f))]));
    }

    public static byte[] Group(int id, params int[] children) =>
        Chunk("nGRP", Concat([Int(id), Dict(), Int(children.Length), .. children.Select(Int)]));

    public static byte[] Shape(int id, int model) => Chunk("nSHP", Concat(Int(id), Dict(), Int(1), Int(model), Dict()));

    public static byte[] Layer(int id, string name, bool hidden = false) =>
        Chunk("LAYR", Concat(Int(id), Dict(("_name", name), ("_hidden", hidden ? "1" : "0")), Int(-1)));

    public static byte[] Material(int id, params (string, string)[] properties) => Chunk("MATL", Concat(Int(id), Dict(properties)));

    public static byte[] Int(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
