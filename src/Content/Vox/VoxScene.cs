namespace Content.Vox;

/// <summary>A file's scene as one piece: its visible voxels counted, bounded, or merged into one model.</summary>
public static class VoxScene
{
    /// <summary>Visible voxels, counting each instance of a model.</summary>
    public static long VoxelCount(VoxFile file)
    {
        long count = 0;
        foreach (VoxInstance instance in file.VisibleInstances) count += file.Models[instance.ModelIndex].Voxels.Count;
        return count;
    }

    /// <summary>The box around every visible voxel in the file's axes, corners included; null when nothing shows.</summary>
    public static VoxBounds? Bounds(VoxFile file)
    {
        VoxBounds? bounds = null;
        var modelBounds = new Dictionary<int, VoxBounds?>();
        foreach (VoxInstance instance in file.VisibleInstances)
        {
            VoxModel model = file.Models[instance.ModelIndex];
            if (!modelBounds.TryGetValue(instance.ModelIndex, out VoxBounds? own)) modelBounds[instance.ModelIndex] = own = OwnBounds(model);
            if (own is not { } b) continue;
            // A turn only swaps and mirrors axes, so the two placed corners span the placed box.
            (int ax, int ay, int az) = instance.Place(model, new VoxVoxel((byte)b.MinX, (byte)b.MinY, (byte)b.MinZ, 1));
            (int bx, int by, int bz) = instance.Place(model, new VoxVoxel((byte)b.MaxX, (byte)b.MaxY, (byte)b.MaxZ, 1));
            var placed = new VoxBounds(Math.Min(ax, bx), Math.Min(ay, by), Math.Min(az, bz), Math.Max(ax, bx), Math.Max(ay, by), Math.Max(az, bz));
            bounds = bounds is { } sum ? sum.Union(placed) : placed;
        }
        return bounds;
    }

    /// <summary>
    /// Every visible voxel in one model whose cell (0, 0, 0) is the scene's lowest corner; where instances overlap,
    /// the later one's colour wins. Palette and materials are the file's.
    /// </summary>
    /// <exception cref="VoxFormatException">Nothing shows, or the scene is larger than one model may be.</exception>
    public static VoxFile Flatten(VoxFile file, string name)
    {
        VoxBounds bounds = Bounds(file) ?? throw new VoxFormatException(name, 0, "the scene shows no voxel: every model is hidden or empty");
        if (bounds.SizeX > VoxModel.MaxSize || bounds.SizeY > VoxModel.MaxSize || bounds.SizeZ > VoxModel.MaxSize)
            throw new VoxFormatException(name, 0,
                $"the scene spans {bounds.SizeX}x{bounds.SizeY}x{bounds.SizeZ} voxels; one model holds at most {VoxModel.MaxSize} along each axis");

        var cells = new byte[bounds.SizeX * bounds.SizeY * bounds.SizeZ];
        foreach (VoxInstance instance in file.VisibleInstances)
        {
            VoxModel model = file.Models[instance.ModelIndex];
            foreach (VoxVoxel v in model.Voxels)
            {
                (int x, int y, int z) = instance.Place(model, v);
                cells[Index(bounds, x - bounds.MinX, y - bounds.MinY, z - bounds.MinZ)] = v.ColorIndex;
            }
        }

        var merged = new VoxModel(bounds.SizeX, bounds.SizeY, bounds.SizeZ);
        for (int z = 0; z < bounds.SizeZ; z++)
            for (int y = 0; y < bounds.SizeY; y++)
                for (int x = 0; x < bounds.SizeX; x++)
                    if (cells[Index(bounds, x, y, z)] is var color and > 0) merged.Voxels.Add(new VoxVoxel((byte)x, (byte)y, (byte)z, color));

        var result = new VoxFile { Version = file.Version, Palette = file.Palette.Clone() };
        for (int i = 0; i < VoxPalette.Size; i++) result.SetMaterial(i, file.Material(i));
        result.Models.Add(merged);
        return result;
    }

    /// <summary>The box around a model's filled cells, in its own grid; null for an empty model.</summary>
    public static VoxBounds? OwnBounds(VoxModel model)
    {
        if (model.Voxels.Count == 0) return null;
        VoxVoxel first = model.Voxels[0];
        int x0 = first.X, y0 = first.Y, z0 = first.Z, x1 = x0, y1 = y0, z1 = z0;
        foreach (VoxVoxel v in model.Voxels)
        {
            x0 = Math.Min(x0, v.X); y0 = Math.Min(y0, v.Y); z0 = Math.Min(z0, v.Z);
            x1 = Math.Max(x1, v.X); y1 = Math.Max(y1, v.Y); z1 = Math.Max(z1, v.Z);
        }
        return new VoxBounds(x0, y0, z0, x1, y1, z1);
    }

    private static int Index(VoxBounds b, int x, int y, int z) => (z * b.SizeY + y) * b.SizeX + x;
}
