/*
 * Checks the file header, then goes once through the children of the MAIN chunk and hands each
 * known chunk to its reader by id. Finished pieces go into the VoxFile, while ParseState carries
 * what must outlive a chunk: the size waiting for its voxels, the announced model count, the scene
 * nodes and offsets for errors. A SIZE chunk must come before its XYZI chunk; checks that need the
 * whole file, and Assemble, run after the loop. The first fault throws, so a caller gets a
 * complete result or none.
 */
using System.Buffers.Binary;
using System.Text;

namespace Content.Vox;

/// <summary>Reads MagicaVoxel .vox files: models, palette, materials, layers and the scene graph that places the models.</summary>
/// <remarks>
/// Chunks it has no use for (render settings, cameras, colour names, palette order, old materials) are skipped by
/// their sizes, as are chunks it does not know. Any fault throws a <see cref="VoxFormatException"/> with the file
/// name, the chunk and the byte offset where it was found.
/// </remarks>
public static partial class VoxReader
{
    /// <summary>
    /// The path doubles as the name in format errors. Failures to open or read the file come
    /// through as the exceptions of File.ReadAllBytes.
    /// </summary>
    public static VoxFile ReadFile(string path) => Read(File.ReadAllBytes(path), path);

    /// <param name="file">Names the data in errors.</param>
    public static VoxFile Read(ReadOnlySpan<byte> data, string file)
    {
        // Must come first: Id and Int slice the data and would throw an
        // ArgumentOutOfRangeException on shorter input.
        if (data.Length < 8)
            throw new VoxFormatException(file, 0, $"truncated: a .vox file starts with 'VOX ' and a version (8 bytes), found {data.Length} bytes");
        string magic = Id(data, 0);
        if (magic != VoxChunkIds.Magic) throw new VoxFormatException(file, 0, $"not a .vox file: expected 'VOX ', found '{Printable(magic)}'");

        // The version is kept as read, and no value is refused here.
        var result = new VoxFile { Version = Int(data, 4) };
        const int mainOffset = 8;
        Chunk main = ReadHeader(data, mainOffset, data.Length, file);
        if (main.Id != VoxChunkIds.Main) throw new VoxFormatException(file, mainOffset, $"expected the MAIN chunk, found '{Printable(main.Id)}'");

        var state = new ParseState();
        // Starts behind any content of MAIN itself. Each child is limited to main.End, so it
        // cannot reach past its parent.
        for (int at = main.ChildrenStart; at < main.End;)
        {
            Chunk chunk = ReadHeader(data, at, main.End, file);
            // There is no default case: an unknown id matches nothing and the loop moves on.
            switch (chunk.Id)
            {
                case VoxChunkIds.Pack: ReadPack(data, chunk, file, state); break;
                case VoxChunkIds.Size: ReadSize(data, chunk, file, state); break;
                case VoxChunkIds.Voxels: result.Models.Add(ReadVoxels(data, chunk, file, state)); break;
                case VoxChunkIds.Palette: result.Palette = ReadPalette(data, chunk, file, state); break;
                case VoxChunkIds.Transform: ReadTransform(Cursor(data, chunk, file), chunk.Offset, state); break;
                case VoxChunkIds.Group: ReadGroup(Cursor(data, chunk, file), chunk.Offset, state); break;
                case VoxChunkIds.Shape: ReadShape(Cursor(data, chunk, file), chunk.Offset, state); break;
                case VoxChunkIds.Layer: result.Layers.Add(ReadLayer(Cursor(data, chunk, file))); break;
                case VoxChunkIds.Material: ReadMaterial(Cursor(data, chunk, file), result); break;
            }
            // End also covers the chunk's own children, which are stepped over unread. Both
            // lengths were checked to be non-negative, so the position moves on by at least a
            // header and the loop ends.
            at = chunk.End;
        }

        // Only the end of the loop shows that a last SIZE chunk got no voxels.
        if (state.PendingSizeOffset >= 0)
            throw new VoxFormatException(file, state.PendingSizeOffset, "SIZE chunk without the XYZI chunk that should follow it");
        if (result.Models.Count == 0) throw new VoxFormatException(file, mainOffset, "the file holds no model");
        // PACK is optional, and -1 means none was seen. Its count can be compared only once all
        // models are in.
        if (state.PackOffset >= 0 && state.PackCount != result.Models.Count)
            throw new VoxFormatException(file, state.PackOffset, $"PACK announces {state.PackCount} models but the file holds {result.Models.Count}");
        // Comes last because the walk checks model indices and looks up layers, which may be
        // stored after the nodes.
        Assemble(result, state, file);
        return result;
    }

