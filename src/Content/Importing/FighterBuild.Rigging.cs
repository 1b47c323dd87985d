using System.Numerics;
using ActiveRagdoll;
using Engine.Animation;
using Engine.Content;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game;
using MeshVoxelization;
using Utilities;

namespace Content.Importing;

internal sealed partial class FighterBuild
{
    private const float IKChaseMultiplier = 0.2f;
    // The weapon hand keeps up with the shoulder's swing; a lagging target would cut the corner and fold the elbow.
    private const float WeaponHandChaseMultiplier = 0.7f;
    private const float LineWidth = 0.04f;
    private static readonly Color SpineLineColor = new(0.35f, 0.8f, 1f);
    private static readonly Color WeaponLineColor = new(1f, 0.75f, 0.25f);

    private void Rig(Transform character, Transform body, Transform voxelMesh, Transform animated)
    {
        int root = 0;
        int spine = HumanoidIndex(HumanoidBone.Spine);

        AnimationController bodyMapping = MapHumanoid(body.SceneObject, _rig, _physical);
        AnimationController animator = MapHumanoid(animated.SceneObject, _rig, _animated);
        animator.EnabledProceduralPose = true;
        animated.SceneObject.AddComponent<DamageAnimationStateHook>().StateName = AnimationController.DamageState;
        animated.SceneObject.AddComponent<AnimatorEventHandlersBroadcast>();
        BuildHumanoidIK(animated.SceneObject);

        for (int i = 0; i < _rig.Bones.Count; i++)
        {
            ActiveRagdollJoint joint = _physical[i].SceneObject.GetComponent<ActiveRagdollJoint>()!;
            joint.Setup(_animated[i]);
            joint.AssignAttributes(i == root ? _description.RootJointAttributes : _description.ChildJointAttributes, i == root);
        }

        DestructibleVoxelSkinnedMesh mesh = voxelMesh.SceneObject.AddComponent<DestructibleVoxelSkinnedMesh>();
        DestructibleVoxelSkinnedMeshAttributes meshAttributes = RecordCopy.Shallow(_description.MeshAttributes);
        meshAttributes.FatalBones = new();
        for (int i = 0; i < _rig.Bones.Count; i++)
            if (_rig.Bones[i].Fatal) meshAttributes.FatalBones.Add(_bones[i]);
        AuthoredValues.Set(mesh, "_rootBone", _bones[root]);
        AuthoredValues.Set(mesh, "_destructibleVoxelSkinnedMeshAttributes", meshAttributes);
        AuthoredValues.Set(mesh, "_destructibleVoxelBoneAttributes", _description.BoneAttributes);
        AuthoredValues.Set(mesh, "_destructibleVoxelPartsAttributes", _description.PartsAttributes);
        AuthoredValues.Set(mesh, "_destructParticle", CreateParticleTemplate());
        var splitters = new List<DestructibleVoxelBoneSplitterList>();
        for (int i = 0; i < _rig.Bones.Count; i++)
        {
            if (!_rig.Bones[i].Cuttable) continue;
            var list = new DestructibleVoxelBoneSplitterList();
            list.ConsiderBones.Add(_bones[i]);
            splitters.Add(list);
        }
        AuthoredValues.Set(mesh, "_destructibleVoxelBoneSplitterLists", splitters);
        mesh.CacheStats();

        RigidBody spineBody = _physical[spine].SceneObject.GetComponent<RigidBody>()!;
        ActiveRagdollController controller = character.SceneObject.AddComponent<ActiveRagdollController>();
        AuthoredValues.Set(controller, "_animator", animator);
        AuthoredValues.Set(controller, "_ragdollAnimator", bodyMapping);
        AuthoredValues.Set(controller, "_rootBone", _physical[root]);
        AuthoredValues.Set(controller, "_spineBody", spineBody);
        AuthoredValues.Set(controller, "_spineCollider", _physical[spine].SceneObject.GetComponent<Collider>());
        AuthoredValues.Set(controller, "_rootActiveRagdollJoint", _physical[root].SceneObject.GetComponent<ActiveRagdollJoint>());
        AuthoredValues.Set(controller, "_rootActiveRagdollJointAttributes", _description.RootJointAttributes);
        AuthoredValues.Set(controller, "_childrenActiveRagdollJointsAttributes", _description.ChildJointAttributes);
        AuthoredValues.Set(controller, "_jointLayer", FighterImporter.BodyLayer);

        DestructibleVoxelRagdoll ragdoll = character.SceneObject.AddComponent<DestructibleVoxelRagdoll>();
        AuthoredValues.Set(ragdoll, "_animator", animator);
        AuthoredValues.Set(ragdoll, "_destructibleVoxelSkinnedMesh", mesh);
        AuthoredValues.Set(ragdoll, "_activeRagdollController", controller);
        AuthoredValues.Set(ragdoll, "_spineBody", spineBody);

        BuildIKTargets(animated);
        BuildLineMover(character, FighterNodeNames.SpineLineMover, SpineLineColor);
        BuildLineMover(character, FighterNodeNames.WeaponLineMover, WeaponLineColor);
        BuildAttackBounds(character);
        BuildWeapon();
        CombatWiring.Wire(character, ragdoll, animated.SceneObject.GetComponent<HumanoidIKController>()!, _description.PartsAttributes.TagName,
            Physical(HumanoidBone.RightHand), Physical(HumanoidBone.RightShoulder), Physical(HumanoidBone.RightUpperArm));
    }

