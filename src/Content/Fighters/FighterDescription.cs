using ActiveRagdoll;
using Engine.Content;
using MeshVoxelization;

namespace Content.Fighters;

/// <summary>Everything a fighter is built from: its voxel model and rig, sizes, weapon, and the settings of its body.</summary>
/// <remarks>
/// Stored as "*.fighter.json". Omitted settings keep their defaults. Fatal bones come from the rig, and the physics
/// parent from the level, so neither is written here.
/// </remarks>
public sealed class FighterDescription
{
    /// <summary>Smallest voxel edge a fighter may have, in world units: a millimetre.</summary>
    public const float MinVoxelSize = 0.001f;

    /// <summary>Largest voxel edge a fighter may have, in world units.</summary>
    public const float MaxVoxelSize = 1f;

    /// <summary>Most voxels along a lump's edge; a fighter is a few dozen voxels tall.</summary>
    public const int MaxLumpSize = 64;

    /// <summary>Content path of the .vox file, without extension.</summary>
    public string Model = "";

    /// <summary>Which model of that file is the body.</summary>
    public int ModelIndex;

    /// <summary>Content path of the rig, without ".rig.json".</summary>
    public string Rig = "";

    /// <summary>Edge length of one voxel in world units.</summary>
    public float VoxelSize = 0.1f;

    /// <summary>Edge length of a lump in voxels: each bone's cells are cut into lumps of up to this many per side.</summary>
    public int LumpSize = 2;

    /// <summary>The weapon; none for an unarmed fighter.</summary>
    public FighterWeaponDescription? Weapon;

    public DestructibleVoxelSkinnedMeshAttributes MeshAttributes = new();

    public DestructibleVoxelBoneAttributes BoneAttributes = new();

    public DestructibleVoxelPartsAttributes PartsAttributes = new();

    public ActiveRagdollJointAttributes RootJointAttributes = new();

    public ActiveRagdollJointAttributes ChildJointAttributes = new();

    /// <summary>Checks the description on its own; <paramref name="file"/> names it in errors.</summary>
    /// <exception cref="ContentException">The first fault, with the key at fault.</exception>
    public void Validate(string file)
    {
        RequirePath(Model, file, "Model");
        if (ModelIndex < 0) throw Error(file, "ModelIndex", $"{ModelIndex} is not a model index");
        RequirePath(Rig, file, "Rig");
        if (!float.IsFinite(VoxelSize) || VoxelSize <= 0f) throw Error(file, "VoxelSize", $"{VoxelSize} is not a positive size");
        if (VoxelSize < MinVoxelSize || VoxelSize > MaxVoxelSize)
            throw Error(file, "VoxelSize", $"{VoxelSize} is outside the sizes a fighter can have ({MinVoxelSize} to {MaxVoxelSize} per voxel)");
        if (LumpSize < 1) throw Error(file, "LumpSize", $"{LumpSize} is not a positive number of voxels");
        if (LumpSize > MaxLumpSize) throw Error(file, "LumpSize", $"{LumpSize} is more voxels per lump than a fighter has ({MaxLumpSize} at most)");
        if (Weapon is not null)
        {
            RequirePath(Weapon.Model, file, "Weapon.Model");
            if (Weapon.ModelIndex < 0) throw Error(file, "Weapon.ModelIndex", $"{Weapon.ModelIndex} is not a model index");
            if (!float.IsFinite(Weapon.Grip.X) || !float.IsFinite(Weapon.Grip.Y) || !float.IsFinite(Weapon.Grip.Z))
                throw Error(file, "Weapon.Grip", "the grip must be a finite point");
        }
        RequireRecord(MeshAttributes, file, nameof(MeshAttributes));
        RequireRecord(BoneAttributes, file, nameof(BoneAttributes));
        RequireRecord(PartsAttributes, file, nameof(PartsAttributes));
        RequireRecord(RootJointAttributes, file, nameof(RootJointAttributes));
        RequireRecord(ChildJointAttributes, file, nameof(ChildJointAttributes));
        if (MeshAttributes.FatalBones is { Count: > 0 }) throw Error(file, "MeshAttributes.FatalBones", "fatal bones are marked in the rig");
    }

    private static void RequirePath(string? path, string file, string key)
    {
        if (string.IsNullOrWhiteSpace(path)) throw Error(file, key, "needs a content path");
    }

    private static void RequireRecord(object? record, string file, string key)
    {
        if (record is null) throw Error(file, key, "cannot be null; leave the key out for the default settings");
    }

    private static ContentException Error(string file, string key, string detail) => new(file, "", key, detail);
}
