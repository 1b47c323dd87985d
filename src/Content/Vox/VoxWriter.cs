/*
 * Turns a VoxFile into one byte array and, on request, puts that array on disk. Write checks the
 * input, builds the material and scene chunks as separate arrays, adds up the exact size of all
 * that MAIN holds, then fills a buffer of that size from front to back. The Put methods write into
 * that buffer at a cursor passed by reference, while AddChunk, Dictionary, Int and Text build
 * pieces whose length is not known beforehand. A change to what Write puts directly into the
 * buffer needs the same change in its size sum.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Content.Vox;

/// <summary>Writes MagicaVoxel .vox files that <see cref="VoxReader"/> and MagicaVoxel read back.</summary>
/// <remarks>
/// Layout: header, MAIN, a PACK chunk when there are several models (older readers need it), a SIZE/XYZI pair per
/// model, the palette, a MATL chunk per palette index whose material has properties (keys in ordinal order), then,
/// for a file with a scene, its instances as one group under the root (layers and named groups are not kept).
/// The same file always gives the same bytes.
/// </remarks>
public static class VoxWriter
{
    /// <summary>Writes to a temporary file and moves it over <paramref name="path"/>, so a failed write leaves no half file.</summary>
    public static void WriteFile(string path, VoxFile file)
    {
        // All bytes are built first, so a file that fails validation throws before the disk is
        // touched.
        byte[] bytes = Write(file);
        // The temporary file lies in the target's folder, so the move does not have to copy
        // between volumes. A leftover file of that name is overwritten.
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    public static byte[] Write(VoxFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        Validate(file);

        bool pack = file.Models.Count > 1;
        // Built before anything is written because MAIN's header, near the start of the file, must
        // already state the length of these chunks.
        byte[] tail = [.. Materials(file), .. SceneGraph(file)];
        int children = (pack ? VoxChunkIds.HeaderLength + 4 : 0) + VoxChunkIds.HeaderLength + VoxChunkIds.PaletteLength + tail.Length;
        // Two headers, 12 bytes of dimensions, 4 of voxel count and 4 per voxel: a model with 3
        // voxels adds 28 bytes besides its headers. If the sum were too small the fill below would
        // run off the array and throw; if too large, the file would end in stray zeros.
        foreach (VoxModel model in file.Models)
            children += VoxChunkIds.HeaderLength * 2 + 12 + 4 + model.Voxels.Count * 4;

        // The 8 bytes are the magic and the version, which stand before MAIN and are not part of
        // its children count.
        var bytes = new byte[8 + VoxChunkIds.HeaderLength + children];
        int at = 0;
        PutId(bytes, ref at, VoxChunkIds.Magic);
        PutInt(bytes, ref at, file.Version);
        PutHeader(bytes, ref at, VoxChunkIds.Main, 0, children);
        if (pack)
        {
            PutHeader(bytes, ref at, VoxChunkIds.Pack, 4, 0);
            PutInt(bytes, ref at, file.Models.Count);
        }
        foreach (VoxModel model in file.Models)
        {
            PutHeader(bytes, ref at, VoxChunkIds.Size, 12, 0);
            PutInt(bytes, ref at, model.SizeX);
            PutInt(bytes, ref at, model.SizeY);
            PutInt(bytes, ref at, model.SizeZ);
            PutHeader(bytes, ref at, VoxChunkIds.Voxels, 4 + model.Voxels.Count * 4, 0);
            PutInt(bytes, ref at, model.Voxels.Count);
            foreach (VoxVoxel v in model.Voxels)
            {
                bytes[at++] = v.X;
                bytes[at++] = v.Y;
                bytes[at++] = v.Z;
                bytes[at++] = v.ColorIndex;
            }
        }
        PutHeader(bytes, ref at, VoxChunkIds.Palette, VoxChunkIds.PaletteLength, 0);
        for (int entry = 0; entry < VoxPalette.Size; entry++)
        {
            // The file stores colours shifted by one: entry 0 holds the colour of index 1, entry 1
            // that of index 2, and the last entry wraps round to index 0. Without the shift every
            // voxel would show its neighbour's colour.
            VoxColor c = file.Palette[(entry + 1) % VoxPalette.Size];
            bytes[at++] = c.R;
            bytes[at++] = c.G;
            bytes[at++] = c.B;
            bytes[at++] = c.A;
        }
        tail.CopyTo(bytes, at);
        return bytes;
    }

    /// <summary>
    /// Indices without properties are skipped, so a file with no material properties gives an empty
    /// array and adds nothing to the tail.
    /// </summary>
    private static byte[] Materials(VoxFile file)
    {
        var chunks = new List<byte>();
        for (int index = 0; index < VoxPalette.Size; index++)
        {
            VoxMaterial material = file.Material(index);
            if (material.Properties.Count == 0) continue;
            var entries = material.Properties.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value));
            AddChunk(chunks, VoxChunkIds.Material, [.. Int(index), .. Dictionary(entries)]);
        }
        return [.. chunks];
    }

    // Node 0 is the root transform, node 1 the group of all instances; instance k is transform 2 + 2k over shape 3 + 2k.
    private static byte[] SceneGraph(VoxFile file)
    {
        if (!file.HasSceneGraph) return [];
        var chunks = new List<byte>();
        byte[] noAttributes = Dictionary([]);
        // Field order is fixed: node id, attributes, child id, a reserved -1, layer (-1 for none),
        // frame count, then one dictionary per frame. The root's only frame is empty, so it moves
        // nothing.
        AddChunk(chunks, VoxChunkIds.Transform, [.. Int(0), .. noAttributes, .. Int(1), .. Int(-1), .. Int(-1), .. Int(1), .. noAttributes]);
        var group = new List<byte>();
        group.AddRange(Int(1));
        group.AddRange(noAttributes);
        group.AddRange(Int(file.Instances.Count));
        // Lists the transforms, not the shapes: three instances give the children 2, 4 and 6,
        // which must match the ids written in the loop below.
        for (int k = 0; k < file.Instances.Count; k++) group.AddRange(Int(2 + 2 * k));
        AddChunk(chunks, VoxChunkIds.Group, [.. group]);
        for (int k = 0; k < file.Instances.Count; k++)
        {
            VoxInstance instance = file.Instances[k];
            byte[] attributes = Dictionary(instance.Name is null ? [] : [("_name", instance.Name)]);
            // Rotation and translation travel as decimal text. The invariant culture keeps the
            // minus sign and digits the same on every machine, as in "-3 0 12".
            byte[] frame = Dictionary(
            [
                ("_r", instance.Rotation.Packed.ToString(CultureInfo.InvariantCulture)),
                ("_t", string.Create(CultureInfo.InvariantCulture, $"{instance.TranslationX} {instance.TranslationY} {instance.TranslationZ}")),
            ]);
            AddChunk(chunks, VoxChunkIds.Transform, [.. Int(2 + 2 * k), .. attributes, .. Int(3 + 2 * k), .. Int(-1), .. Int(-1), .. Int(1), .. frame]);
            AddChunk(chunks, VoxChunkIds.Shape, [.. Int(3 + 2 * k), .. noAttributes, .. Int(1), .. Int(instance.ModelIndex), .. noAttributes]);
        }
        return [.. chunks];
    }

    /// <summary>
    /// Appends a chunk with a children size of 0, because material and scene chunks lie side by
    /// side under MAIN; nodes refer to each other by id, not by nesting.
    /// </summary>
    private static void AddChunk(List<byte> chunks, string id, byte[] content)
    {
        chunks.AddRange(Encoding.ASCII.GetBytes(id));
        chunks.AddRange(Int(content.Length));
        chunks.AddRange(Int(0));
        chunks.AddRange(content);
    }

    /// <summary>
    /// The count precedes the entries but is known only after the single pass over them, so they
    /// are gathered first. No entries gives just a zero count, four bytes long.
    /// </summary>
    private static byte[] Dictionary(IEnumerable<(string Key, string Value)> entries)
    {
        var bytes = new List<byte>();
        int count = 0;
        foreach ((string key, string value) in entries)
        {
            bytes.AddRange(Text(key));
            bytes.AddRange(Text(value));
            count++;
        }
        return [.. Int(count), .. bytes];
    }

    private static byte[] Int(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters: "é" is one character but gets the length 2.
    /// </summary>
    private static byte[] Text(string value)
    {
        byte[] text = Encoding.UTF8.GetBytes(value);
        return [.. Int(text.Length), .. text];
    }

    /// <summary>Refuses what the reader would refuse, before any byte is written.</summary>
    private static void Validate(VoxFile file)
    {
        ArgumentNullException.ThrowIfNull(file.Palette);
        if (file.Models.Count == 0) throw new ArgumentException("a .vox file needs at least one model", nameof(file));
        // Runs even when no scene graph will be written, so a bad model index is refused either
        // way.
        foreach (VoxInstance instance in file.Instances)
            if (instance.ModelIndex < 0 || instance.ModelIndex >= file.Models.Count)
                throw new ArgumentException($"an instance names model {instance.ModelIndex}, but the file holds {file.Models.Count}", nameof(file));
        for (int m = 0; m < file.Models.Count; m++)
        {
            VoxModel model = file.Models[m];
            var seen = new HashSet<int>(model.Voxels.Count);
            for (int i = 0; i < model.Voxels.Count; i++)
            {
                VoxVoxel v = model.Voxels[i];
                if (!model.Contains(v.X, v.Y, v.Z))
                    throw new ArgumentException($"model {m}: voxel {i} at ({v.X}, {v.Y}, {v.Z}) lies outside the size {model.SizeX}x{model.SizeY}x{model.SizeZ}", nameof(file));
                if (v.ColorIndex == 0) throw new ArgumentException($"model {m}: voxel {i} has palette index 0, which means empty", nameof(file));
                // Packs the three byte coordinates into one int without overlap, so equal keys
                // mean equal positions: (1, 2, 3) gives 1 + 512 + 196608 = 197121.
                if (!seen.Add(v.X | v.Y << 8 | v.Z << 16))
                    throw new ArgumentException($"model {m}: voxel {i} at ({v.X}, {v.Y}, {v.Z}) repeats the position of an earlier voxel", nameof(file));
            }
        }
    }

    private static void PutHeader(byte[] bytes, ref int at, string id, int content, int children)
    {
        PutId(bytes, ref at, id);
        PutInt(bytes, ref at, content);
        PutInt(bytes, ref at, children);
    }

    private static void PutId(byte[] bytes, ref int at, string id)
    {
        Encoding.ASCII.GetBytes(id, bytes.AsSpan(at, 4));
        at += 4;
    }

    private static void PutInt(byte[] bytes, ref int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at, 4), value);
        at += 4;
    }
}
