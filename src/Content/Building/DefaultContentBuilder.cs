using System.Globalization;
using System.Numerics;
using Content.Authoring;
using Content.Fighters;
using Content.Rigging;
using Content.Vox;
using Engine.Content;

namespace Content.Building;

/// <summary>Writes the default fighters into a content folder: per fighter a body model, a weapon model, a rig and a description.</summary>
/// <remarks>
/// Everything is generated from <see cref="FighterStyles"/>, so writing twice gives identical files. The rig comes
/// from the automatic rig, the one import-fighter uses, with the style's fatal and cuttable flags kept.
/// </remarks>
public static class DefaultContentBuilder
{
    public const float VoxelSize = 0.05f;
    public const int LumpSize = 2;
    public const string PartsTag = "VoxelParts";
    public const int PartsLayer = 8;
    public const int DebrisLayer = 10;

    /// <summary>Writes every default fighter under <paramref name="contentRoot"/>, replacing what is there; returns their content paths ("Fighters/Knight").</summary>
    public static List<string> Write(string contentRoot)
    {
        var files = new ContentFileSet();
        List<string> paths = FighterStyles.All.Select(style => Add(files, style)).ToList();
        files.WriteAll(contentRoot);
        return paths;
    }

    public static string Write(string contentRoot, FighterStyle style)
    {
        var files = new ContentFileSet();
        string path = Add(files, style);
        files.WriteAll(contentRoot);
        return path;
    }

    /// <summary>Adds one fighter's four files to <paramref name="files"/>; returns its content path.</summary>
    public static string Add(ContentFileSet files, FighterStyle style)
    {
        HumanoidModel body = HumanoidModel.Build(style);
        (VoxFile weapon, Vector3 grip) = WeaponModel.Build(style.Weapon, body.File.Palette);
        string weaponPath = "Weapons/" + style.Name + style.Weapon;
        files.Add($"Fighters/{style.Name}{VoxLoader.Extension}", VoxWriter.Write(body.File));
        files.Add(weaponPath + VoxLoader.Extension, VoxWriter.Write(weapon));
        files.AddText($"Fighters/{style.Name}{FighterContent.RigSuffix}.json", ContentJson.Serialize(Rig(style.Name, body)));
        files.AddText($"Fighters/{style.Name}{FighterContent.DescriptionSuffix}.json", Description(style.Name, weaponPath, grip, VoxelSize, LumpSize, style));
        return "Fighters/" + style.Name;
    }

    /// <summary>The automatic rig of the fighter's model, keeping the style's fatal and cuttable flags; the style's own rig when the automatic one cannot read the model.</summary>
    private static FighterRig Rig(string name, HumanoidModel body)
    {
        FighterRig rig;
        try
        {
            rig = HumanoidAutoRig.Rig(body.File.Models[0]).Rig;
        }
        catch (NotHumanoidException ex)
        {
            body.Rig.Note = $"Written from the {name} style by hand: the automatic rig {ex.Message}.";
            return body.Rig;
        }
        if (!rig.Bones.Select(b => b.Name).SequenceEqual(body.Rig.Bones.Select(b => b.Name)))
        {
            body.Rig.Note = $"Written from the {name} style by hand: the automatic rig finds other bones ({string.Join(", ", rig.Bones.Select(b => b.Name))}).";
            return body.Rig;
        }
        foreach (RigBone bone in rig.Bones)
        {
            RigBone? styled = body.Rig.Bones.Find(b => b.Name == bone.Name);
            if (styled is null) continue;
            bone.Fatal = styled.Fatal;
            bone.Cuttable = styled.Cuttable;
        }
        rig.Note = $"Bones, pivots and boxes found by the automatic rig (as import-fighter does) in {name}.vox; kept by hand from the {name} style: Fatal and Cuttable of every bone.";
        return rig;
    }

    /// <summary>A fighter description with the default fighters' settings for their bodies; <paramref name="body"/> gives those a style tunes.</summary>
    public static string Description(string name, string weaponModel, Vector3 grip, float voxelSize, int lumpSize, FighterStyle body)
    {
        string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
        return $$"""
            {
              "Model": "Fighters/{{name}}",
              "Rig": "Fighters/{{name}}",
              "VoxelSize": {{F(voxelSize)}},
              "LumpSize": {{lumpSize}},
              "Weapon": { "Model": "{{weaponModel}}", "Grip": [{{F(grip.X)}}, {{F(grip.Y)}}, {{F(grip.Z)}}] },
              "MeshAttributes": { "VoxelHitPointPartsRate": {{F(body.CollapseFraction)}} },
              "BoneAttributes": { "AutoBreakRateByExistsPartsRate": {{F(body.BoneBreakShare)}} },
              "PartsAttributes": { "TagName": "{{PartsTag}}", "LayerId": {{PartsLayer}}, "DebrisLayerId": {{DebrisLayer}}, "HitPoint": {{body.LumpHitPoints}}, "Mass": 0.5 },
              "RootJointAttributes": { "BodyMass": 10, "AngularXDrivePositionSpring": 20000, "AngularYZDrivePositionSpring": 20000 },
              "ChildJointAttributes": { "BodyMass": 2, "AngularXDrivePositionSpring": 12000, "AngularYZDrivePositionSpring": 12000, "BreakForce": 20000, "BreakTorque": 20000 }
            }

            """;
    }
}
