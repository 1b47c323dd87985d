namespace Content.Rigging;

internal sealed partial class HumanoidSegmentation
{
    /// <summary>
    /// The lowest head layer: the boundary above the middle of the figure where the outline of the middle columns
    /// changes most, comparing a few layers below with a few above so a hat's brim does not pass for a neck. The
    /// change counts for as much as the layer below it is as wide as the widest layer beneath: the shoulders are, a
    /// hat's crown is not.
    /// </summary>
    private int FindNeck(int? crotch)
    {
        int low = Math.Max(_b.MinZ + (int)MathF.Ceiling(Height * 0.35f), (crotch ?? _b.MinZ) + 3);
        int high = _b.MaxZ + 1 - Math.Max(1, (int)MathF.Round(Height * 0.1f));
        if (high < low) throw new NotHumanoidException("head", $"the shape is too short ({Height} voxels) to hold legs, a torso and a head");
        int window = Math.Max(1, (int)MathF.Round(Height / 14f));
        int x0 = _feet.Min - 1, x1 = _feet.Max + 1;
        int best = high;
        float bestChange = -1f;
        int widest = 0;
        for (int z = _b.MinZ + (int)(Height * 0.25f); z < low; z++) widest = Math.Max(widest, FrontWidth(z));
        for (int boundary = low; boundary <= high; boundary++)
        {
            int width = FrontWidth(boundary - 1);
            widest = Math.Max(widest, width);
            HashSet<int> below = Outline(boundary - window, boundary - 1, x0, x1);
            HashSet<int> above = Outline(boundary, boundary + window - 1, x0, x1);
            int larger = Math.Max(below.Count, above.Count);
            if (larger == 0) continue;
            int shared = below.Count(above.Contains);
            float change = (below.Count + above.Count - 2f * shared) / larger * width / widest;
            // Ties go to the higher boundary: a head is rarely taller than it needs to be.
            if (change >= bestChange)
            {
                bestChange = change;
                best = boundary;
            }
        }
        return best;
    }

    /// <summary>How many columns of layer z hold a voxel, seen from the front.</summary>
    private int FrontWidth(int z)
    {
        int count = 0;
        for (int x = _b.MinX; x <= _b.MaxX; x++)
            if (_shape.ColumnFilled(x, z, _b.MinY, _b.MaxY)) count++;
        return count;
    }

    /// <summary>Cells (x, y) of columns x0..x1 filled in most of the layers z0..z1.</summary>
    private HashSet<int> Outline(int z0, int z1, int x0, int x1)
    {
        var counts = new Dictionary<int, int>();
        for (int z = Math.Max(z0, _b.MinZ); z <= Math.Min(z1, _b.MaxZ); z++)
            for (int y = _b.MinY; y <= _b.MaxY; y++)
                for (int x = Math.Max(x0, _b.MinX); x <= Math.Min(x1, _b.MaxX); x++)
                    if (_shape.Has(x, y, z))
                    {
                        int key = y * 256 + x;
                        counts[key] = counts.GetValueOrDefault(key) + 1;
                    }
        int layers = z1 - z0 + 1;
        return counts.Where(c => c.Value * 2 > layers).Select(c => c.Key).ToHashSet();
    }

    /// <summary>
    /// The torso's columns: per torso layer the run through the middle, when the arms stand apart from it or it is
    /// hardly wider than the legs; else the columns that span the torso's full depth (arms are thinner), or failing
    /// that the legs' columns. The median of the layers wins.
    /// </summary>
    private void MeasureTorso()
    {
        int legWidth = _legs.Max - _legs.Min + 1;
        int slack = Math.Max(2, legWidth / 3);
        var lefts = new List<int>();
        var rights = new List<int>();
        for (int z = _crotch; z < _neck; z++)
        {
            List<(int Min, int Max)> runs = _shape.Runs(z);
            int middle = runs.FindIndex(r => r.Min <= _legSplit && _legSplit <= r.Max + 1);
            if (middle < 0) continue;
            (int Min, int Max) run = runs[middle];
            (int Min, int Max) torso = runs.Count > 1 || run.Max - run.Min + 1 <= legWidth + slack ? run : FullDepthColumns(z, run);
            rights.Add(torso.Min);
            lefts.Add(torso.Max);
        }
        if (lefts.Count == 0) throw new NotHumanoidException("torso", "nothing stands above the middle of the legs");
        _torso = (Median(rights), Median(lefts));
    }

