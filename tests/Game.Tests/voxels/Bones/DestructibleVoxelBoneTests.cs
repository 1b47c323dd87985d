/*
 * Exercises a ragdoll bone that owns breakable voxel parts: how it counts losses, when it counts
 * as destroyed, and how damage and destruction travel down the bone tree. The figures have a root,
 * a spine below it and two arms below the spine, and must be initialized before use because that
 * links bones to parts, joints and the owning mesh. Parts report their loss to their bone, which
 * lowers its count and raises its event when the count reaches zero. Some tests write a part's
 * private destroyed flag directly to reach states where flag and count disagree.
 */
using ActiveRagdoll;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Fixtures;
using MeshVoxelization;
using Utilities;

namespace Game.Tests.Voxels.Bones;

public class DestructibleVoxelBoneTests
{
    /// <summary>
    /// Builds and initializes a figure with the given number of parts on each bone. A test that
    /// must add proxy blocks or unchain bones before initialization uses the builder itself
    /// instead.
    /// </summary>
    private static VoxelFigure Figure(int lumps, DestructibleVoxelBoneAttributes? boneAttributes = null)
    {
        var builder = new VoxelFigureBuilder
        {
            LumpsPerBone = lumps,
            WithLists = false,
            MeshAttributes = new DestructibleVoxelSkinnedMeshAttributes { VoxelHitPointPartsRate = 0f, EnabledChainDestructibleChildBones = false },
            BoneAttributes = boneAttributes ?? new DestructibleVoxelBoneAttributes(),
        };
        VoxelFigure figure = builder.Build();
        figure.Initialize();
        return figure;
    }

    /// <summary>
    /// With ten parts and rate 0.5, losing 5 leaves 0.5, which is not below the limit, while losing
    /// 6 leaves 0.4 and is. The single-part setting makes one loss enough. At rate 0 no share can
    /// be below the limit, so only an empty bone qualifies.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 5, false)]
    [InlineData(false, 0.5f, 6, true)]
    [InlineData(true, 0.5f, 0, false)]
    [InlineData(true, 0.5f, 1, true)]
    [InlineData(false, 0f, 9, false)]
    [InlineData(false, 0f, 10, true)]
    public void CanDestructBone_FollowsTheShareOfPartsLeft(bool singlePart, float rate, int lost, bool expected)
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure(10, new DestructibleVoxelBoneAttributes { EnabledDestructBoneWithSingleParts = singlePart, AutoBreakRateByExistsPartsRate = rate });
        DestructibleVoxelBone bone = figure.RightArm;

        for (int i = 0; i < lost; i++) bone.VoxelParts[i].Destruct(null);

