using System.Numerics;
using ActiveRagdoll;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using MeshVoxelization;
using Utilities;

namespace Game.Tests.Fixtures;

/// <summary>
/// Builds a <see cref="VoxelFigure"/> in code. Each bone's lumps form a chain outward from its parent: a lump's
/// neighbours are the lumps either side of it, its bottom neighbour the one nearer the parent (the first lump's is the
/// parent bone's last lump), and every lump of an arm has the arm's first lump as its same-line list, so losing the
/// shoulder lump cuts the arm through. Lumps live on <see cref="PartsLayer"/>, ragdoll bodies on <see cref="BodyLayer"/>,
/// and neither layer collides with itself or the other.
/// </summary>
internal sealed class VoxelFigureBuilder
{
    public const string PartsTag = "VoxelParts";
    public const int PartsLayer = 8;
    public const int BodyLayer = 9;

    public int LumpsPerBone { get; set; } = 3;

    public int VoxelsPerLump { get; set; } = 4;

    public DestructibleVoxelPartsAttributes PartsAttributes { get; set; } = new() { TagName = PartsTag, LayerId = PartsLayer };

    public DestructibleVoxelBoneAttributes BoneAttributes { get; set; } = new();

    /// <summary>Overrides handed to the ragdoll; <see cref="DestructibleVoxelMeshAttributesBase.VoxelHitPointPartsRate"/> is 0 so only the rule under test kills.</summary>
    public DestructibleVoxelSkinnedMeshAttributes MeshAttributes { get; set; } = new() { VoxelHitPointPartsRate = 0f };

    /// <summary>Give the mesh a particle template (pool of <see cref="DestructibleVoxelMeshAttributesBase.ParticlePoolCont"/> copies).</summary>
    public bool WithParticles { get; set; }

    /// <summary>Build the neighbour and same-line lists described above; off leaves every list empty.</summary>
    public bool WithLists { get; set; } = true;

    /// <summary>Bones (by name: "Root", "Spine", "LeftArm", "RightArm") listed in one splitter list.</summary>
    public List<string> SplitterBones { get; } = new();

    /// <summary>Bones whose loss kills the mesh.</summary>
    public List<string> FatalBones { get; } = new();

    /// <summary>Bones that may not be broken as a whole.</summary>
    public List<string> UnchainedBones { get; } = new();

    /// <summary>Break force of the spine and arm joints.</summary>
    public float JointBreakForce { get; set; } = float.PositiveInfinity;

    public VoxelFigure Build()
    {
        Physics.SetLayerCollision(PartsLayer, BodyLayer, false);
        Physics.SetLayerCollision(BodyLayer, BodyLayer, false);
        Physics.SetLayerCollision(PartsLayer, PartsLayer, false);

        var services = new SceneObject("Services");
        ServiceLocator locator = services.AddComponent<ServiceLocator>();
        locator.Clear();
        PhysicsRoot physicsRoot = new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
        locator.Register(physicsRoot, allowOverride: true);

        var root = new SceneObject("Figure");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var meshObj = new SceneObject("VoxelMesh");
        meshObj.Transform.SetParent(root.Transform, keepWorld: false);

        DestructibleVoxelParticle? particle = WithParticles ? StaticVoxelMeshBuilder.CreateParticleTemplate() : null;

        var bones = new Dictionary<string, DestructibleVoxelBone>();
        DestructibleVoxelBone rootBone = AddBone("Root", meshObj.Transform, Vector3.Zero, null, Vector3.UnitY, bones);
        DestructibleVoxelBone spine = AddBone("Spine", rootBone.Transform, new Vector3(0f, 0.8f, 0f), rootBone, Vector3.UnitY, bones);
        DestructibleVoxelBone leftArm = AddBone("LeftArm", spine.Transform, new Vector3(-0.4f, 0.8f, 0f), spine, -Vector3.UnitX, bones);
        DestructibleVoxelBone rightArm = AddBone("RightArm", spine.Transform, new Vector3(0.4f, 0.8f, 0f), spine, Vector3.UnitX, bones);
        if (WithLists)
        {
            Link(rootBone, null);
            Link(spine, rootBone);
            Link(leftArm, spine);
            Link(rightArm, spine);
            CutLine(leftArm);
            CutLine(rightArm);
        }

        DestructibleVoxelSkinnedMesh mesh = meshObj.AddComponent<DestructibleVoxelSkinnedMesh>();
        Authoring.Set(mesh, "_rootBone", rootBone);
        if (SplitterBones.Count > 0)
        {
            var list = new DestructibleVoxelBoneSplitterList();
            foreach (string name in SplitterBones) list.ConsiderBones.Add(bones[name]);
            Authoring.Get<List<DestructibleVoxelBoneSplitterList>>(mesh, "_destructibleVoxelBoneSplitterLists").Add(list);
        }
        MeshAttributes.FatalBones.Clear();
        foreach (string name in FatalBones) MeshAttributes.FatalBones.Add(bones[name]);
        if (particle is not null) MeshAttributes.Particle = particle;

        var animated = new SceneObject("RagdollMapping");
        animated.Transform.SetParent(root.Transform, keepWorld: false);
        AnimationController ragdollAnimator = animated.AddComponent<AnimationController>();
        ragdollAnimator.SetBoneTransform(HumanoidBone.Hips, rootBone.Transform);
        ragdollAnimator.SetBoneTransform(HumanoidBone.Spine, spine.Transform);
        ragdollAnimator.SetBoneTransform(HumanoidBone.LeftUpperArm, leftArm.Transform);
        ragdollAnimator.SetBoneTransform(HumanoidBone.RightUpperArm, rightArm.Transform);

        ActiveRagdollController controller = root.AddComponent<ActiveRagdollController>();
        Authoring.Set(controller, "_ragdollAnimator", ragdollAnimator);
        Authoring.Set(controller, "_animator", ragdollAnimator);
        Authoring.Set(controller, "_rootBone", rootBone.Transform);
        Authoring.Set(controller, "_spineBody", spine.GetComponent<RigidBody>());
        Authoring.Set(controller, "_spineCollider", spine.GetComponent<Collider>());
        Authoring.Set(controller, "_rootActiveRagdollJoint", rootBone.GetComponent<ActiveRagdollJoint>());
        Authoring.Set(controller, "_jointLayer", BodyLayer);

        DestructibleVoxelRagdoll ragdoll = root.AddComponent<DestructibleVoxelRagdoll>();
        Authoring.Set(ragdoll, "_animator", ragdollAnimator);
        Authoring.Set(ragdoll, "_destructibleVoxelSkinnedMesh", mesh);
        Authoring.Set(ragdoll, "_activeRagdollController", controller);
        Authoring.Set(ragdoll, "_spineBody", spine.GetComponent<RigidBody>());
        Authoring.Set(ragdoll, "_destructibleVoxelSkinnedMeshAttributes", MeshAttributes);
        Authoring.Set(ragdoll, "_destructibleVoxelBoneAttributes", BoneAttributes);
        Authoring.Set(ragdoll, "_destructibleVoxelPartsAttributes", PartsAttributes);

        return new VoxelFigure
        {
            Root = root,
            Ragdoll = ragdoll,
            Mesh = mesh,
            Controller = controller,
            Animator = ragdollAnimator,
            PhysicsRoot = physicsRoot,
            RootBone = rootBone,
            Spine = spine,
            LeftArm = leftArm,
            RightArm = rightArm,
            ParticleTemplate = particle,
        };
    }

