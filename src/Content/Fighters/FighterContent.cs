using Content.Vox;
using Engine.Content;

namespace Content.Fighters;

/// <summary>Loads fighter descriptions, rigs and their voxel models through a resource store, checking each as it goes.</summary>
/// <remarks>
/// A description at "Fighters/Knight" is the file "Fighters/Knight.fighter.json"; a rig at "Rigs/Humanoid" is
/// "Rigs/Humanoid.rig.json". A record that fails its checks is dropped from the store, so a fixed file loads afresh.
/// </remarks>
public static class FighterContent
{
    public const string DescriptionSuffix = ".fighter";
    public const string RigSuffix = ".rig";

    /// <summary>Lets the store read the .vox models fighters name.</summary>
    public static void Register(ResourceStore store) => VoxLoader.Register(store);

    public static FighterDescription LoadDescription(ResourceStore store, string path) =>
        LoadChecked<FighterDescription>(store, path + DescriptionSuffix, (d, file) => d.Validate(file));

    public static FighterRig LoadRig(ResourceStore store, string path) =>
        LoadChecked<FighterRig>(store, path + RigSuffix, (r, file) => r.Validate(file));

    /// <summary>The description at <paramref name="path"/> with its rig and models, checked against each other.</summary>
    /// <remarks>The store must have the .vox loader (<see cref="Register"/>).</remarks>
    public static FighterSource LoadSource(ResourceStore store, string path)
    {
        string descriptionFile = path + DescriptionSuffix + ".json";
        FighterDescription description = LoadDescription(store, path);
        FighterRig rig;
        try
        {
            rig = LoadRig(store, description.Rig);
        }
        catch (ContentException ex) when (ex.File != descriptionFile)
        {
            ex.IncludedBy(descriptionFile, "", "Rig");
            throw;
        }
        VoxFile model = LoadModel(store, description.Model, descriptionFile, "Model");
        CheckModel(model, description.ModelIndex, descriptionFile, "Model", description.Model);
        rig.ValidateAgainst(model.Models[description.ModelIndex], description.Rig + RigSuffix + ".json");

        VoxFile? weapon = null;
        if (description.Weapon is { } w)
        {
            weapon = LoadModel(store, w.Model, descriptionFile, "Weapon.Model");
            CheckModel(weapon, w.ModelIndex, descriptionFile, "Weapon.Model", w.Model);
        }
        return new FighterSource(path, description, rig, model, weapon);
    }

    private static T LoadChecked<T>(ResourceStore store, string path, Action<T, string> validate) where T : class
    {
        ArgumentNullException.ThrowIfNull(store);
        T record = store.Load<T>(path);
        try
        {
            validate(record, path + ".json");
        }
        catch (ContentException)
        {
            store.Release(record);
            throw;
        }
        return record;
    }

    private static VoxFile LoadModel(ResourceStore store, string modelPath, string file, string key)
    {
        try
        {
            return store.Load<VoxFile>(modelPath);
        }
        catch (ContentException ex) when (ex.File != file)
        {
            ex.IncludedBy(file, "", key);
            throw;
        }
    }

    /// <param name="modelKey">The description's key naming the model; its index is the key with "Index" added.</param>
    private static void CheckModel(VoxFile model, int index, string file, string modelKey, string modelPath)
    {
        if (index >= model.Models.Count)
            throw new ContentException(file, "", modelKey + "Index", $"'{modelPath}' holds {model.Models.Count} model(s); there is no model {index}");
        // An empty model would build a fighter with no bones to hold.
        if (model.Models[index].Voxels.Count == 0)
            throw new ContentException(modelPath + VoxLoader.Extension, "", "", $"model {index} holds no voxels").IncludedBy(file, "", modelKey);
    }
}
