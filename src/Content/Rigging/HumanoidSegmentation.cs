using System.Numerics;
using Content.Vox;

namespace Content.Rigging;

/// <summary>
/// Reads a standing humanoid (facing −y, left toward +x, z up) from its voxels: finds the crotch and the neck, the
/// leg, torso and arm columns, gives every voxel a part, and places each part's pivot.
/// </summary>
/// <remarks>
/// Order of the search: the feet on the ground; the crotch (a gap between the legs, else the step from the legs
/// up to the wider hips); the neck (the layer where the outline changes most, above the middle); the torso's width
/// (the middle run of each torso layer, or where the arms' depth differs from the torso's); the arms (what lies
/// beside the torso, followed down to the hands); then the leftovers (a cape, a held sword, a loose eye) go to the
/// part they touch or lie nearest.
/// </remarks>
internal sealed partial class HumanoidSegmentation
{
    private const int Empty = -1, Unlabelled = -2;

    private readonly VoxelShape _shape;
    private readonly int[] _labels;
    private readonly VoxBounds _b;
    private readonly Vector3[] _pivots = new Vector3[HumanoidParts.Count];
    private (int Min, int Max) _feet;
    private (int Min, int Max) _legDepth;
    private int _crotch;
    private int _neck;
    private (int Min, int Max) _legs;
    private float _legSplit;
    private (int Min, int Max) _torso;
    private float _midDepth;

    private HumanoidSegmentation(VoxModel model)
    {
        _shape = new VoxelShape(model);
        _b = _shape.Bounds;
        _labels = new int[_shape.SizeX * _shape.SizeY * _shape.SizeZ];
        Array.Fill(_labels, Empty);
        foreach (VoxVoxel v in model.Voxels) _labels[_shape.Index(v.X, v.Y, v.Z)] = Unlabelled;
        _midDepth = (_b.MinY + _b.MaxY + 1) * 0.5f;
        Model = model;
    }

    public VoxModel Model { get; }

    private int Height => _b.SizeZ;

    /// <exception cref="NotHumanoidException">The part that could not be found.</exception>
    public static HumanoidSegmentation Segment(VoxModel model)
    {
        var s = new HumanoidSegmentation(model);
        s.Run();
        return s;
    }

    /// <summary>The part of the voxel at (x, y, z).</summary>
    public HumanoidPart PartAt(int x, int y, int z) => (HumanoidPart)_labels[_shape.Index(x, y, z)];

    /// <summary>The pivot of a part, in grid units (cell x spans x..x+1).</summary>
    public Vector3 Pivot(HumanoidPart part) => _pivots[(int)part];

    /// <summary>Per cell of the model (x fastest, then y, then z): the part index, or −1 for an empty cell.</summary>
    public int[] CellParts() => (int[])_labels.Clone();

    public IEnumerable<(int X, int Y, int Z, HumanoidPart Part)> Voxels()
    {
        foreach (VoxVoxel v in Model.Voxels) yield return (v.X, v.Y, v.Z, PartAt(v.X, v.Y, v.Z));
    }

    private void Run()
    {
        if (Height < MinHeight)
            throw new NotHumanoidException("body", $"the shape is {Height} voxels tall; a fighter needs at least {MinHeight}");
        FindFeet();
        int? crotch = FindCrotch();
        _neck = FindNeck(crotch);
        _crotch = crotch ?? _b.MinZ + (int)MathF.Round(0.45f * (_neck - _b.MinZ));
        CheckProportions();
        MeasureLegs();
        MeasureTorso();
        LabelHeadAndTorso();
        CheckHead();
        LabelLegs();
        LabelArm(left: true);
        LabelArm(left: false);
        LabelLeftovers();
    }

    private const int MinHeight = 8;

    private int Label(int x, int y, int z) => _labels[_shape.Index(x, y, z)];

    private void SetLabel(int x, int y, int z, HumanoidPart part) => _labels[_shape.Index(x, y, z)] = (int)part;

    private IEnumerable<(int X, int Y, int Z)> Cells(int z0, int z1)
    {
        for (int z = Math.Max(z0, _b.MinZ); z <= Math.Min(z1, _b.MaxZ); z++)
            for (int y = _b.MinY; y <= _b.MaxY; y++)
                for (int x = _b.MinX; x <= _b.MaxX; x++)
                    if (_shape.Has(x, y, z)) yield return (x, y, z);
    }

    private static int Median(List<int> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