    private DestructibleVoxelBone AddBone(string name, Transform parent, Vector3 localPosition, DestructibleVoxelBone? parentBone,
        Vector3 outward, Dictionary<string, DestructibleVoxelBone> bones)
    {
        var obj = new SceneObject(name) { Layer = BodyLayer };
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = localPosition;
        RigidBody body = obj.AddComponent<RigidBody>();
        body.Mass = 10f;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        ConfigurableJoint joint = obj.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = parentBone?.GetComponent<RigidBody>();
        joint.ConnectedAnchor = parentBone is null ? obj.Transform.Position : localPosition;
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        if (parentBone is not null)
        {
            joint.BreakForce = JointBreakForce;
            joint.BreakTorque = JointBreakForce;
        }
        // The bone comes first: the joint finds it when it wakes.
        DestructibleVoxelBone bone = obj.AddComponent<DestructibleVoxelBone>();
        obj.AddComponent<ActiveRagdollJoint>();
        bone.Parent = parentBone;
        parentBone?.Children.Add(bone);
        if (UnchainedBones.Contains(name)) Authoring.Set(bone, "_enabledChainDestructibleChildren", false);

        for (int i = 0; i < LumpsPerBone; i++)
        {
            var lumpObj = new SceneObject($"{name}Lump{i}");
            // Placed before its body exists, so the kinematic body does not sweep in from the origin.
            lumpObj.Transform.SetParent(obj.Transform, keepWorld: false);
            lumpObj.Transform.LocalPosition = outward * (0.25f * (i + 1));
            lumpObj.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            RigidBody lumpBody = lumpObj.AddComponent<RigidBody>();
            lumpBody.IsKinematic = true;
            lumpBody.UseGravity = false;
            DestructibleVoxelParts parts = lumpObj.AddComponent<DestructibleVoxelParts>();
            parts.Prepare(StaticVoxelMeshBuilder.LumpMesh, null, obj.Transform, VoxelsPerLump, outward * (0.25f * (i + 1)));
            parts.SetVoxelBone(bone);
            bone.VoxelParts.Add(parts);
        }
        bones[name] = bone;
        return bone;
    }

    private static void Link(DestructibleVoxelBone bone, DestructibleVoxelBone? parentBone)
    {
        List<DestructibleVoxelParts> lumps = bone.VoxelParts;
        for (int i = 0; i < lumps.Count; i++)
        {
            var neighbors = new List<DestructibleVoxelParts>();
            var bottom = new List<DestructibleVoxelParts>();
            DestructibleVoxelParts? below = i > 0 ? lumps[i - 1] : parentBone?.VoxelParts[^1];
            if (below is not null)
            {
                neighbors.Add(below);
                bottom.Add(below);
            }
            if (i + 1 < lumps.Count) neighbors.Add(lumps[i + 1]);
            lumps[i].SetNeighborPartsList(neighbors, bottom);
        }
        // The parent's last lump also touches the first lump of this bone.
        if (parentBone is not null && lumps.Count > 0)
        {
            DestructibleVoxelParts top = parentBone.VoxelParts[^1];
            var neighbors = new List<DestructibleVoxelParts>(top.NeighborPartsList) { lumps[0] };
            top.SetNeighborPartsList(neighbors, [.. top.NeighborBottomPartsList]);
        }
    }

    private static void CutLine(DestructibleVoxelBone arm)
    {
        foreach (DestructibleVoxelParts lump in arm.VoxelParts) lump.SetSameLinePartsList([arm.VoxelParts[0]]);
    }
}
