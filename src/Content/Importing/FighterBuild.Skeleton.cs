using System.Numerics;
using ActiveRagdoll;
using Content.Fighters;
using Engine.Animation;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using MeshVoxelization;

namespace Content.Importing;

internal sealed partial class FighterBuild
{
    // The root joint turns about the fighter's down axis, so a drive target of +90° about the joint's x faces +x.
    private static readonly Vector3 RootJointAxis = -Vector3.UnitY;
    private static readonly Vector3 RootJointSecondaryAxis = Vector3.UnitZ;

    /// <summary>One node per rig bone at its pivot, parents first: body, box collider over its cells, joint, voxel bone, ragdoll joint.</summary>
    private void BuildPhysicalSkeleton(Transform voxelMesh)
    {
        for (int i = 0; i < _rig.Bones.Count; i++)
        {
            RigBone rigBone = _rig.Bones[i];
            int parent = rigBone.IsRoot ? -1 : _rig.IndexOf(rigBone.Parent!);
            var obj = SceneObject.CreateDetached(rigBone.Name);
            obj.Layer = FighterImporter.BodyLayer;
            obj.Transform.SetParent(parent < 0 ? voxelMesh : _physical[parent], keepWorld: false);
            obj.Transform.LocalPosition = LocalPivot(i, parent);
            RigidBody body = obj.AddComponent<RigidBody>();
            // Fights are seen from the side: the hips keep to the plane the fighter starts in, so a shove cannot
            // push anyone off the front or back of the stage; the limbs still swing out of it.
            if (parent < 0) body.Constraints = RigidBodyConstraints.FreezePositionZ;
            (Vector3 center, Vector3 size) = BoneBox(i);
            BoxCollider collider = obj.AddComponent<BoxCollider>();
            collider.Size = size;
            collider.Center = center - _pivots[i];

            ConfigurableJoint joint = obj.AddComponent<ConfigurableJoint>();
            if (parent < 0)
            {
                joint.Axis = RootJointAxis;
                joint.SecondaryAxis = RootJointSecondaryAxis;
            }
            else
            {
                joint.ConnectedBody = _physical[parent].SceneObject.GetComponent<RigidBody>();
                joint.AutoConfigureConnectedAnchor = false;
                joint.ConnectedAnchor = obj.Transform.LocalPosition;
            }
            // The bone comes first: the ragdoll joint finds it when it wakes.
            DestructibleVoxelBone bone = obj.AddComponent<DestructibleVoxelBone>();
            AuthoredValues.Set(bone, "_enabledChainDestructibleChildren", rigBone.Cuttable);
            if (parent >= 0)
            {
                bone.Parent = _bones[parent];
                _bones[parent].Children.Add(bone);
            }
            obj.AddComponent<ActiveRagdollJoint>();
            _physical[i] = obj.Transform;
            _bones[i] = bone;
        }
    }

    private Vector3 LocalPivot(int bone, int parent) => parent < 0 ? _pivots[bone] : _pivots[bone] - _pivots[parent];

    /// <summary>The box around a bone's cells; a bone without cells gets one voxel at its pivot.</summary>
    private (Vector3 Center, Vector3 Size) BoneBox(int bone)
    {
        bool any = false;
        Vector3 lo = Vector3.Zero, hi = Vector3.Zero;
        foreach (Content.Vox.VoxVoxel v in _source.Model.Voxels)
        {
            if (!_rig.Bones[bone].Owns(v.X, v.Y, v.Z)) continue;
            Vector3 c = _space.CellCenter(_space.ToCell(v.X, v.Y, v.Z));
            lo = any ? Vector3.Min(lo, c) : c;
            hi = any ? Vector3.Max(hi, c) : c;
            any = true;
        }
        if (!any) return (_pivots[bone], new Vector3(_space.VoxelSize));
        return ((lo + hi) * 0.5f, hi - lo + new Vector3(_space.VoxelSize));
    }

    /// <summary>Plain transforms in the physical skeleton's shape, which the procedural pose turns and the ragdoll joints follow.</summary>
    private void BuildAnimatedSkeleton(Transform animated)
    {
        for (int i = 0; i < _rig.Bones.Count; i++)
        {
            RigBone rigBone = _rig.Bones[i];
            int parent = rigBone.IsRoot ? -1 : _rig.IndexOf(rigBone.Parent!);
            _animated[i] = Child(parent < 0 ? animated : _animated[parent], rigBone.Name);
            _animated[i].LocalPosition = LocalPivot(i, parent);
        }
    }

    private static AnimationController MapHumanoid(SceneObject obj, FighterRig rig, Transform[] nodes)
    {
        AnimationController controller = obj.AddComponent<AnimationController>();
        for (int i = 0; i < rig.Bones.Count; i++)
            if (rig.Bones[i].Humanoid is { } humanoid) controller.SetBoneTransform(humanoid, nodes[i]);
        return controller;
    }

    private int HumanoidIndex(HumanoidBone bone)
    {
        RigBone? found = _rig.Find(bone);
        return found is null ? -1 : _rig.Bones.IndexOf(found);
    }
}
