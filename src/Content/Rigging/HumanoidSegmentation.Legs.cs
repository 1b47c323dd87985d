namespace Content.Rigging;

internal sealed partial class HumanoidSegmentation
{
    /// <summary>The feet: what stands on the ground, across and in depth; leg columns are looked for at those depths only, so a cape behind does not close the gap between the legs.</summary>
    private void FindFeet()
    {
        int x0 = int.MaxValue, x1 = -1, y0 = int.MaxValue, y1 = -1;
        foreach ((int x, int y, int _) in Cells(_b.MinZ, _b.MinZ + 1))
        {
            x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
            y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
        }
        _feet = (x0, x1);
        _legDepth = (y0, y1);
    }

    private float FeetCenter => (_feet.Min + _feet.Max + 1) * 0.5f;

    /// <summary>The lowest torso layer: above the gap between the legs, else where the legs step out to the hips; null when neither shows.</summary>
    private int? FindCrotch()
    {
        int top = _b.MinZ + (int)(Height * 0.7f);
        int? gapStart = null;
        for (int z = _b.MinZ; z <= top; z++)
        {
            bool gap = HasLegGap(z);
            if (gap && gapStart is null && z <= _b.MinZ + (int)(Height * 0.3f)) gapStart = z;
            if (!gap && gapStart is not null) return z;
        }
        if (gapStart is not null) return top + 1;

        // No gap: the legs touch. The hips are the first layers clearly wider, or fuller, than the thighs.
        var widths = new List<int>();
        var areas = new List<int>();
        for (int z = _b.MinZ + (int)(Height * 0.1f); z <= _b.MinZ + (int)(Height * 0.3f); z++)
        {
            if (MiddleRun(z) is not { } run) continue;
            widths.Add(run.Max - run.Min + 1);
            areas.Add(_shape.LayerCount(z, run.Min, run.Max));
        }
        if (widths.Count == 0) return null;
        int width = Median(widths), area = Median(areas);
        bool Wider(int z) => MiddleRun(z) is { } run && (run.Max - run.Min + 1 >= width + 2 || _shape.LayerCount(z, run.Min, run.Max) * 10 >= area * 13);
        for (int z = _b.MinZ + Math.Max(2, (int)(Height * 0.15f)); z <= _b.MinZ + (int)(Height * 0.65f); z++)
            if (Wider(z) && Wider(z + 1)) return z;
        return null;
    }

    /// <summary>Whether layer z has an empty column near the middle of the feet with leg columns on both sides of it.</summary>
    private bool HasLegGap(int z)
    {
        float center = FeetCenter;
        float reach = Math.Max(1f, (_feet.Max - _feet.Min + 1) * 0.25f);
        bool Filled(int x) => _shape.ColumnFilled(x, z, _legDepth.Min, _legDepth.Max);
        for (int x = _feet.Min + 1; x < _feet.Max; x++)
        {
            if (Filled(x) || MathF.Abs(x + 0.5f - center) > reach) continue;
            bool left = false, right = false;
            for (int i = _feet.Min - 1; i < x; i++) right |= Filled(i);
            for (int i = x + 1; i <= _feet.Max + 1; i++) left |= Filled(i);
            if (left && right) return true;
        }
        return false;
    }

    /// <summary>The run of filled columns in layer z, at the legs' depths, that covers the middle of the feet (or lies nearest it).</summary>
    private (int Min, int Max)? MiddleRun(int z)
    {
        float center = FeetCenter;
        (int Min, int Max)? best = null;
        float bestDistance = float.MaxValue;
        foreach ((int min, int max) in _shape.Runs(z, _legDepth.Min, _legDepth.Max))
        {
            float distance = center < min ? min - center : center > max + 1 ? center - max - 1 : 0f;
            if (distance < bestDistance)
            {
                best = (min, max);
                bestDistance = distance;
            }
        }
        return best;
    }

    private void CheckProportions()
    {
        int legs = _crotch - _b.MinZ;
        if (legs < 3)
            throw new NotHumanoidException("legs", $"they are {legs} voxels long; a leg needs 3 to bend at the knee and the ankle");
        if (legs > Height * 0.7f)
            throw new NotHumanoidException("legs", $"they would take {legs} of the shape's {Height} voxels of height");
        int torso = _neck - _crotch;
        if (torso < 3)
            throw new NotHumanoidException("torso", $"{torso} layers lie between the legs and the head; hips, spine and chest need 3");
    }

