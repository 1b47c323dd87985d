using Content.Fighters;
using Content.Vox;

namespace Content.Rigging;

/// <summary>Finds a standing humanoid's bones in its voxels and writes them as a fighter rig.</summary>
/// <remarks>
/// The model must stand on z with its front toward −y and its left toward +x (<see cref="HumanoidFacing"/> turns
/// it so). Every voxel goes to exactly one bone; the rig's boxes hold only that bone's voxels and empty cells.
/// </remarks>
public static class HumanoidAutoRig
{
    /// <exception cref="NotHumanoidException">The part that could not be found, and why.</exception>
    public static (FighterRig Rig, List<FoundBone> Bones) Rig(VoxModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (model.Voxels.Count == 0) throw new NotHumanoidException("body", "the model holds no voxel");
        HumanoidSegmentation found = HumanoidSegmentation.Segment(model);
        int[] parts = found.CellParts();
        List<RigBox>[] boxes = RigBoxPacker.Pack(parts, model.SizeX, model.SizeY, model.SizeZ, HumanoidParts.Count);

        var rig = new FighterRig();
        var bones = new List<FoundBone>();
        for (int i = 0; i < HumanoidParts.Count; i++)
        {
            var part = (HumanoidPart)i;
            rig.Bones.Add(new RigBone
            {
                Name = part.ToString(),
                Humanoid = part.Humanoid(),
                Parent = part.Parent()?.ToString(),
                Pivot = found.Pivot(part),
                Boxes = boxes[i],
                Fatal = part.Fatal(),
                Cuttable = part.Cuttable(),
            });
            VoxBounds? box = null;
            int count = 0;
            foreach ((int x, int y, int z, HumanoidPart p) in found.Voxels())
            {
                if (p != part) continue;
                var cell = new VoxBounds(x, y, z, x, y, z);
                box = box is { } b ? b.Union(cell) : cell;
                count++;
            }
            if (box is not { } bounds) throw new NotHumanoidException(part.ToString(), "no voxel was left for it");
            bones.Add(new FoundBone(part, count, bounds, found.Pivot(part)));
        }
        return (rig, bones);
    }
}