    private (int Min, int Max) FullDepthColumns(int z, (int Min, int Max) run)
    {
        var fronts = new List<int>();
        var backs = new List<int>();
        for (int x = Math.Max(run.Min, _legs.Min); x <= Math.Min(run.Max, _legs.Max); x++)
            if (_shape.Depth(x, z) is { } d)
            {
                fronts.Add(d.Min);
                backs.Add(d.Max);
            }
        if (fronts.Count == 0) return (Math.Max(run.Min, _legs.Min), Math.Min(run.Max, _legs.Max));
        int front = Median(fronts), back = Median(backs);
        bool Full(int x) => _shape.Depth(x, z) is { } d && d.Min <= front && d.Max >= back;
        int middle = Math.Clamp((int)_legSplit, run.Min, run.Max);
        int min = middle, max = middle;
        while (min - 1 >= run.Min && Full(min - 1)) min--;
        while (max + 1 <= run.Max && Full(max + 1)) max++;
        if (min == run.Min && max == run.Max) return (Math.Max(run.Min, _legs.Min), Math.Min(run.Max, _legs.Max));
        return (min, max);
    }

    /// <summary>Everything from the neck up is the head; the torso columns between crotch and neck are hips (a fifth), spine (three tenths) and chest.</summary>
    private void LabelHeadAndTorso()
    {
        int length = _neck - _crotch;
        int spine = _crotch + Math.Max(1, (int)MathF.Round(length * 0.2f));
        int chest = Math.Max(spine + 1, spine + (int)MathF.Round(length * 0.3f));
        if (chest >= _neck) chest = _neck - 1;
        foreach ((int x, int y, int z) in Cells(_crotch, _b.MaxZ))
        {
            if (z >= _neck) SetLabel(x, y, z, HumanoidPart.Head);
            else if (x >= _torso.Min && x <= _torso.Max)
                SetLabel(x, y, z, z < spine ? HumanoidPart.Hips : z < chest ? HumanoidPart.Spine : HumanoidPart.Chest);
        }
        float cx = TorsoCenter;
        _pivots[(int)HumanoidPart.Hips] = new(cx, _midDepth, _crotch);
        _pivots[(int)HumanoidPart.Spine] = new(cx, _midDepth, spine);
        _pivots[(int)HumanoidPart.Chest] = new(cx, _midDepth, chest);
        _pivots[(int)HumanoidPart.Head] = new(cx, _midDepth, _neck);
    }

    private float TorsoCenter => (_torso.Min + _torso.Max + 1) * 0.5f;

    private int TorsoWidth => _torso.Max - _torso.Min + 1;

    /// <summary>A head sits over the middle of the torso and is not many torsos wide: an animal's head at one end, or a tree's crown, is not.</summary>
    private void CheckHead()
    {
        int count = 0, min = int.MaxValue, max = -1;
        float sum = 0f;
        foreach ((int x, int _, int _) in Cells(_neck, _b.MaxZ))
        {
            sum += x + 0.5f;
            count++;
            min = Math.Min(min, x);
            max = Math.Max(max, x);
        }
        if (count == 0) throw new NotHumanoidException("head", "nothing stands above the torso");
        float off = MathF.Abs(sum / count - TorsoCenter);
        if (off > Math.Max(1.5f, TorsoWidth * 0.3f))
            throw new NotHumanoidException("head", $"the top of the shape sits {off:0.#} voxels off the middle of the torso");
        if (max - min + 1 > TorsoWidth * 3)
            throw new NotHumanoidException("head", $"the top of the shape is {max - min + 1} voxels wide over a torso {TorsoWidth} wide");
    }
}