    /// <summary>
    /// Only records the announcement; Read compares it with the models found.
    /// </summary>
    private static void ReadPack(ReadOnlySpan<byte> data, Chunk chunk, string file, ParseState state)
    {
        RequireContent(chunk, 4, file);
        int count = Int(data, chunk.ContentStart);
        if (count < 1) throw new VoxFormatException(file, chunk.ContentStart, $"PACK announces {count} models");
        state.PackOffset = chunk.Offset;
        state.PackCount = count;
    }

    /// <summary>
    /// Builds an empty model that waits in the state until ReadVoxels fills it.
    /// </summary>
    private static void ReadSize(ReadOnlySpan<byte> data, Chunk chunk, string file, ParseState state)
    {
        if (state.PendingSizeOffset >= 0)
            throw new VoxFormatException(file, chunk.Offset, "SIZE chunk follows another SIZE chunk without an XYZI chunk between them");
        RequireContent(chunk, 12, file);
        var size = new int[3];
        for (int axis = 0; axis < 3; axis++)
        {
            int at = chunk.ContentStart + axis * 4;
            size[axis] = Int(data, at);
            // Checked before the VoxModel constructor, which would refuse the same values but
            // without a file name or byte offset.
            if (size[axis] is < 1 or > VoxModel.MaxSize)
                throw new VoxFormatException(file, at, $"model size {size[axis]} along {"xyz"[axis]} is outside 1..{VoxModel.MaxSize}");
        }
        state.PendingSize = new VoxModel(size[0], size[1], size[2]);
        state.PendingSizeOffset = chunk.Offset;
    }

    private static VoxModel ReadVoxels(ReadOnlySpan<byte> data, Chunk chunk, string file, ParseState state)
    {
        // Taking the pending model and clearing it ties one SIZE to one XYZI; a second XYZI in a
        // row finds null and throws.
        VoxModel model = state.PendingSize ?? throw new VoxFormatException(file, chunk.Offset, "XYZI chunk without a SIZE chunk before it");
        state.PendingSize = null;
        state.PendingSizeOffset = -1;

        RequireContent(chunk, 4, file);
        int count = Int(data, chunk.ContentStart);
        // Computed as long because the count is unchecked: 1073741824 * 4 would wrap to 0 as an
        // int and pass the test. Content beyond the announced voxels is allowed and ignored.
        long needed = 4 + (long)count * 4;
        if (count < 0 || needed > chunk.ContentLength)
            throw new VoxFormatException(file, chunk.ContentStart, $"XYZI announces {count} voxels but its content holds {chunk.ContentLength} bytes");

        // At the largest size this is 256 * 256 * 256 = 16777216 cells, which fits an int and
        // takes 262144 words.
        ulong[] seen = state.Occupancy(model.SizeX * model.SizeY * model.SizeZ);
        // Reserving memory by a number from the file has to wait until the content is known to
        // hold that many voxels.
        model.Voxels.Capacity = count;
        for (int i = 0; i < count; i++)
        {
            int at = chunk.ContentStart + 4 + i * 4;
            var voxel = new VoxVoxel(data[at], data[at + 1], data[at + 2], data[at + 3]);
            // Must precede the cell number below: in a model 10 wide, x = 12 in row 0 would give
            // cell 12, which belongs to (2, 1, 0).
            if (!model.Contains(voxel.X, voxel.Y, voxel.Z))
                throw new VoxFormatException(file, at, $"voxel {i} at ({voxel.X}, {voxel.Y}, {voxel.Z}) lies outside the model size {model.SizeX}x{model.SizeY}x{model.SizeZ}");
            if (voxel.ColorIndex == 0) throw new VoxFormatException(file, at + 3, $"voxel {i} has palette index 0, which means empty");
            // Numbers the cells with x fastest and z slowest. In a 10x20x5 model, (3, 2, 1) is
            // cell (1 * 20 + 2) * 10 + 3 = 223, kept in word 3 as bit 31.
            int cell = (voxel.Z * model.SizeY + voxel.Y) * model.SizeX + voxel.X;
            ulong bit = 1UL << (cell & 63);
            if ((seen[cell >> 6] & bit) != 0)
                throw new VoxFormatException(file, at, $"voxel {i} at ({voxel.X}, {voxel.Y}, {voxel.Z}) repeats the position of an earlier voxel");
            seen[cell >> 6] |= bit;
            model.Voxels.Add(voxel);
        }
        return model;
    }

    private static VoxPalette ReadPalette(ReadOnlySpan<byte> data, Chunk chunk, string file, ParseState state)
    {
        // A second palette is refused rather than allowed to replace the first.
        if (state.PaletteOffset >= 0) throw new VoxFormatException(file, chunk.Offset, $"a second RGBA chunk (the first is at byte {state.PaletteOffset})");
        state.PaletteOffset = chunk.Offset;
        RequireContent(chunk, VoxChunkIds.PaletteLength, file);
        var palette = new VoxPalette();
        for (int entry = 0; entry < VoxPalette.Size; entry++)
        {
            int at = chunk.ContentStart + entry * 4;
            // Entry k holds the colour of index k + 1; the last entry wraps onto the unused index 0.
            palette[(entry + 1) % VoxPalette.Size] = new VoxColor(data[at], data[at + 1], data[at + 2], data[at + 3]);
        }
        return palette;
    }

