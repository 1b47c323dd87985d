using Content.Vox;

namespace Content.Fighters;

/// <summary>A fighter description with what it names loaded and checked against each other: the rig and the models.</summary>
public sealed class FighterSource
{
    public FighterSource(string path, FighterDescription description, FighterRig rig, VoxFile modelFile, VoxFile? weaponFile)
    {
        Path = path;
        Description = description;
        Rig = rig;
        ModelFile = modelFile;
        WeaponFile = weaponFile;
    }

    /// <summary>Content path of the description, without ".fighter.json".</summary>
    public string Path { get; }

    public FighterDescription Description { get; }

    public FighterRig Rig { get; }

    public VoxFile ModelFile { get; }

    /// <summary>The body model chosen by the description.</summary>
    public VoxModel Model => ModelFile.Models[Description.ModelIndex];

    public VoxFile? WeaponFile { get; }

    /// <summary>The weapon model, or null for an unarmed fighter.</summary>
    public VoxModel? WeaponModel => WeaponFile?.Models[Description.Weapon!.ModelIndex];
}
