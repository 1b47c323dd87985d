using System.Globalization;
using Content.Building;
using Content.Fighters;
using Content.Rigging;
using Content.Vox;
using Engine.Content;

namespace Content.Authoring;

/// <summary>
/// Turns a standing humanoid character's .vox file into a fighter: the scene merged into one model and turned to
/// face −y, the automatic rig, a sword for the right hand sized to the figure, and a description with the default
/// fighters' settings. Planned in memory; the caller decides whether to write.
/// </summary>
public static class CharacterImport
{
    public const string Tool = "import-fighter";

    /// <summary>How tall every fighter stands, in metres (the default fighters' height): the voxel size follows from it.</summary>
    public const float FighterHeight = 1.65f;

    /// <summary>A lump's edge in metres, as the default fighters' lumps: the lump size in voxels follows from it.</summary>
    public const float LumpEdge = 0.1f;

    /// <exception cref="VoxFormatException">The file cannot be read, or its scene is empty or too large for one model.</exception>
    /// <exception cref="NotHumanoidException">The shape is not a standing humanoid.</exception>
    public static CharacterImportPlan Plan(VoxFile file, string fileName, string name)
    {
        if (!IsValidName(name)) throw new ArgumentException($"'{name}' cannot name a fighter: use letters, digits, '_' or '-', starting with a letter", nameof(name));
        VoxFile merged = VoxScene.Flatten(file, fileName);
        (VoxModel model, int turns) = HumanoidFacing.FaceFront(merged.Models[0]);
        (FighterRig rig, List<FoundBone> bones) = HumanoidAutoRig.Rig(model);
        rig.Note = $"Found by import-fighter's automatic rig in {Path.GetFileName(fileName)}; edit freely (import-fighter then keeps this file unless --force).";

        int height = model.SizeZ;
        float voxelSize = MathF.Round(FighterHeight / height, 4);
        int lumpSize = Math.Max(1, (int)MathF.Round(LumpEdge / voxelSize));
        var body = new VoxFile { Palette = merged.Palette.Clone() };
        for (int i = 0; i < VoxPalette.Size; i++) body.SetMaterial(i, merged.Material(i));
        body.Models.Add(model);

        (VoxFile sword, System.Numerics.Vector3 grip) = WeaponModel.Sword((int)MathF.Round(height * 0.67f), SwordPalette());
        string weaponPath = $"Weapons/{name}Sword";
        var files = new ContentFileSet();
        files.Add($"Fighters/{name}{VoxLoader.Extension}", VoxWriter.Write(body));
        files.AddText($"Fighters/{name}{FighterContent.RigSuffix}.json", ContentJson.Serialize(rig));
        files.AddText($"Fighters/{name}{FighterContent.DescriptionSuffix}.json", DefaultContentBuilder.Description(name, weaponPath, grip, voxelSize, lumpSize, FighterStyles.All[0]));
        files.Add(weaponPath + VoxLoader.Extension, VoxWriter.Write(sword));
        return new CharacterImportPlan(name, files, bones, turns, height, voxelSize, lumpSize);
    }

    /// <summary>A fighter name from a file name: its letters and digits, starting upper case ("my knight.vox" gives "MyKnight").</summary>
    public static string NameFromFile(string path)
    {
        var name = new System.Text.StringBuilder();
        bool upper = true;
        foreach (char c in Path.GetFileNameWithoutExtension(path))
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                upper = true;
                continue;
            }
            if (name.Length == 0 && !char.IsAsciiLetter(c)) name.Append('F');
            name.Append(upper ? char.ToUpperInvariant(c) : c);
            upper = false;
        }
        return name.Length > 0 ? name.ToString() : "Imported";
    }

    public static bool IsValidName(string name) =>
        name.Length is > 0 and <= 64 && char.IsAsciiLetter(name[0]) && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    private static VoxPalette SwordPalette()
    {
        FighterStyle knight = FighterStyles.All[0];
        return HumanoidModel.Palette(knight);
    }
}

/// <summary>The files an import would write and what it found, for the author to read.</summary>
public sealed record CharacterImportPlan(string Name, ContentFileSet Files, List<FoundBone> Bones, int QuarterTurns, int Height, float VoxelSize, int LumpSize)
{
    public string ContentPath => "Fighters/" + Name;

    public IEnumerable<string> Report()
    {
        if (QuarterTurns != 0) yield return $"turned {QuarterTurns * 90} degrees about z so the fighter faces -y with its left toward +x";
        yield return string.Create(CultureInfo.InvariantCulture, $"{ContentPath}: {Bones.Sum(b => b.Voxels)} voxels, {Height} tall; voxel size {VoxelSize} m, lumps of {LumpSize}");
        int width = Bones.Max(b => b.Name.Length);
        foreach (FoundBone b in Bones)
            yield return string.Create(CultureInfo.InvariantCulture, $"  {b.Name.PadRight(width)}  {b.Box.MinX} {b.Box.MinY} {b.Box.MinZ} to {b.Box.MaxX} {b.Box.MaxY} {b.Box.MaxZ}  ({b.Voxels} voxels)");
    }
}
