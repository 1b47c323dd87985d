using System.Numerics;

namespace Content.Rigging;

internal sealed partial class HumanoidSegmentation
{
    // Where the arm bends, as shares of its length from the shoulder: elbow, then wrist.
    private const float ElbowAt = 0.42f, WristAt = 0.8f;

    // An arm within this angle of a grid axis runs along it, so its joints cut straight across.
    private const float AxisSnap = 0.94f;

    /// <summary>
    /// One arm: what lies beside the torso between crotch and neck on that side, followed through touching voxels down
    /// to a hand hanging below the crotch; cut across its length into upper arm, lower arm and hand.
    /// </summary>
    private void LabelArm(bool left)
    {
        string name = left ? "left arm" : "right arm";
        bool Beside(int x) => left ? x > _torso.Max : x < _torso.Min;
        var arm = new List<(int X, int Y, int Z)>();
        var queue = new Queue<(int X, int Y, int Z)>();
        var taken = new HashSet<(int, int, int)>();
        foreach ((int x, int y, int z) in Cells(_crotch, _neck - 1))
            if (Beside(x) && Label(x, y, z) == Unlabelled && taken.Add((x, y, z))) queue.Enqueue((x, y, z));
        while (queue.Count > 0)
        {
            (int x, int y, int z) = queue.Dequeue();
            arm.Add((x, y, z));
            foreach ((int dx, int dy, int dz) in Faces)
            {
                int nx = x + dx, ny = y + dy, nz = z + dz;
                if (nz >= _neck || !Beside(nx) || !_shape.Has(nx, ny, nz) || Label(nx, ny, nz) != Unlabelled) continue;
                if (taken.Add((nx, ny, nz))) queue.Enqueue((nx, ny, nz));
            }
        }
        if (arm.Count == 0)
            throw new NotHumanoidException(name, $"nothing reaches out beside the torso on the {(left ? "left" : "right")}");
        int torsoCount = Cells(_crotch, _neck - 1).Count(c => Label(c.X, c.Y, c.Z) is (int)HumanoidPart.Hips or (int)HumanoidPart.Spine or (int)HumanoidPart.Chest);
        if (arm.Count > torsoCount)
            throw new NotHumanoidException(name, $"what lies beside the torso ({arm.Count} voxels) outweighs the torso itself ({torsoCount})");

        Vector3 shoulder = new(left ? _torso.Max + 1 : _torso.Min, _midDepth, _neck);
        Vector3 axis = ArmAxis(arm, shoulder);
        float tMin = float.MaxValue, tMax = float.MinValue;
        foreach (var c in arm)
        {
            float t = Vector3.Dot(Center(c), axis);
            tMin = MathF.Min(tMin, t);
            tMax = MathF.Max(tMax, t);
        }
        float length = tMax - tMin;
        if (length < 2f)
            throw new NotHumanoidException(name, $"it is {length + 1:0} voxels long; an arm needs 3 to bend at the elbow and the wrist");
        if (MathF.Abs(axis.Y) > 0.7f)
            throw new NotHumanoidException(name, "what lies beside the torso runs front to back; an arm hangs down or reaches out");
        int thickness = Thickness(arm, axis);
        if (thickness > (length + 1) * 0.67f)
            throw new NotHumanoidException(name, $"what lies beside the torso is {thickness} voxels thick and {length + 1:0} long; an arm is longer than it is thick");

        float elbow = tMin + ElbowAt * length, wrist = tMin + WristAt * length;
        HumanoidPart upper = left ? HumanoidPart.LeftUpperArm : HumanoidPart.RightUpperArm;
        float upperEnd = float.MinValue, lowerStart = float.MaxValue, lowerEnd = float.MinValue, handStart = float.MaxValue;
        Vector3 rootSum = Vector3.Zero;
        int rootCount = 0;
        foreach (var c in arm)
        {
            float t = Vector3.Dot(Center(c), axis);
            int part = t < elbow ? 0 : t < wrist ? 1 : 2;
            SetLabel(c.X, c.Y, c.Z, upper + part);
            if (part == 0) upperEnd = MathF.Max(upperEnd, t);
            if (part == 1) { lowerStart = MathF.Min(lowerStart, t); lowerEnd = MathF.Max(lowerEnd, t); }
            if (part == 2) handStart = MathF.Min(handStart, t);
            if (t < tMin + 0.5f) { rootSum += Center(c); rootCount++; }
        }
        // Pivots lie on the arm's line through the middle of its shoulder end, where one part meets the next.
        Vector3 root = rootSum / rootCount;
        Vector3 At(float t)
        {
            Vector3 p = root + axis * (t - Vector3.Dot(root, axis));
            return new Vector3(p.X, _midDepth, p.Z);
        }
        _pivots[(int)upper] = At(tMin - 0.5f);
        _pivots[(int)upper + 1] = At((upperEnd + lowerStart) * 0.5f);
        _pivots[(int)upper + 2] = At((lowerEnd + handStart) * 0.5f);
    }

