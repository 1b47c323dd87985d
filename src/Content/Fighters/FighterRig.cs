using Content.Vox;
using Engine.Animation;
using Engine.Content;

namespace Content.Fighters;

/// <summary>A humanoid rig for a voxel model: the bone tree, each bone's pivot and cells, and which bones are fatal or cuttable.</summary>
/// <remarks>Stored as "*.rig.json". Bones are listed parents first, starting with the one root; the list order is the skeleton's child order.</remarks>
public sealed class FighterRig
{
    /// <summary>Bones the game reaches for by humanoid identifier: the spine for moving, hands and feet for the ragdoll and IK.</summary>
    public static readonly IReadOnlyList<HumanoidBone> RequiredHumanoidBones =
    [
        HumanoidBone.Hips, HumanoidBone.Spine, HumanoidBone.LeftHand, HumanoidBone.RightHand, HumanoidBone.LeftFoot, HumanoidBone.RightFoot,
    ];

    /// <summary>Free text for the rig's author: where the rig came from and which values were set by hand.</summary>
    public string? Note;

    public List<RigBone> Bones = new();

    public RigBone Root => Bones[0];

    /// <summary>Index of the bone named <paramref name="name"/>, or −1.</summary>
    public int IndexOf(string name) => Bones.FindIndex(b => b.Name == name);

    /// <summary>The bone mapped to <paramref name="bone"/>, or null.</summary>
    public RigBone? Find(HumanoidBone bone) => Bones.Find(b => b.Humanoid == bone);

    /// <summary>Index of the bone whose boxes hold the cell, or −1 when no bone owns it.</summary>
    public int OwnerOf(int x, int y, int z) => Bones.FindIndex(b => b.Owns(x, y, z));

    /// <summary>Checks the rig on its own; <paramref name="file"/> names it in errors.</summary>
    /// <exception cref="ContentException">The first fault, with the key at fault.</exception>
    public void Validate(string file) => FighterRigValidator.Validate(this, file);

    /// <summary>Checks that every box lies inside the model.</summary>
    /// <exception cref="ContentException">A box reaching outside the model's size.</exception>
    public void ValidateAgainst(VoxModel model, string file) => FighterRigValidator.ValidateAgainst(this, model, file);
}