    /// <summary>The legs' columns just below the crotch, and the line between left and right leg.</summary>
    private void MeasureLegs()
    {
        int min = int.MaxValue, max = -1;
        for (int z = Math.Max(_b.MinZ, _crotch - 3); z < _crotch; z++)
        {
            foreach ((int a, int b) in _shape.Runs(z, _legDepth.Min, _legDepth.Max))
            {
                if (b < _feet.Min - 1 || a > _feet.Max + 1) continue;
                min = Math.Min(min, a);
                max = Math.Max(max, b);
            }
        }
        if (max < 0) throw new NotHumanoidException("legs", "nothing stands between the feet and the hips");
        _legs = (min, max);
        _legSplit = (min + max + 1) * 0.5f;
        for (int z = _b.MinZ; z < _crotch; z++)
        {
            if (!HasLegGap(z)) continue;
            // Where the legs stand apart, the gap's middle is the line between them.
            float center = FeetCenter;
            int gap0 = (int)center, gap1 = gap0;
            while (gap0 - 1 > min && !_shape.ColumnFilled(gap0 - 1, z, _legDepth.Min, _legDepth.Max)) gap0--;
            while (gap1 + 1 < max && !_shape.ColumnFilled(gap1 + 1, z, _legDepth.Min, _legDepth.Max)) gap1++;
            if (!_shape.ColumnFilled(gap0, z, _legDepth.Min, _legDepth.Max)) _legSplit = (gap0 + gap1 + 1) * 0.5f;
            break;
        }
    }

    /// <summary>Leg columns below the crotch: foot (the layers that reach forward past the shin), lower and upper leg halves.</summary>
    private void LabelLegs()
    {
        int length = _crotch - _b.MinZ;
        int foot = FootHeight(length);
        int knee = _b.MinZ + foot + (length - foot) / 2;
        var xs = new Dictionary<bool, (int Min, int Max)>();
        foreach ((int x, int y, int z) in Cells(_b.MinZ, _crotch - 1))
        {
            if (Label(x, y, z) != Unlabelled || x < _legs.Min || x > _legs.Max) continue;
            bool left = x + 0.5f > _legSplit;
            HumanoidPart part = z < _b.MinZ + foot ? (left ? HumanoidPart.LeftFoot : HumanoidPart.RightFoot)
                : z < knee ? (left ? HumanoidPart.LeftLowerLeg : HumanoidPart.RightLowerLeg)
                : left ? HumanoidPart.LeftUpperLeg : HumanoidPart.RightUpperLeg;
            SetLabel(x, y, z, part);
            if (z >= knee) xs[left] = xs.TryGetValue(left, out var r) ? (Math.Min(r.Min, x), Math.Max(r.Max, x)) : (x, x);
        }
        foreach (bool left in new[] { true, false })
        {
            if (!xs.TryGetValue(left, out var range))
                throw new NotHumanoidException(left ? "left leg" : "right leg", $"nothing stands on the {(left ? "left" : "right")} of the line between the legs");
            float x = (range.Min + range.Max + 1) * 0.5f;
            _pivots[(int)(left ? HumanoidPart.LeftUpperLeg : HumanoidPart.RightUpperLeg)] = new(x, _midDepth, _crotch);
            _pivots[(int)(left ? HumanoidPart.LeftLowerLeg : HumanoidPart.RightLowerLeg)] = new(x, _midDepth, knee);
            _pivots[(int)(left ? HumanoidPart.LeftFoot : HumanoidPart.RightFoot)] = new(x, _midDepth, _b.MinZ + foot);
        }
    }

    private int FootHeight(int legLength)
    {
        var fronts = new List<int>();
        for (int z = _b.MinZ + (int)(legLength * 0.3f); z <= _b.MinZ + (int)(legLength * 0.6f); z++)
            if (LegFront(z) is int front) fronts.Add(front);
        int foot = 0;
        if (fronts.Count > 0)
        {
            int shin = Median(fronts);
            while (foot < legLength / 3 && LegFront(_b.MinZ + foot) is int f && f < shin) foot++;
        }
        return foot > 0 ? foot : Math.Max(1, (int)MathF.Round(legLength / 7f));
    }

    /// <summary>The front-most depth of the leg columns in layer z.</summary>
    private int? LegFront(int z)
    {
        int? front = null;
        for (int x = _legs.Min; x <= _legs.Max; x++)
            if (_shape.Depth(x, z) is { } d) front = Math.Min(front ?? int.MaxValue, d.Min);
        return front;
    }
}
