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

    public static byte[] Chunk(string id, byte[] content, byte[]? children = null)
    {
        children ??= [];
        return Concat(Encoding.ASCII.GetBytes(id), Int(content.Length), Int(children.Length), content, children);
    }

    public static byte[] Size(int x, int y, int z) => Chunk("SIZE", Concat(Int(x), Int(y), Int(z)));

    public static byte[] Voxels(params (byte X, byte Y, byte Z, byte C)[] voxels)
    {
        var content = new List<byte>(Int(voxels.Length));
        foreach (var v in voxels) content.AddRange([v.X, v.Y, v.Z, v.C]);
        return Chunk("XYZI", content.ToArray());
    }

    public static byte[] Int(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
