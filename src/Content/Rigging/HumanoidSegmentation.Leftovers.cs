namespace Content.Rigging;

internal sealed partial class HumanoidSegmentation
{
    /// <summary>
    /// Voxels no part claimed (a cape, a held weapon, feet wider than the legs) join the part they touch, spreading
    /// outward layer by layer from the parts; loose voxels touching nothing join the nearest part.
    /// </summary>
    private void LabelLeftovers()
    {
        var frontier = new Queue<(int X, int Y, int Z)>();
        var loose = new List<(int X, int Y, int Z)>();
        var labelled = new List<(int X, int Y, int Z)>();
        foreach ((int x, int y, int z) in Cells(_b.MinZ, _b.MaxZ))
        {
            if (Label(x, y, z) == Unlabelled) loose.Add((x, y, z));
            else
            {
                frontier.Enqueue((x, y, z));
                labelled.Add((x, y, z));
            }
        }
        if (loose.Count == 0) return;
        while (frontier.Count > 0)
        {
            (int x, int y, int z) = frontier.Dequeue();
            int part = Label(x, y, z);
            for (int dz = -1; dz <= 1; dz++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy, nz = z + dz;
                        if (!_shape.Has(nx, ny, nz) || Label(nx, ny, nz) != Unlabelled) continue;
                        _labels[_shape.Index(nx, ny, nz)] = part;
                        frontier.Enqueue((nx, ny, nz));
                    }
        }
        foreach ((int x, int y, int z) in loose)
        {
            if (Label(x, y, z) != Unlabelled) continue;
            (int X, int Y, int Z) nearest = labelled.MinBy(c => (c.X - x) * (c.X - x) + (c.Y - y) * (c.Y - y) + (c.Z - z) * (c.Z - z));
            _labels[_shape.Index(x, y, z)] = Label(nearest.X, nearest.Y, nearest.Z);
        }
    }
}
