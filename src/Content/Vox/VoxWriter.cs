using System.Buffers.Binary;
using System.Text;

namespace Content.Vox;

/// <summary>Writes MagicaVoxel .vox files that <see cref="VoxReader"/> and MagicaVoxel read back.</summary>
/// <remarks>
/// Layout: header, MAIN, a PACK chunk when there are several models (older readers need it), a SIZE/XYZI pair per
/// model, then the palette. The same file always gives the same bytes.
/// </remarks>
public static class VoxWriter
{
    /// <summary>Writes to a temporary file and moves it over <paramref name="path"/>, so a failed write leaves no half file.</summary>
    public static void WriteFile(string path, VoxFile file)
    {
        byte[] bytes = Write(file);
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    public static byte[] Write(VoxFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        Validate(file);

        bool pack = file.Models.Count > 1;
        int children = (pack ? VoxChunkIds.HeaderLength + 4 : 0) + VoxChunkIds.HeaderLength + VoxChunkIds.PaletteLength;
        foreach (VoxModel model in file.Models)
            children += VoxChunkIds.HeaderLength * 2 + 12 + 4 + model.Voxels.Count * 4;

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
            VoxColor c = file.Palette[(entry + 1) % VoxPalette.Size];
            bytes[at++] = c.R;
            bytes[at++] = c.G;
            bytes[at++] = c.B;
            bytes[at++] = c.A;
        }
        return bytes;
    }

    /// <summary>Refuses what the reader would refuse, before any byte is written.</summary>
    private static void Validate(VoxFile file)
    {
        ArgumentNullException.ThrowIfNull(file.Palette);
        if (file.Models.Count == 0) throw new ArgumentException("a .vox file needs at least one model", nameof(file));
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
