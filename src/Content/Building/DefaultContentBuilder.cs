using System.Globalization;
using Content.Fighters;
using Content.Vox;
using Engine.Content;

namespace Content.Building;

/// <summary>Writes the default fighters into a content folder: per fighter a body model, a weapon model, a rig and a description.</summary>
/// <remarks>Everything is generated from <see cref="FighterStyles"/>, so writing twice gives identical files.</remarks>
public static class DefaultContentBuilder
{
    public const float VoxelSize = 0.05f;
    public const int LumpSize = 2;
    public const string PartsTag = "VoxelParts";
    public const int PartsLayer = 8;

    /// <summary>Writes every default fighter under <paramref name="contentRoot"/>; returns their content paths ("Fighters/Knight").</summary>
    public static List<string> Write(string contentRoot)
    {
        var paths = new List<string>();
        foreach (FighterStyle style in FighterStyles.All) paths.Add(Write(contentRoot, style));
        return paths;
    }

    public static string Write(string contentRoot, FighterStyle style)
    {
        HumanoidModel body = HumanoidModel.Build(style);
        (VoxFile weapon, System.Numerics.Vector3 grip) = WeaponModel.Build(style.Weapon, body.File.Palette);
        string fighters = Path.Combine(contentRoot, "Fighters");
        string weapons = Path.Combine(contentRoot, "Weapons");
        Directory.CreateDirectory(fighters);
        Directory.CreateDirectory(weapons);
        VoxWriter.WriteFile(Path.Combine(fighters, style.Name + VoxLoader.Extension), body.File);
        VoxWriter.WriteFile(Path.Combine(weapons, style.Name + style.Weapon + VoxLoader.Extension), weapon);
        WriteText(Path.Combine(fighters, style.Name + FighterContent.RigSuffix + ".json"), ContentJson.Serialize(body.Rig));
        WriteText(Path.Combine(fighters, style.Name + FighterContent.DescriptionSuffix + ".json"), Description(style, grip));
        return "Fighters/" + style.Name;
    }

    private static string Description(FighterStyle style, System.Numerics.Vector3 grip)
    {
        string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
        return $$"""
            {
              "Model": "Fighters/{{style.Name}}",
              "Rig": "Fighters/{{style.Name}}",
              "VoxelSize": {{F(VoxelSize)}},
              "LumpSize": {{LumpSize}},
              "Weapon": { "Model": "Weapons/{{style.Name}}{{style.Weapon}}", "Grip": [{{F(grip.X)}}, {{F(grip.Y)}}, {{F(grip.Z)}}] },
              "MeshAttributes": { "VoxelHitPointPartsRate": {{F(style.CollapseFraction)}} },
              "PartsAttributes": { "TagName": "{{PartsTag}}", "LayerId": {{PartsLayer}}, "HitPoint": {{style.LumpHitPoints}}, "Mass": 0.5 },
              "RootJointAttributes": { "BodyMass": 10, "AngularXDrivePositionSpring": 20000, "AngularYZDrivePositionSpring": 20000 },
              "ChildJointAttributes": { "BodyMass": 2, "AngularXDrivePositionSpring": 12000, "AngularYZDrivePositionSpring": 12000, "BreakForce": 20000, "BreakTorque": 20000 }
            }

            """;
    }

    // One line ending everywhere, so the files are the same on every machine.
    private static void WriteText(string path, string text) => File.WriteAllText(path, text.Replace("\r\n", "\n"));
}
