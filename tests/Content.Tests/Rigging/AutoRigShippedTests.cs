/*
 * Runs the automatic rig on the model of each default style and compares it with the rig that
 * HumanoidModel built along with that model. Voxel owners are compared first, then each bone's
 * pivot, mapping, parent and flags, and last the bone order. Differences are gathered so that a
 * failure shows their pattern.
 */
using Content.Building;
using Content.Fighters;
using Content.Rigging;
using Content.Vox;

namespace Content.Tests.Rigging;

/// <summary>The default fighters are built from boxes per body part, so their builder knows each voxel's bone: the automatic rig must find the same.</summary>
public class AutoRigShippedTests
{
    public static TheoryData<string> Styles() => new(FighterStyles.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Styles))]
    public void AutoRig_DefaultFighter_GivesEveryVoxelAndPivotTheBuildersBone(string name)
    {
        HumanoidModel body = HumanoidModel.Build(FighterStyles.All.Single(s => s.Name == name));
        VoxModel model = body.File.Models[0];

        (FighterRig auto, _) = HumanoidAutoRig.Rig(model);

        var problems = new List<string>();
        foreach (VoxVoxel v in model.Voxels)
        {
            // Bones are compared by name and not by index, so a different bone order does not make
            // every voxel differ.
            string built = body.Rig.Bones[body.Rig.OwnerOf(v.X, v.Y, v.Z)].Name, found = auto.Bones[auto.OwnerOf(v.X, v.Y, v.Z)].Name;
            if (built != found) problems.Add($"({v.X}, {v.Y}, {v.Z}) built as {built}, found as {found}");
        }
        foreach (RigBone hand in body.Rig.Bones)
        {
            // Throws when the automatic rig lacks this bone or has it twice.
            RigBone mine = auto.Bones.Single(b => b.Name == hand.Name);
            if (mine.Pivot != hand.Pivot) problems.Add($"{hand.Name}: pivot {mine.Pivot}, built at {hand.Pivot}");
            if ((mine.Humanoid, mine.Parent, mine.Fatal, mine.Cuttable) != (hand.Humanoid, hand.Parent, hand.Fatal, hand.Cuttable))
                problems.Add($"{hand.Name}: mapping, parent or flags differ");
        }
        // Also fails on a bone that the builder's rig does not have, since the sequences must be
        // equally long.
        Assert.True(auto.Bones.Select(b => b.Name).SequenceEqual(body.Rig.Bones.Select(b => b.Name)), "bone order");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }
}