        Assert.Equal(expected, bone.CanDestructBone);
        Assert.Equal(10 - lost, bone.CurrentPartsNum);
    }

    [Fact]
    public void TheLastPartBreakingOff_DestroysTheBoneOnce()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure(3);
        DestructibleVoxelBone bone = figure.RightArm;
        // Counting the event, instead of only checking the flag, catches a second notification
        // from the repeated report below.
        int destroyed = 0;
        bone.OnDestructed += _ => destroyed++;

        bone.VoxelParts[0].Destruct(null);
        bone.VoxelParts[1].Destruct(null);
        Assert.False(bone.IsDestructed);
        bone.VoxelParts[2].Destruct(null);
        // A late extra report for an empty bone changes nothing.
        bone.OnDestructedParts(bone.VoxelParts[2]);

        Assert.True(bone.IsDestructed);
        Assert.True(bone.IsEmptyParts);
        Assert.Equal(1, destroyed);
        Assert.Equal(0, bone.CurrentPartsNum);
    }

    [Fact]
    public void PickAliveParts_IsTheFirstListedAttachedPart_AndNoneWhenOnlyJoinedPartsRemain()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure(3);
        DestructibleVoxelBone bone = figure.RightArm;

        bone.VoxelParts[0].Destruct(null);
        Assert.Same(bone.VoxelParts[1], bone.PickAliveParts());

        // Count kept above zero as a part joined by adsorption would (it is not listed).
        bone.VoxelParts[1].Destruct(null);
        // Writing the flag skips the report to the bone, so the count stays at 1 although no
        // listed part is alive. The pick must then return null and not a destroyed part.
        Authoring.Set(bone.VoxelParts[2], "_isDestructed", true);
        Assert.Equal(1, bone.CurrentPartsNum);
        Assert.Null(bone.PickAliveParts());
    }

    [Fact]
    public void ABoneWithoutParts_IsDestructibleButNeverDestroyed()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure(0);
        int destroyed = 0;
        figure.RightArm.OnDestructed += _ => destroyed++;

        // With no parts there is no last loss to report, so the bone stays undestroyed and silent
        // even though it already counts as destructible.
        figure.RightArm.DestructAllParts(null);

        Assert.True(figure.RightArm.CanDestructBone);
        Assert.False(figure.RightArm.IsDestructed);
        Assert.Equal(0, destroyed);
    }

    [Fact]
    public void ApplyDamage_ReachesEveryPartOfTheBoneAndItsDescendants()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure(2);

        figure.Spine.ApplyDamage(30f);
        // Damage given to a joint reaches the bone on it, here with a damage record in place of a
        // plain number. The left arm is hit twice, 100 - 30 - 20 = 50, while the right arm takes
        // only the spine's 30 and the root, being above the spine, takes none.
        figure.JointOf(figure.LeftArm).ApplyDamage(new DamageData { Damage = 20f });

        Assert.All(figure.Parts(figure.RootBone), p => Assert.Equal(100f, p.HitPoint));
        Assert.All(figure.Parts(figure.Spine), p => Assert.Equal(70f, p.HitPoint));
        Assert.All(figure.Parts(figure.RightArm), p => Assert.Equal(70f, p.HitPoint));
        Assert.All(figure.Parts(figure.LeftArm), p => Assert.Equal(50f, p.HitPoint));
    }

    [Fact]
    public void DestructAllParts_OnADestroyedBone_StillWalksItsDescendants_AndReleasesItsProxyBlock()
    {
        using var w = new TestWorld();
        // The arm is unchained so the ragdoll's own reaction to its destruction does not release its block.
        var builder = new VoxelFigureBuilder { LumpsPerBone = 2, WithLists = false };
        builder.UnchainedBones.Add("LeftArm");
        VoxelFigure figure = builder.Build();
        // Blocks have to be attached before Initialize, which turns the bone's parts into dummies
        // and makes the block a kinematic trigger.
        DestructibleVoxelProxyBlock block = AddProxyBlock(figure.Spine);
        DestructibleVoxelProxyBlock armBlock = AddProxyBlock(figure.LeftArm);
        figure.Initialize();
        Assert.All(figure.Parts(figure.Spine), p => Assert.True(p.IsDummyParts));
        Assert.True(block.Body!.IsKinematic);
        Assert.True(block.Collider!.IsTrigger);
        // Flagging the parts by hand and then reporting each one destroys the spine without
        // walking its children or releasing its block. The later call therefore meets a bone that
        // is already destroyed and still has both jobs to do.
        foreach (DestructibleVoxelParts p in figure.Parts(figure.Spine)) Authoring.Set(p, "_isDestructed", true);
        figure.Spine.OnDestructedParts(figure.Parts(figure.Spine)[0]);
        figure.Spine.OnDestructedParts(figure.Parts(figure.Spine)[1]);
        Assert.True(figure.Spine.IsDestructed);

        figure.Spine.DestructAllParts(null);

        // An early return for a destroyed bone would leave the parts of both arms intact.
        Assert.All(figure.Parts(figure.LeftArm).Concat(figure.Parts(figure.RightArm)), p => Assert.True(p.IsDestructed));
        Assert.False(block.Body.IsKinematic);
        Assert.True(block.Body.UseGravity);
        Assert.False(block.Collider.IsTrigger);
        // Once released, the block moves under the physics root so that it no longer follows the
        // bone.
        Assert.Same(figure.PhysicsRoot.Transform, block.Transform.Parent);
        // The arm's block stays kinematic although its bone's parts were destroyed by the same
        // walk; only the bone on which the call was made lets go of its block.
        Assert.True(armBlock.Body!.IsKinematic);
    }

    /// <summary>
    /// Makes a block object with its collider and body below the bone and stores it in the bone's
    /// private field. The bone reads that field during initialization, so call this first.
    /// </summary>
    private static DestructibleVoxelProxyBlock AddProxyBlock(DestructibleVoxelBone bone)
    {
        var obj = new SceneObject(bone.Name + "Block");
        obj.Transform.SetParent(bone.Transform, keepWorld: false);
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<RigidBody>();
        DestructibleVoxelProxyBlock block = obj.AddComponent<DestructibleVoxelProxyBlock>();
        Authoring.Set(bone, "_destructibleVoxelProxyBlock", block);
        return block;
    }

    /// <summary>
    /// The limit counts the bones looked at, beginning with the part's own. Limit 0 finds nothing
    /// even though the arm has a joint, and limit 1 from the jointless bone stops before it reaches
    /// the spine.
    /// </summary>
    [Theory]
    [InlineData("LeftArm", 5, "LeftArm")]
    [InlineData("LeftArm", 0, null)]
    [InlineData("RootLess", 5, "Spine")]
    [InlineData("RootLess", 1, null)]
    public void FindParentJoint_WalksUpTheBonesWithinTheLimit(string start, int iterateNum, string? expected)
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure(1);
        DestructibleVoxelParts part = figure.Parts(figure.LeftArm)[0];
        // RootLess is a label for this case and not a bone in the figure; the arm's part is handed
        // to a new bone whose parent is the spine.
        if (start == "RootLess")
        {
            // A bone without a joint of its own between the part and the spine.
            var jointless = new SceneObject("Jointless").AddComponent<DestructibleVoxelBone>();
            jointless.Parent = figure.Spine;
            part.SetVoxelBone(jointless);
        }

        ActiveRagdollJoint? joint = part.FindParentJoint(iterateNum);

        Assert.Equal(expected, joint?.Name);
    }

    [Fact]
    public void BuildBone_LinksEveryNodeBelowTheRootAsATree()
    {
        using var w = new TestWorld();
        var hips = new SceneObject("Hips");
        var spine = new SceneObject("Spine");
        spine.Transform.SetParent(hips.Transform);
        var head = new SceneObject("Head");
        head.Transform.SetParent(spine.Transform);
        var leg = new SceneObject("Leg");
        leg.Transform.SetParent(hips.Transform);

        DestructibleVoxelBone root = DestructibleVoxelBone.BuildBone(hips.Transform);

        // The walk is depth first with each parent ahead of its children, so Head comes before Leg
        // although Leg is nearer the root.
        Assert.Equal(["Hips", "Spine", "Head", "Leg"], root.GetAllBones().Select(b => b.Name));
        Assert.Equal(["Spine", "Leg"], root.Children.Select(b => b.Name));
        Assert.Same(root, leg.GetComponent<DestructibleVoxelBone>()!.Parent);
        Assert.Null(root.Parent);
    }

    [Fact]
    public void Walks_SkipMissingChildren()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure(1);
        // Destroying the component leaves the spine's child list pointing at a dead bone, which
        // the walk has to pass over without failing.
        EngineObject.DestroyImmediate(figure.LeftArm);

        Assert.Equal(["Root", "Spine", "RightArm"], figure.RootBone.GetAllBones().Select(b => b.Name));
    }

    [Fact]
    public void Initialize_RemembersThePartsStartingPositions()
    {
        using var w = new TestWorld();
        VoxelFigure figure = Figure(3);
        var positions = figure.Parts(figure.Spine).Select(p => p.Transform.LocalPosition).ToHashSet();

        // Ten picks are made because one could match by luck; each must be a position that a part
        // of this bone started from.
        for (int i = 0; i < 10; i++) Assert.Contains(figure.Spine.PickPartsInitialPosition(), positions);
        Assert.Equal(3, figure.Spine.InitialPartsNum);
        Assert.Same(figure.JointOf(figure.Spine), figure.Spine.ActiveRagdollJoint);
        Assert.Same(figure.Mesh, figure.Spine.OwnerDestructibleVoxelSkinnedMesh);
    }
}