    private Transform? Physical(HumanoidBone bone) => HumanoidIndex(bone) is int i and >= 0 ? _physical[i] : null;

    private static readonly (AvatarIKGoal Goal, HumanoidBone End, HumanoidBone Anchor, AvatarIKHint Hint)[] Limbs =
    [
        (AvatarIKGoal.LeftHand, HumanoidBone.LeftHand, HumanoidBone.LeftUpperArm, AvatarIKHint.LeftElbow),
        (AvatarIKGoal.RightHand, HumanoidBone.RightHand, HumanoidBone.RightUpperArm, AvatarIKHint.RightElbow),
        (AvatarIKGoal.LeftFoot, HumanoidBone.LeftFoot, HumanoidBone.LeftUpperLeg, AvatarIKHint.LeftKnee),
        (AvatarIKGoal.RightFoot, HumanoidBone.RightFoot, HumanoidBone.RightUpperLeg, AvatarIKHint.RightKnee),
    ];

    // Goal targets are left empty: the character hands its limb targets over when it initialises.
    private static void BuildHumanoidIK(SceneObject animated)
    {
        HumanoidIKController ik = animated.AddComponent<HumanoidIKController>();
        var infos = new List<IKControlInfo>(HumanoidIKController.IK_CONTROL_INFOS_SIZE);
        foreach (var limb in Limbs)
            infos.Add(new IKControlInfo { IKGoal = limb.Goal, PositionWeight = 1f, RotationWeight = 0f, IKHint = limb.Hint });
        AuthoredValues.Set(ik, "_ikControlInfos", infos);
    }

    // A foot's target swings in the leg's own plane, about the hip's sideways axis: this frame's z runs down the hanging
    // leg and its x forward, so the sweep passes through the rest pose.
    private static readonly Quaternion FootTargetFrame = Rotation.LookRotation(-Vector3.UnitY, -Vector3.UnitX);
    private const float FootSweep = 30f;
    // The off hand reaches a little short of a straight arm, so its elbow keeps some bend; the weapon arm reaches a little
    // past it, so it stays straight and the blade carries on from it as one lever.
    private const float OffHandReach = 0.92f;
    private const float WeaponHandReach = 1.05f;
    // From straight down (travel going down) through the guard, 45° up, at level travel, to straight back over the head.
    private const float WeaponHandTopYaw = -180f;