    /// <summary>
    /// Checks both lengths against the limit, so code that stays within the returned chunk stays
    /// within the data.
    /// </summary>
    private static Chunk ReadHeader(ReadOnlySpan<byte> data, int offset, int limit, string file)
    {
        if (limit - offset < VoxChunkIds.HeaderLength)
            throw new VoxFormatException(file, offset, $"truncated: a chunk header needs {VoxChunkIds.HeaderLength} bytes, {limit - offset} remain");
        string id = Id(data, offset);
        int content = Int(data, offset + 4);
        int children = Int(data, offset + 8);
        // Held as long so that adding two lengths near the int maximum cannot wrap to a negative
        // sum and slip under the limit.
        long contentStart = offset + VoxChunkIds.HeaderLength;
        if (content < 0 || contentStart + content > limit)
            throw new VoxFormatException(file, offset + 4, $"chunk '{Printable(id)}' claims {content} bytes of content but {limit - contentStart} remain");
        if (children < 0 || contentStart + content + children > limit)
            throw new VoxFormatException(file, offset + 8, $"chunk '{Printable(id)}' claims {children} bytes of children but {limit - contentStart - content} remain");
        // The cast loses nothing, since the checks above keep the start at or below the int limit.
        return new Chunk(id, offset, (int)contentStart, content, children);
    }

    private static VoxChunkCursor Cursor(ReadOnlySpan<byte> data, Chunk chunk, string file) =>
        new(data, file, chunk.Id, chunk.ContentStart, chunk.ContentLength);

    /// <summary>
    /// Asks for a minimum and not an exact length; surplus content passes. The error points at the
    /// length field, 4 bytes into the header.
    /// </summary>
    private static void RequireContent(Chunk chunk, int length, string file)
    {
        if (chunk.ContentLength < length)
            throw new VoxFormatException(file, chunk.Offset + 4, $"chunk '{chunk.Id}' needs {length} bytes of content, it has {chunk.ContentLength}");
    }

    /// <summary>
    /// Reads little-endian whatever the machine's own byte order. Callers make sure that four bytes
    /// are there.
    /// </summary>
    private static int Int(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadInt32LittleEndian(data.Slice(offset, 4));

    /// <summary>
    /// ASCII decoding gives one character per byte and turns bytes above 127 into '?', so damaged
    /// ids still have four characters.
    /// </summary>
    private static string Id(ReadOnlySpan<byte> data, int offset) => Encoding.ASCII.GetString(data.Slice(offset, 4));

    /// <summary>
    /// Replaces control characters, so that a damaged id cannot break up the error message.
    /// </summary>
    private static string Printable(string id)
    {
        var text = new StringBuilder(id.Length);
        foreach (char c in id) text.Append(c is >= ' ' and <= '~' ? c : '?');
        return text.ToString();
    }

    /// <summary>
    /// Offsets count from the start of the data and not from the parent chunk, so they can go
    /// straight into errors.
    /// </summary>
    private readonly record struct Chunk(string Id, int Offset, int ContentStart, int ContentLength, int ChildrenLength)
    {
        public int ChildrenStart => ContentStart + ContentLength;

        public int End => ChildrenStart + ChildrenLength;
    }

    /// <summary>
    /// Created anew for each Read call, so calls share nothing. An offset of -1 means that the
    /// chunk has not been seen, or for PendingSizeOffset that no size is waiting.
    /// </summary>
    private sealed class ParseState
    {
        public VoxModel? PendingSize;
        public int PendingSizeOffset = -1;
        public int PackOffset = -1;
        public int PackCount;
        public int PaletteOffset = -1;
        public readonly Dictionary<int, SceneNode> Nodes = new();
        public int FirstNodeOffset = -1;
        public string FirstNodeChunk = "";
        private ulong[] _occupancy = [];

        /// <summary>A cleared bit per cell, shared by the models so a large file allocates it once.</summary>
        public ulong[] Occupancy(int cells)
        {
            // Rounds up to whole words: 64 cells need 1 word, 65 need 2.
            int words = (cells + 63) >> 6;
            // A new array starts out zeroed, while a reused one must lose the previous model's
            // bits or its voxels would count as repeats. Clearing the first words is enough, as
            // the cells of this model lie within them; the array itself may be longer.
            if (_occupancy.Length < words) _occupancy = new ulong[words];
            else Array.Clear(_occupancy, 0, words);
            return _occupancy;
        }
    }
}
