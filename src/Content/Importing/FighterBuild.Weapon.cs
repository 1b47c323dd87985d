/*
 * Builds the weapon object from the source's weapon model and hangs it under the physical right
 * hand. Temporary voxel objects are merged into one mesh, while their centres give the box
 * collider its bounds. The hand's transform is read here, so the physical skeleton must be built
 * first.
 */
using System.Numerics;
using Content.Vox;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using MeshVoxelization;

namespace Content.Importing;

internal sealed partial class FighterBuild
{
    /// <summary>
    /// A quarter turn about x takes the model's +z to the hand's −y: (0, 0, 1) becomes (0, −1, 0).
    /// </summary>
    private static readonly Quaternion GripRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>The weapon under the physical right hand: its grip at the hand's centre, its length (the file's z) down the arm.</summary>
    private void BuildWeapon()
    {
        if (_source.WeaponModel is not { } model) return;
        int hand = HumanoidIndex(HumanoidBone.RightHand);
        VoxelSpace space = VoxelSpace.ForItem(_description.VoxelSize, _description.Weapon!.Grip);
        Material material = VoxelMeshBuilder.CreateMaterial(_source.WeaponFile!, Name + "Weapon");
        SceneObject obj = SceneObject.CreateDetached(FighterNodeNames.Weapon);
        obj.Layer = PartsLayer;
        obj.Transform.SetParent(_physical[hand], keepWorld: false);
        // BoneBox answers in fighter space; taking off the pivot gives the hand's own space.
        obj.Transform.LocalPosition = BoneBox(hand).Center - _pivots[hand];
        // The blade carries on from the forearm, so the arm and the weapon swing as one lever.
        obj.Transform.LocalRotation = GripRotation;

        Mesh mesh;
        Vector3 lo = Vector3.Zero, hi = Vector3.Zero;
        using (var meshes = new VoxelMeshBuilder(space, material, Name + "WeaponVoxels", _source.WeaponFile))
        {
            var voxels = new List<DestructibleVoxel>();
            foreach (VoxVoxel v in model.Voxels)
            {
                DestructibleVoxel voxel = meshes.AddVoxel(space.ToCell(v.X, v.Y, v.Z), v.ColorIndex);
                Vector3 c = voxel.Transform.LocalPosition;
                // The first voxel seeds both bounds; starting from zero would stretch the box to
                // the origin.
                lo = voxels.Count == 0 ? c : Vector3.Min(lo, c);
                hi = voxels.Count == 0 ? c : Vector3.Max(hi, c);
                voxels.Add(voxel);
            }
            meshes.Seal();
            mesh = meshes.BuildMesh(Name + "Weapon", voxels, _ => true, Vector3.Zero);
        }
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        BoxCollider collider = obj.AddComponent<BoxCollider>();
        collider.Center = (lo + hi) * 0.5f;
        // The bounds run between voxel centres, so one voxel is added: three in a row at size 0.1
        // span 0.2 and need 0.3.
        collider.Size = hi - lo + new Vector3(_description.VoxelSize);
        RigidBody body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }
}
