/*
 * Builds a temporary content folder on disk, so tests can load, overwrite or break one fighter's
 * files through a real resource store. The constructor writes the model, rig and description; a
 * test may then replace files with Write or WriteBytes and read the folder through Store, and it
 * must dispose the fixture to remove the folder. Rig skips the folder and parses the same rig text
 * straight into memory.
 */
using Content.Fighters;
using Content.Vox;
using Engine.Animation;
using Engine.Content;

namespace Content.Tests.Fighters;

/// <summary>A throwaway content folder holding one small fighter: a 4×4×6 model, its rig and its description.</summary>
internal sealed class FighterFixture : IDisposable
{
    /// <summary>
    /// Tests address these bones by index, Hips at 0 through Cape at 6, and a parent must be listed
    /// before its children, so the order is fixed. Both box corners are inclusive: the Hips box
    /// runs from z 2 to 2 and is one layer thick.
    /// </summary>
    public const string RigJson = """
        {
          "Bones": [
            { "Name": "Hips", "Humanoid": "Hips", "Pivot": [2, 2, 2], "Boxes": [{ "Min": [1, 0, 2], "Max": [2, 3, 2] }], "Fatal": true },
            { "Name": "Spine", "Humanoid": "Spine", "Parent": "Hips", "Pivot": [2, 2, 3], "Boxes": [{ "Min": [1, 0, 3], "Max": [2, 3, 4] }] },
            { "Name": "LeftHand", "Humanoid": "LeftHand", "Parent": "Spine", "Pivot": [1, 0.5, 4.5], "Boxes": [{ "Min": [0, 0, 4], "Max": [0, 0, 4] }], "Cuttable": true },
            { "Name": "RightHand", "Humanoid": "RightHand", "Parent": "Spine", "Pivot": [3, 0.5, 4.5], "Boxes": [{ "Min": [3, 0, 4], "Max": [3, 0, 4] }], "Cuttable": true },
            { "Name": "LeftFoot", "Humanoid": "LeftFoot", "Parent": "Hips", "Pivot": [1.5, 2, 2], "Boxes": [{ "Min": [1, 0, 0], "Max": [1, 3, 1] }] },
            { "Name": "RightFoot", "Humanoid": "RightFoot", "Parent": "Hips", "Pivot": [2.5, 2, 2], "Boxes": [{ "Min": [2, 0, 0], "Max": [2, 3, 1] }] },
            { "Name": "Cape", "Parent": "Spine", "Pivot": [2, 4, 5], "Boxes": [] }
          ]
        }
        """;

    public const string DescriptionJson = """
        {
          // Hand-written content may carry comments.
          "Model": "Models/Tiny",
          "Rig": "Rigs/Tiny",
          "VoxelSize": 0.05,
          "LumpSize": 3,
          "Weapon": { "Model": "Models/Tiny", "ModelIndex": 1, "Grip": [0.5, 0.5, 1] },
          "PartsAttributes": { "HitPoint": 50, "TagName": "VoxelParts" },
          "ChildJointAttributes": { "BodyMass": 2 }
        }
        """;

    public FighterFixture()
    {
        Directory.CreateDirectory(Path.Combine(Root, "Models"));
        Directory.CreateDirectory(Path.Combine(Root, "Rigs"));
        Directory.CreateDirectory(Path.Combine(Root, "Fighters"));
        var file = new VoxFile();
        var body = new VoxModel(4, 4, 6);
        // The first voxel lies in LeftFoot's box and the second in LeftHand's, so each belongs to
        // a bone of the rig above.
        body.Voxels.AddRange([new VoxVoxel(1, 0, 0, 3), new VoxVoxel(0, 0, 4, 7)]);
        var sword = new VoxModel(1, 1, 8);
        sword.Voxels.Add(new VoxVoxel(0, 0, 0, 9));
        // The order matters: the sword must stay at index 1, which the description's weapon asks
        // for as its ModelIndex.
        file.Models.AddRange([body, sword]);
        VoxWriter.WriteFile(Path.Combine(Root, "Models", "Tiny.vox"), file);
        Write("Rigs/Tiny.rig.json", RigJson);
        Write("Fighters/Tiny.fighter.json", DescriptionJson);
    }

    /// <summary>
    /// Set before the constructor body runs, which already needs it; the new Guid keeps fixtures
    /// alive at the same time apart.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), $"fighters-{Guid.NewGuid():N}");

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Root, file), text);

    public void WriteBytes(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(Root, file), bytes);

    public ResourceStore Store()
    {
        var store = new ResourceStore(Root);
        FighterContent.Register(store);
        return store;
    }

    /// <summary>The fixture's rig as a record, for checks that need no file.</summary>
    public static FighterRig Rig() => ContentJson.Deserialize<FighterRig>(RigJson, "Rigs/Tiny.rig.json");

    public static readonly HumanoidBone[] Required = [.. FighterRig.RequiredHumanoidBones];

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
