/*
 * Checks how damage spreads through a figure of four bones, Root, Spine and two arms, each with
 * three lumps of four voxels. Lumps break first, then bones, then joints, and finally the whole
 * figure dies. Most tests switch off some of these rules through the builder so that only one can
 * cause the result. Settings go in before Build and Initialize, event handlers before the damage.
 * Some effects are immediate and others need physics steps, and the tests pin down which.
 */
using System.Numerics;
using ActiveRagdoll;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Fixtures;
using MeshVoxelization;
using Utilities;

namespace Game.Tests.Voxels.Skinned;

public class VoxelFigureCascadeTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// At rate 0 a bone is not broken as a whole while it still has lumps, so tests can take them
    /// off one by one. Each access creates a new object, so figures do not share it.
    /// </summary>
    private static DestructibleVoxelBoneAttributes NoChain => new() { AutoBreakRateByExistsPartsRate = 0f };

    /// <summary>
    /// Returns a live dictionary that keeps filling as joints break, so call it before dealing
    /// damage. A joint that never broke has no entry, and reading it by index would throw.
    /// </summary>
    private static Dictionary<string, int> CountBrokenJoints(VoxelFigure figure)
    {
        var broken = new Dictionary<string, int>();
        figure.Controller.OnBrokenJoint += j => broken[j.Name] = broken.GetValueOrDefault(j.Name) + 1;
        return broken;
    }

    [Fact]
    public void LumpAtZeroHitPoints_BreaksOffAsDynamicBodyUnderThePhysicsRoot()
    {
        using var w = new TestWorld();
        VoxelFigure figure = new VoxelFigureBuilder { WithLists = false }.Build();
        figure.Initialize();
        w.Step(2, Step);
        DestructibleVoxelParts lump = figure.Parts(figure.LeftArm)[2];

        // The return value tells whether this hit broke the lump off; 100 damage uses up all its
        // hit points.
        bool broke = lump.ApplyDamage(new DamageData { Damage = 100f, Force = new Vector3(0f, 0f, 3f), ForceMode = ForceMode.VelocityChange });

        Assert.True(broke);
        Assert.Same(figure.PhysicsRoot.Transform, lump.Transform.Parent);
        Assert.False(lump.Body!.IsKinematic);
        Assert.True(lump.Body.UseGravity);
        // Once loose, the lump loses the parts tag and is no longer marked as a piece of the
        // figure.
        Assert.Equal(SceneObject.DefaultTag, lump.SceneObject.Tag);
        // Read before any step, so the push is applied within ApplyDamage itself.
        Assert.Equal(3f, lump.Body.Velocity.Z, 3);
        float y = lump.Transform.Position.Y;
        w.Step(10, Step);
        Assert.True(lump.Transform.Position.Y < y - 0.05f, "a broken-off lump falls");
        Assert.False(figure.LeftArm.IsDestructed);
        // One lump of 4 voxels is gone from 48, leaving 44.
        Assert.Equal(44, figure.Mesh.AliveVoxelsCount);
    }

    [Fact]
    public void UnsupportedNeighbours_CollapseAfterTheirInterval_WithTheCachedHitsPush()
    {
        using var w = new TestWorld();
        // Death by voxel loss and the breaking of whole bones are both off, so only the neighbour
        // rule can bring down arm[2].
        var builder = new VoxelFigureBuilder { MeshAttributes = new() { VoxelHitPointPartsRate = 0f, EnabledChainDestructibleChildBones = false } };
        VoxelFigure figure = builder.Build();
        figure.Initialize();
        w.Step(1, Step);
        List<DestructibleVoxelParts> arm = figure.Parts(figure.LeftArm);

        arm[1].ApplyDamage(new DamageData { Damage = 100f, Force = new Vector3(0f, 0f, 2f), ForceMode = ForceMode.VelocityChange });
        // The collapse must come after more than 3 steps (0.06 s) and within 7 (0.14 s).
        w.Step(3, Step);
        Assert.False(arm[2].IsDestructed);
        w.Step(4, Step);

        Assert.True(arm[2].IsDestructed);
        // arm[2] was never hit; its speed comes from the hit that broke its support.
        Assert.Equal(2f, arm[2].Body!.Velocity.Z, 3);
        Assert.False(arm[0].IsDestructed);
    }

    [Fact]
    public void ABoneThatLostItsLastLump_IsDestroyed_AndItsJointBreaksWithItsDescendants_ReportedOncePerJoint()
    {
        using var w = new TestWorld();
        VoxelFigure figure = new VoxelFigureBuilder { WithLists = false, BoneAttributes = NoChain }.Build();
        figure.Initialize();
        w.Step(1, Step);
        Dictionary<string, int> broken = CountBrokenJoints(figure);
        var destroyedBones = new List<string>();
        figure.Mesh.OnDestructedBone += b => destroyedBones.Add(b.Name);

        // Iterates over a copy, because breaking lumps changes what the bone holds.
        foreach (DestructibleVoxelParts lump in figure.Parts(figure.Spine).ToList()) lump.ApplyDamage(100f);

        Assert.True(figure.Spine.IsDestructed);
        // Comparing the whole dictionary also proves that Root is absent. The arms break through
        // the spine, yet each is reported just once.
        Assert.Equal(new Dictionary<string, int> { ["Spine"] = 1, ["LeftArm"] = 1, ["RightArm"] = 1 }, broken);
        // Sorted because the order in which the bones report is not part of the rule.
        Assert.Equal(["LeftArm", "RightArm", "Spine"], destroyedBones.Order());
        Assert.All(new[] { figure.Spine, figure.LeftArm, figure.RightArm }, b =>
        {
            Assert.True(figure.JointOf(b).IsBroken);
            // The physics joint is already gone from the object at this point, without a step in
            // between.
            Assert.Null(b.GetComponent<ConfigurableJoint>());
        });
        Assert.All(figure.Parts(figure.LeftArm), p => Assert.True(p.IsDestructed));
        Assert.All(figure.Parts(figure.RootBone), p => Assert.False(p.IsDestructed));
        Assert.False(figure.JointOf(figure.RootBone).IsBroken);
        Assert.False(figure.Mesh.IsDead);
    }

    [Fact]
    public void ABoneThatLostEnoughLumps_BreaksOffWithItsDescendants_ItsOwnLumpsWithTheHitsPush()
    {
        using var w = new TestWorld();
        VoxelFigure figure = new VoxelFigureBuilder { WithLists = false }.Build();
        figure.Initialize();
        w.Step(1, Step);
        var hit = new DamageData { Damage = 100f, Force = new Vector3(0f, 0f, 2f), ForceMode = ForceMode.VelocityChange };

        figure.Parts(figure.Spine)[0].ApplyDamage(hit);
        Assert.False(figure.Spine.IsDestructed);
        // With the default rate, losing one of three lumps leaves the bone standing and losing two
        // breaks it, taking the third lump and both arms along.
        figure.Parts(figure.Spine)[1].ApplyDamage(hit);

        Assert.True(figure.Spine.IsDestructed);
        Assert.True(figure.LeftArm.IsDestructed);
        Assert.True(figure.RightArm.IsDestructed);
        // The spine's last lump destroys it inside the walk; the ragdoll then sheds the arms without a push.
        Assert.All(figure.Parts(figure.Spine), p => Assert.Equal(2f, p.Body!.Velocity.Z, 3));
        Assert.True(figure.JointOf(figure.Spine).IsBroken);
        Assert.False(figure.RootBone.IsDestructed);
    }

    /// <summary>
    /// Only the first case breaks the arm. In the second the splitter list considers the other arm,
    /// and in the third the chain through the bones is off.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void ACutSameLineList_BreaksTheBoneBeyondIt_WhenThatBoneIsConsidered(bool considered, bool chainEnabled, bool breaks)
    {
        using var w = new TestWorld();
        var builder = new VoxelFigureBuilder
        {
            PartsAttributes = new() { TagName = VoxelFigureBuilder.PartsTag, LayerId = VoxelFigureBuilder.PartsLayer, EnabledAutoDestructWhenEmptyNearestParts = false },
            MeshAttributes = new() { VoxelHitPointPartsRate = 0f, EnabledChainDestructibleChildBones = chainEnabled },
        };
        builder.SplitterBones.Add(considered ? "LeftArm" : "RightArm");
        VoxelFigure figure = builder.Build();
        figure.Initialize();
        w.Step(1, Step);

        figure.Parts(figure.LeftArm)[0].ApplyDamage(100f);
        // The cut is not acted on during the hit; the bone goes within the next four steps.
        Assert.False(figure.Parts(figure.LeftArm)[1].IsDestructed);
        w.Step(4, Step);

        Assert.Equal(breaks, figure.LeftArm.IsDestructed);
        Assert.Equal(breaks, figure.Parts(figure.LeftArm)[2].IsDestructed);
        Assert.Equal(breaks, figure.JointOf(figure.LeftArm).IsBroken);
        Assert.False(figure.RightArm.IsDestructed);
    }

    [Fact]
    public void WithChainDestructionOff_DestroyedBonesStillBreakTheirJoints()
    {
        using var w = new TestWorld();
        var builder = new VoxelFigureBuilder { WithLists = false, MeshAttributes = new() { VoxelHitPointPartsRate = 0f, EnabledChainDestructibleChildBones = false } };
        VoxelFigure figure = builder.Build();
        figure.Initialize();

        figure.Parts(figure.RightArm)[0].ApplyDamage(100f);
        figure.Parts(figure.RightArm)[1].ApplyDamage(100f);
        // Two of three lumps would break the bone with the chain on. With it off, the last lump
        // has to go as well.
        Assert.False(figure.RightArm.IsDestructed);
        figure.Parts(figure.RightArm)[2].ApplyDamage(100f);

        Assert.True(figure.JointOf(figure.RightArm).IsBroken);
    }

    [Fact]
    public void AnUnchainedBone_IsNeverBrokenAsAWhole_AndItsDestructionLeavesItsJoint()
    {
        using var w = new TestWorld();
        var builder = new VoxelFigureBuilder { WithLists = false };
        // Unlike switching the chain off for the whole mesh, this applies to one bone and also
        // keeps its joint from breaking when the bone is destroyed.
        builder.UnchainedBones.Add("RightArm");
        VoxelFigure figure = builder.Build();
        figure.Initialize();
        List<DestructibleVoxelParts> arm = figure.Parts(figure.RightArm);

        arm[0].ApplyDamage(100f);
        arm[1].ApplyDamage(100f);
        Assert.False(arm[2].IsDestructed);
        arm[2].ApplyDamage(100f);

        Assert.True(figure.RightArm.IsDestructed);
        Assert.False(figure.JointOf(figure.RightArm).IsBroken);
    }

    /// <summary>
    /// All listed bones must be gone. An empty list does not count as fulfilled, and in the last
    /// case the intact spine keeps the figure alive.
    /// </summary>
    [Theory]
    [InlineData(new[] { "LeftArm", "RightArm" }, true)]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "LeftArm", "Spine" }, false)]
    public void WhenEveryFatalBoneIsDestroyed_TheFigureDies_AndGoesLimp(string[] fatal, bool dies)
    {
        using var w = new TestWorld();
        var builder = new VoxelFigureBuilder { WithLists = false, BoneAttributes = NoChain };
        builder.FatalBones.AddRange(fatal);
        VoxelFigure figure = builder.Build();
        figure.Initialize();
        w.Step(1, Step);
        Dictionary<string, int> broken = CountBrokenJoints(figure);
        int deadMeshes = 0;
        figure.Ragdoll.OnDeadMesh += _ => deadMeshes++;

        foreach (DestructibleVoxelParts lump in figure.Parts(figure.LeftArm).Concat(figure.Parts(figure.RightArm)).ToList()) lump.ApplyDamage(100f);
        // The arms are already destroyed here, but the death is only noticed on the next step.
        Assert.False(figure.Mesh.IsDead);
        w.Step(1, Step);

        Assert.Equal(dies, figure.Mesh.IsDead);
        Assert.Equal(dies ? 1 : 0, deadMeshes);
        Assert.Equal(dies, figure.Parts(figure.RootBone).All(p => p.IsDestructed));
        Assert.Equal(dies, figure.JointOf(figure.RootBone).IsBroken);
        Assert.Equal(dies ? 1 : 0, broken.GetValueOrDefault("Root"));
        // The arm's joint broke before the death, and going limp must not report it a second time.
        Assert.Equal(1, broken["LeftArm"]);
        // The animator stops only on death, so a dead figure is left to physics.
        Assert.Equal(!dies, figure.Animator.Enabled);
    }

    [Fact]
    public void FallingToTheCollapseFraction_KillsTheFigure_WhichBreaksEveryLumpAndGoesLimp()
    {
        // 12 lumps of 4 voxels and a fraction of 0.5: the break that leaves 24 voxels attached kills.
        using var w = new TestWorld();
        var builder = new VoxelFigureBuilder { WithLists = false, BoneAttributes = NoChain, MeshAttributes = new() { VoxelHitPointPartsRate = 0.5f } };
        VoxelFigure figure = builder.Build();
        figure.Initialize();
        w.Step(1, Step);
        Dictionary<string, int> broken = CountBrokenJoints(figure);
        // The six arm lumps hold 24 voxels, exactly half of the figure.
        List<DestructibleVoxelParts> order = [.. figure.Parts(figure.LeftArm), .. figure.Parts(figure.RightArm)];
        var log = new List<string>();
        figure.Mesh.OnDead += _ => log.Add("dead");
        // Records how many joints are broken when the event is raised; "limp:4" means that all of
        // them were broken before listeners heard of it.
        figure.Ragdoll.OnDeadMesh += _ => log.Add("limp:" + figure.Controller.ActiveRagdollJoints.Count(j => j.IsBroken));

        // Five lumps take 20 voxels and leave 28, still above the limit of 24.
        for (int i = 0; i < 5; i++) order[i].ApplyDamage(100f);
        Assert.False(figure.Mesh.IsDead);
        order[5].ApplyDamage(100f);

        Assert.True(figure.Mesh.IsDead);
        Assert.All(figure.AllParts, p => Assert.True(p.IsDestructed));
        Assert.All(figure.Controller.ActiveRagdollJoints, j => Assert.True(j.IsBroken));
        // Sorted, so this checks that each event came once but not which came first.
        Assert.Equal(["dead", "limp:4"], log.Order());
        Assert.All(new[] { "Root", "Spine", "LeftArm", "RightArm" }, name => Assert.Equal(1, broken[name]));
        Assert.Contains("[Enemy.OnDeadMeshHandler]", w.LogLines.Infos);
        Assert.False(figure.Animator.Enabled);

        float y = figure.RootBone.Transform.Position.Y;
        w.Step(10, Step);
        Assert.True(figure.RootBone.Transform.Position.Y < y - 0.05f, "the limp figure falls");
    }

    [Fact]
    public void LosingTheLastBoneWithParts_KillsTheFigure()
    {
        using var w = new TestWorld();
        // Unchained bones, so each lump falls on its own and no bone takes another with it.
        var builder = new VoxelFigureBuilder { WithLists = false };
        builder.UnchainedBones.AddRange(["Root", "Spine", "LeftArm", "RightArm"]);
        VoxelFigure figure = builder.Build();
        figure.Initialize();

        foreach (DestructibleVoxelParts lump in figure.AllParts.ToList())
        {
            // Checked before each hit, so the figure has to survive the loss of eleven lumps and
            // die with the twelfth.
            Assert.False(figure.Mesh.IsDead);
            lump.ApplyDamage(100f);
        }

        Assert.True(figure.Mesh.IsDead);
    }

    [Fact]
    public void AJointBrokenByPhysicsForce_DestroysItsBonesVoxels()
    {
        using var w = new TestWorld();
        // No damage is dealt in this test. The limit is so low that the load on the joints during
        // two steps is enough to break them.
        VoxelFigure figure = new VoxelFigureBuilder { WithLists = false, JointBreakForce = 1f }.Build();
        figure.Initialize();
        var forced = new List<string>();
        figure.Controller.OnBreakJointForced += (j, _) => forced.Add(j.Name);

        w.Step(2, Step);

        // Other joints may give way too, so only the spine is required here. Its arms lose their
        // voxels with it, while the root keeps its own.
        Assert.Contains("Spine", forced);
        Assert.All(figure.Parts(figure.Spine).Concat(figure.Parts(figure.LeftArm)), p => Assert.True(p.IsDestructed));
        Assert.All(figure.Parts(figure.RootBone), p => Assert.False(p.IsDestructed));
        Assert.Contains(w.LogLines.Infos, l => l.StartsWith("[ActiveRagdollJoint.OnJointBreak] joint name: Spine, break force: "));
    }

    [Fact]
    public void Initialize_GivesEachFigureARandomCycleOffset_AndTheLevelsPhysicsRoot()
    {
        using var w = new TestWorld();
        // Fighters side by side must not move in step: each draws its own offset in [0, 1].
        var offsets = new List<float>();
        // Keeps the last figure built for the checks after the loop.
        VoxelFigure figure = null!;
        for (int i = 0; i < 6; i++)
        {
            figure = new VoxelFigureBuilder().Build();
            figure.Initialize();
            offsets.Add(figure.Animator.GetFloat("MovingCycleOffset"));
        }
        Assert.All(offsets, o => Assert.InRange(o, 0f, 1f));
        // Allows a few repeats among six random draws but fails if the figures share one offset.
        Assert.True(offsets.Distinct().Count() >= 4, string.Join(", ", offsets));
        Assert.True(figure.Animator.HasParameter("MovingCycleOffset", Engine.Animation.AnimatorParameterType.Float));
        Assert.Same(figure.PhysicsRoot.Transform, figure.Mesh.SkinnedMeshAttributes.PhysicsParent);
        Assert.True(figure.Controller.IsInitialized);
        // One joint for each of the four bones, the root included.
        Assert.Equal(4, figure.Ragdoll.ActiveRagdollJoints.Count);
    }

    [Fact]
    public void PickAliveBone_OnlyPicksBonesWithPartsLeft()
    {
        using var w = new TestWorld();
        VoxelFigure figure = new VoxelFigureBuilder { WithLists = false, BoneAttributes = NoChain }.Build();
        figure.Initialize();
        foreach (DestructibleVoxelBone bone in new[] { figure.LeftArm, figure.RightArm })
            foreach (DestructibleVoxelParts lump in figure.Parts(bone).ToList()) lump.Destruct(null);

        var picked = new HashSet<string>();
        // Fifty draws make it very unlikely that one of the two remaining bones is missed by
        // chance.
        for (int i = 0; i < 50; i++) picked.Add(figure.Mesh.PickAliveBone()!.Name);
        Assert.Equal(["Root", "Spine"], picked.Order());

        figure.Mesh.Dead();
        // With no bone left to pick, the result is null, which callers have to handle.
        Assert.Null(figure.Mesh.PickAliveBone());
    }

    [Fact]
    public void DeadParticles_PlayOncePerAliveBone_CappedByThePool()
    {
        using var w = new TestWorld();
        var builder = new VoxelFigureBuilder { WithLists = false, WithParticles = true };
        // A pool of three for four living bones, so one bone has to go without a burst. Both
        // values are set before Build.
        builder.MeshAttributes.ParticlePoolCont = 3;
        builder.MeshAttributes.DeadParticleShapeRadius = 0.7f;
        VoxelFigure figure = builder.Build();
        figure.Initialize();

        figure.Ragdoll.Dead();

        IReadOnlyList<DestructibleVoxelParticle> pool = figure.Mesh.ParticlesPool!.PoolObjects;
        Assert.All(pool, p => Assert.True(p.IsPlaying));
        // The bursts themselves are born across the death radius, not the template's small one.
        Assert.All(pool, p => Assert.InRange(StaticVoxelMeshBuilder.Spread(p.ParticleSystem!), 0.3f, 0.7f + 1e-4f));
        // Three different positions show that no bone used up two particles.
        Assert.Equal(3, pool.Select(p => p.Transform.Position).Distinct().Count());
    }

    [Fact]
    public void WithoutARootBone_TheMeshWarns_AndNoBoneIsAlive()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Empty");
        DestructibleVoxelSkinnedMesh mesh = obj.AddComponent<DestructibleVoxelSkinnedMesh>();

        // Missing attributes and a missing root are tolerated: the mesh logs a warning and does
        // not throw.
        mesh.Initialize(null, null, null);

        Assert.Contains("invalid root voxel bone", w.LogLines.Warnings);
        Assert.Null(mesh.PickAliveBone());
    }
}