    /// <summary>
    /// A target controller per limb in the animated skeleton, where the IK is solved, anchored at the animated shoulder or hip.
    /// Hands swing from down through forward to up with the travel's height; feet sweep forward and back with its run.
    /// </summary>
    private void BuildIKTargets(Transform animated)
    {
        foreach (var limb in Limbs)
        {
            int end = HumanoidIndex(limb.End);
            int anchor = HumanoidIndex(limb.Anchor);
            if (anchor < 0) anchor = _rig.IndexOf(_rig.Bones[end].Parent ?? _rig.Root.Name);
            bool foot = limb.Goal is AvatarIKGoal.LeftFoot or AvatarIKGoal.RightFoot;
            Transform node = Child(animated, FighterNodeNames.IKTarget(limb.Goal.ToString()));
            node.LocalPosition = _pivots[anchor];
            if (foot) node.LocalRotation = FootTargetFrame;
            float share = foot ? 1f : limb.Goal == AvatarIKGoal.RightHand ? WeaponHandReach : OffHandReach;
            float reach = MathF.Max(Vector3.Distance(_pivots[anchor], _pivots[end]), _space.VoxelSize) * share;
            Transform source = Child(node, FighterNodeNames.ChaseSource);
            Transform target = Child(node, FighterNodeNames.ChaseTarget);
            // Both start where a standing fighter's limb points: feet down, hands forward.
            source.LocalPosition = target.LocalPosition = new Vector3(0f, 0f, reach);
            IKTargetController controller = node.SceneObject.AddComponent<IKTargetController>();
            AuthoredValues.Set(controller, "_ikGoal", limb.Goal);
            AuthoredValues.Set(controller, "_originAnchor", _animated[anchor]);
            AuthoredValues.Set(controller, "_chaseSource", source);
            AuthoredValues.Set(controller, "_chaseTarget", target);
            AuthoredValues.Set(controller, "_armRange", reach);
            AuthoredValues.Set(controller, "_chaseMultiplier", limb.Goal == AvatarIKGoal.RightHand ? WeaponHandChaseMultiplier : IKChaseMultiplier);
            if (foot)
            {
                AuthoredValues.Set(controller, "_useYawRotation", false);
                AuthoredValues.Set(controller, "_fromPitchAngle", -FootSweep);
                AuthoredValues.Set(controller, "_toPitchAngle", FootSweep);
            }
            else
            {
                AuthoredValues.Set(controller, "_usePitchRotation", false);
                // A standing fighter keeps its weapon raised on guard rather than levelled at its opponent like a lance.
                if (limb.Goal == AvatarIKGoal.RightHand) AuthoredValues.Set(controller, "_toYawAngle", WeaponHandTopYaw);
            }
        }
    }

    private static void BuildLineMover(Transform character, string name, Color color)
    {
        LineRenderer line = Child(character, name).SceneObject.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = LineWidth;
        line.StartColor = line.EndColor = color;
    }

    /// <summary>A trigger box around the whole figure, half as large again, with a contact broadcaster for the character.</summary>
    private void BuildAttackBounds(Transform character)
    {
        Vector3 lo = _space.CellCenter(_voxels[0].Cell), hi = lo;
        foreach (ImportedVoxel v in _voxels)
        {
            lo = Vector3.Min(lo, _space.CellCenter(v.Cell));
            hi = Vector3.Max(hi, _space.CellCenter(v.Cell));
        }
        Transform bounds = Child(character, FighterNodeNames.AttackBounds);
        bounds.LocalPosition = (lo + hi) * 0.5f;
        BoxCollider box = bounds.SceneObject.AddComponent<BoxCollider>();
        box.Size = (hi - lo + new Vector3(_space.VoxelSize)) * 1.5f;
        box.IsTrigger = true;
        RigidBody body = bounds.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        bounds.SceneObject.AddComponent<CollisionEventHandlersBroadcast>();
    }

    private static DestructibleVoxelParticle CreateParticleTemplate()
    {
        SceneObject template = SceneObject.CreateDetached("VoxelParticle");
        ParticleSystem particles = template.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.BurstCount = 12;
        particles.StartLifetime = 0.5f;
        particles.StartSpeed = 2f;
        particles.StartSize = 0.06f;
        particles.EndSizeFactor = 0.3f;
        particles.GravityModifier = 1f;
        particles.ShapeRadius = 0.1f;
        particles.StartColor = new Color(1f, 0.85f, 0.6f);
        particles.EndColor = new Color(0.8f, 0.2f, 0.1f, 0f);
        return template.AddComponent<DestructibleVoxelParticle>();
    }
}
