using Content.Vox;

namespace Content.Rigging;

/// <summary>
/// Turns a standing character about z so that it faces the file's −y with its left toward +x, the way the fighter
/// importer expects: shoulders and hips are wider than deep, feet reach forward past the shins, and where the feet
/// do not tell, the face (eyes, mouth) shows more colours than the back of the head.
/// </summary>
public static class HumanoidFacing
{
    /// <summary>The model turned, and how many quarter turns (counter-clockwise seen from above) that took.</summary>
    public static (VoxModel Model, int QuarterTurns) FaceFront(VoxModel model)
    {
        var shape = new VoxelShape(model);
        VoxBounds b = shape.Bounds;
        int height = b.SizeZ;
        // Widths above the legs, layer by layer, so a spear or a tail in a few layers does not decide.
        var widths = new List<int>();
        var depths = new List<int>();
        for (int z = b.MinZ + (int)(height * 0.4f); z <= b.MaxZ; z++)
        {
            (int x0, int x1, int y0, int y1)? e = Extent(shape, z, z);
            if (e is not { } extent) continue;
            widths.Add(extent.x1 - extent.x0);
            depths.Add(extent.y1 - extent.y0);
        }
        bool sideways = widths.Count > 0 && Median(depths) > Median(widths) + 1;
        int forward = FeetForward(shape, alongX: sideways);
        if (forward == 0) forward = FaceForward(shape, alongX: sideways);
        int turns = (sideways, forward) switch
        {
            (false, >= 0) => forward > 0 ? 2 : 0,
            (false, _) => 0,
            (true, > 0) => 3,
            (true, _) => 1,
        };
        return (Turn(model, turns), turns);
    }

    /// <summary>The model turned by <paramref name="quarterTurns"/> quarter turns about z, counter-clockwise seen from above.</summary>
    public static VoxModel Turn(VoxModel model, int quarterTurns)
    {
        int turns = ((quarterTurns % 4) + 4) % 4;
        if (turns == 0) return model;
        bool swap = turns % 2 == 1;
        var turned = new VoxModel(swap ? model.SizeY : model.SizeX, swap ? model.SizeX : model.SizeY, model.SizeZ);
        foreach (VoxVoxel v in model.Voxels)
        {
            (int x, int y) = turns switch
            {
                1 => (model.SizeY - 1 - v.Y, v.X),
                2 => (model.SizeX - 1 - v.X, model.SizeY - 1 - v.Y),
                _ => (v.Y, model.SizeX - 1 - v.X),
            };
            turned.Voxels.Add(v with { X = (byte)x, Y = (byte)y });
        }
        return turned;
    }

    /// <summary>+1 when the feet reach further toward + along the depth axis than the shins do, −1 toward −, 0 when neither.</summary>
    private static int FeetForward(VoxelShape shape, bool alongX)
    {
        VoxBounds b = shape.Bounds;
        if (Extent(shape, b.MinZ, Math.Min(b.MinZ + 1, b.MaxZ)) is not { } feet) return 0;
        var lows = new List<int>();
        var highs = new List<int>();
        for (int z = b.MinZ + Math.Max(2, (int)(b.SizeZ * 0.15f)); z <= b.MinZ + (int)(b.SizeZ * 0.35f); z++)
        {
            if (Extent(shape, z, z) is not { } shin) continue;
            lows.Add(alongX ? shin.x0 : shin.y0);
            highs.Add(alongX ? shin.x1 : shin.y1);
        }
        if (lows.Count == 0) return 0;
        int reachLow = Median(lows) - (alongX ? feet.x0 : feet.y0);
        int reachHigh = (alongX ? feet.x1 : feet.y1) - Median(highs);
        return Math.Sign(reachHigh - reachLow);
    }

    /// <summary>+1 when the head's surface seen from + along the depth axis shows more colours than seen from −, −1 the other way, 0 when even.</summary>
    private static int FaceForward(VoxelShape shape, bool alongX)
    {
        VoxBounds b = shape.Bounds;
        var low = new HashSet<byte>();
        var high = new HashSet<byte>();
        int across0 = alongX ? b.MinY : b.MinX, across1 = alongX ? b.MaxY : b.MaxX;
        int depth0 = alongX ? b.MinX : b.MinY, depth1 = alongX ? b.MaxX : b.MaxY;
        byte At(int across, int depth, int z) => alongX ? shape.ColorAt(depth, across, z) : shape.ColorAt(across, depth, z);
        for (int z = b.MaxZ - (int)(b.SizeZ * 0.3f); z <= b.MaxZ; z++)
            for (int a = across0; a <= across1; a++)
            {
                for (int d = depth0; d <= depth1; d++)
                    if (At(a, d, z) is var c and > 0) { low.Add(c); break; }
                for (int d = depth1; d >= depth0; d--)
                    if (At(a, d, z) is var c and > 0) { high.Add(c); break; }
            }
        return Math.Sign(high.Count - low.Count);
    }

    private static (int x0, int x1, int y0, int y1)? Extent(VoxelShape shape, int z0, int z1)
    {
        int x0 = int.MaxValue, x1 = -1, y0 = int.MaxValue, y1 = -1;
        for (int z = z0; z <= z1; z++)
            for (int y = 0; y < shape.SizeY; y++)
                for (int x = 0; x < shape.SizeX; x++)
                {
                    if (!shape.Has(x, y, z)) continue;
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
        return x1 < 0 ? null : (x0, x1, y0, y1);
    }

    private static int Median(List<int> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
