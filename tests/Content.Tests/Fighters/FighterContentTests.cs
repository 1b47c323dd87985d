/*
 * Checks how a fighter's description, rig and voxel models are read together, and that a fault is
 * reported with the file and key to correct. The fixture provides a small valid fighter called
 * Tiny in a folder of its own; a test overwrites one of its files and then loads through a store.
 * LoadDescription covers faults within the description itself, while LoadSource goes on to the
 * files it names and to whether they fit each other. Errors arrive as ContentException, whose File
 * and Key name the culprit and whose Includes tell which file led there.
 */
using System.Numerics;
using Content.Fighters;
using Engine.Animation;
using Engine.Content;

namespace Content.Tests.Fighters;

public sealed class FighterContentTests : IDisposable
{
    private readonly FighterFixture _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Reads back values from the description, the rig and both models, so a field that is dropped
    /// or mixed up while loading shows as a wrong number.
    /// </summary>
    [Fact]
    public void LoadSource_ValidFighter_ReadsDescriptionRigAndModels()
    {
        FighterSource source = FighterContent.LoadSource(_files.Store(), "Fighters/Tiny");

        FighterDescription d = source.Description;
        Assert.Equal((0.05f, 3), (d.VoxelSize, d.LumpSize));
        Assert.Equal(50f, d.PartsAttributes.HitPoint);
        Assert.Equal("VoxelParts", d.PartsAttributes.TagName);
        Assert.Equal(1f, d.PartsAttributes.Mass);
        Assert.Equal(2f, d.ChildJointAttributes.BodyMass);
        Assert.Equal(10f, d.RootJointAttributes.BodyMass);
        Assert.True(d.MeshAttributes.EnabledChainDestructibleChildBones);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), d.Weapon!.Grip);

        Assert.Equal((4, 4, 6), (source.Model.SizeX, source.Model.SizeY, source.Model.SizeZ));
        // The weapon is the second model in the same file, the 1x1x8 one that a fault case below
        // runs into.
        Assert.Equal(8, source.WeaponModel!.SizeZ);

        FighterRig rig = source.Rig;
        Assert.Equal("Hips", rig.Root.Name);
        RigBone hand = rig.Find(HumanoidBone.LeftHand)!;
        Assert.Equal(("Spine", true, false), (hand.Parent, hand.Cuttable, hand.Fatal));
        Assert.Equal(new Vector3(1f, 0.5f, 4.5f), hand.Pivot);
        // A bone may exist without a humanoid role, as the last one does, and must load with null
        // instead of being refused.
        Assert.Null(rig.Bones[^1].Humanoid);
        Assert.True(rig.Root.Fatal);
    }

    /// <summary>
    /// The last row is a cell outside all the boxes: OwnerOf then returns a negative index, which
    /// the test turns into null before comparing names.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, "LeftFoot")]
    [InlineData(2, 3, 3, "Spine")]
    [InlineData(0, 0, 4, "LeftHand")]
    [InlineData(0, 0, 0, null)]
    public void OwnerOf_FindsTheBoneWhoseBoxHoldsTheCell(int x, int y, int z, string? bone)
    {
        FighterRig rig = FighterFixture.Rig();

        int owner = rig.OwnerOf(x, y, z);

        Assert.Equal(bone, owner < 0 ? null : rig.Bones[owner].Name);
    }

    [Fact]
    public void LoadSource_NoWeapon_IsUnarmed()
    {
        // Replaces the whole description, so whatever it leaves out falls back to defaults: no
        // weapon model, and a voxel size of 0.1 where the fixture has 0.05.
        _files.Write("Fighters/Tiny.fighter.json", """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny" }""");

        FighterSource source = FighterContent.LoadSource(_files.Store(), "Fighters/Tiny");

        Assert.Null(source.WeaponModel);
        Assert.Equal(0.1f, source.Description.VoxelSize);
    }

    /// <summary>
    /// Each row holds a description, the file and key to be blamed, and part of the message. The
    /// blame is not always on the description: with ModelIndex 1 the index is valid, but the rig's
    /// first box reaches outside that 1x1x8 model, so the rig's key is named. ModelIndex 2 fails
    /// earlier, as two models allow only 0 and 1.
    /// </summary>
    public static TheoryData<string, string, string, string> CrossFileFaults() => new()
    {
        { """{ "Model": "Models/Tiny", "ModelIndex": 2, "Rig": "Rigs/Tiny" }""", "Fighters/Tiny.fighter.json", "ModelIndex", "holds 2 model(s)" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "Weapon": { "Model": "Models/Tiny", "ModelIndex": 5 } }""", "Fighters/Tiny.fighter.json", "Weapon.ModelIndex", "no model 5" },
        { """{ "Model": "Models/Tiny", "ModelIndex": 1, "Rig": "Rigs/Tiny" }""", "Rigs/Tiny.rig.json", "Bones[0].Boxes[0].Max", "outside the model's 1x1x8 cells" },
        { """{ "Model": "Models/Missing", "Rig": "Rigs/Tiny" }""", "Models/Missing.vox", "", "not found" },
        { """{ "Model": "Models/Empty", "Rig": "Rigs/Tiny" }""", "Models/Empty.vox", "", "model 0 holds no voxels" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Missing" }""", "Rigs/Missing.rig.json", "", "not found" },
    };

    [Theory]
    [MemberData(nameof(CrossFileFaults))]
    public void LoadSource_DescriptionNamingWhatDoesNotFit_ErrorNamesFileAndKey(string description, string file, string key, string detail)
    {
        _files.Write("Fighters/Tiny.fighter.json", description);
        // Written for all rows, though a single one refers to it: a model with a size but no
        // voxels, which is a valid file and yet useless as a fighter.
        var empty = new Content.Vox.VoxFile();
        empty.Models.Add(new Content.Vox.VoxModel(2, 2, 2));
        Content.Vox.VoxWriter.WriteFile(Path.Combine(_files.Root, "Models", "Empty.vox"), empty);

        var ex = Assert.Throws<ContentException>(() => FighterContent.LoadSource(_files.Store(), "Fighters/Tiny"));

        Assert.Equal((file, key), (ex.File, ex.Key));
        Assert.Contains(detail, ex.Message);
        // A fault in a file the description names also says which key named it.
        if (file != "Fighters/Tiny.fighter.json" && !file.StartsWith("Rigs/Tiny", StringComparison.Ordinal))
            Assert.Contains(ex.Includes, i => i.File == "Fighters/Tiny.fighter.json" && i.Key is "Model" or "Rig");
    }

    [Fact]
    public void LoadSource_MalformedModel_ErrorNamesTheDescriptionKeyAndTheByteOffset()
    {
        // The file stops after "MAIN". The signature and the version fill bytes 0 to 7, so the
        // chunk starts at 8, and its 12-byte header has only 4 bytes left: hence "at byte 8:
        // truncated".
        _files.WriteBytes("Models/Tiny.vox", [.. "VOX "u8, 150, 0, 0, 0, .. "MAIN"u8]);

        var ex = Assert.Throws<ContentException>(() => FighterContent.LoadSource(_files.Store(), "Fighters/Tiny"));

        Assert.Equal("Models/Tiny.vox", ex.File);
        Assert.Contains("Models/Tiny.vox: error: at byte 8: truncated", ex.Message);
        Assert.Equal(("Fighters/Tiny.fighter.json", "Model"), (ex.Includes[0].File, ex.Includes[0].Key));
    }

    [Fact]
    public void LoadDescription_FailedChecks_AreNotCachedSoTheFixedFileLoads()
    {
        // One store serves both loads on purpose; with a new store for the second, a wrongly
        // cached failure could not show.
        ResourceStore store = _files.Store();
        _files.Write("Fighters/Tiny.fighter.json", """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "LumpSize": 0 }""");
        Assert.Throws<ContentException>(() => FighterContent.LoadDescription(store, "Fighters/Tiny"));

        _files.Write("Fighters/Tiny.fighter.json", """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "LumpSize": 4 }""");

        Assert.Equal(4, FighterContent.LoadDescription(store, "Fighters/Tiny").LumpSize);
    }

    /// <summary>
    /// Each row holds a description, the key to be blamed and part of the message. Several rows sit
    /// just past a different check: 1e-30 is positive but too small, 2000000000 still fits an int
    /// and so reaches the limit of 64, and "Infinity" parses as a float but is not finite.
    /// "HitPionts" is misspelled on purpose, to show that an unknown key is reported and not
    /// ignored.
    /// </summary>
    public static TheoryData<string, string, string> DescriptionFaults() => new()
    {
        { """{ "Rig": "Rigs/Tiny" }""", "Model", "needs a content path" },
        { """{ "Model": "Models/Tiny" }""", "Rig", "needs a content path" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "ModelIndex": -1 }""", "ModelIndex", "not a model index" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "VoxelSize": 0 }""", "VoxelSize", "not a positive size" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "LumpSize": 0 }""", "LumpSize", "not a positive number" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "Weapon": { "Grip": [0, 0, 0] } }""", "Weapon.Model", "needs a content path" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "BoneAttributes": null }""", "BoneAttributes", "cannot be null" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "VoxelSize": "big" }""", "VoxelSize", "expected" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "PartsAttributes": { "HitPionts": 3 } }""", "PartsAttributes.HitPionts", "unknown key" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", """, "", "ends before its JSON is complete" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "VoxelSize": 1e-30 }""", "VoxelSize", "outside the sizes a fighter can have" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "LumpSize": 2000000000 }""", "LumpSize", "64 at most" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "Weapon": { "Model": "Models/Tiny", "Grip": ["Infinity", 0, 0] } }""", "Weapon.Grip[0]", "expected a finite number" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "RootJointAttributes": { "BodyMass": 0 } }""", "RootJointAttributes.BodyMass", "above 0" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "ChildJointAttributes": { "BreakForce": -5 } }""", "ChildJointAttributes.BreakForce", "above 0" },
        { """{ "Model": "Models/Tiny", "Rig": "Rigs/Tiny", "PartsAttributes": { "HitPoint": 0 } }""", "PartsAttributes.HitPoint", "above 0" },
    };

    [Theory]
    [MemberData(nameof(DescriptionFaults))]
    public void LoadDescription_BadDescription_ErrorNamesFileAndKey(string json, string key, string detail)
    {
        _files.Write("Fighters/Tiny.fighter.json", json);

        var ex = Assert.Throws<ContentException>(() => FighterContent.LoadDescription(_files.Store(), "Fighters/Tiny"));

        Assert.Equal("Fighters/Tiny.fighter.json", ex.File);
        // The row with cut-off JSON has an empty key, since no single key is at fault there; only
        // its file and message are checked.
        if (key.Length > 0) Assert.Equal(key, ex.Key);
        Assert.Contains(detail, ex.Message);
    }
}
