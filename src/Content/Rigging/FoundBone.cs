using System.Numerics;
using Content.Vox;

namespace Content.Rigging;

/// <summary>A bone the auto-rig found: how many voxels it carries, the box around them and its pivot (grid units).</summary>
public sealed record FoundBone(HumanoidPart Part, int Voxels, VoxBounds Box, Vector3 Pivot)
{
    public string Name => Part.ToString();
}