    /// <summary>The median, over slices across the arm, of each slice's widest extent: a hand holding something does not decide it.</summary>
    private static int Thickness(List<(int X, int Y, int Z)> arm, Vector3 axis)
    {
        Vector3 across = MathF.Abs(axis.Z) > 0.7f ? Vector3.UnitX : Vector3.UnitZ;
        Vector3 other = Vector3.Normalize(Vector3.Cross(axis, across));
        across = Vector3.Cross(other, axis);
        var slices = new Dictionary<int, (float Min1, float Max1, float Min2, float Max2)>();
        foreach (var c in arm)
        {
            Vector3 p = Center(c);
            int slice = (int)MathF.Floor(Vector3.Dot(p, axis));
            float a = Vector3.Dot(p, across), b = Vector3.Dot(p, other);
            slices[slice] = slices.TryGetValue(slice, out var e) ? (MathF.Min(e.Min1, a), MathF.Max(e.Max1, a), MathF.Min(e.Min2, b), MathF.Max(e.Max2, b)) : (a, a, b, b);
        }
        return Median(slices.Values.Select(e => (int)MathF.Round(MathF.Max(e.Max1 - e.Min1, e.Max2 - e.Min2)) + 1).ToList());
    }

    /// <summary>
    /// The arm's long axis (the main direction of its voxels' spread, so a sword held across the hand does not turn
    /// it), pointing away from the shoulder, snapped to a grid axis when nearly along one.
    /// </summary>
    private static Vector3 ArmAxis(List<(int X, int Y, int Z)> arm, Vector3 shoulder)
    {
        Vector3 near = Center(arm.MinBy(c => Vector3.DistanceSquared(Center(c), shoulder)));
        Vector3 mean = Vector3.Zero;
        foreach (var c in arm) mean += Center(c);
        mean /= arm.Count;
        float xx = 0, xy = 0, xz = 0, yy = 0, yz = 0, zz = 0;
        foreach (var c in arm)
        {
            Vector3 d = Center(c) - mean;
            xx += d.X * d.X; xy += d.X * d.Y; xz += d.X * d.Z;
            yy += d.Y * d.Y; yz += d.Y * d.Z; zz += d.Z * d.Z;
        }
        Vector3 axis = mean - near;
        if (axis.LengthSquared() < 1e-6f) axis = -Vector3.UnitZ;
        for (int i = 0; i < 64; i++)
        {
            var next = new Vector3(xx * axis.X + xy * axis.Y + xz * axis.Z, xy * axis.X + yy * axis.Y + yz * axis.Z, xz * axis.X + yz * axis.Y + zz * axis.Z);
            if (next.LengthSquared() < 1e-12f) break;
            axis = Vector3.Normalize(next);
        }
        axis = Vector3.Normalize(axis);
        if (Vector3.Dot(axis, mean - near) < 0f) axis = -axis;
        Vector3 abs = Vector3.Abs(axis);
        if (abs.X >= AxisSnap) return new(MathF.Sign(axis.X), 0, 0);
        if (abs.Y >= AxisSnap) return new(0, MathF.Sign(axis.Y), 0);
        if (abs.Z >= AxisSnap) return new(0, 0, MathF.Sign(axis.Z));
        return axis;
    }

    private static Vector3 Center((int X, int Y, int Z) c) => new(c.X + 0.5f, c.Y + 0.5f, c.Z + 0.5f);

    private static readonly (int, int, int)[] Faces = [(1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1)];
}
