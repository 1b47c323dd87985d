/*
 * Checks how a voxel mesh keeps count of its attached parts, when it dies and what it does for its
 * parts on the way. Most tests build a model with StaticVoxelMeshBuilder, which gives four lumps
 * of one voxel unless told otherwise, then break or damage lumps and read the mesh's counters,
 * events and particle pool. Breaking a part lowers the alive count; once that count is down to the
 * truncated threshold, the mesh raises OnDead and breaks whatever is left. Tests that change the
 * scale, the parts or the settings first build with initialize: false, because initialisation is
 * what reads them.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Fixtures;
using MeshVoxelization;
using Utilities;

namespace Game.Tests.Voxels.Meshes;

public class DestructibleVoxelMeshTests
{
    /// <summary>
    /// Rate 0.2 gives a threshold of 20: 79 breaks leave 21 voxels and the model lives, 80 leave 20
    /// and it dies. Rate 0.129 gives 12: 87 breaks leave 13, 88 leave 12. Rounding 12.9 up to 13
    /// would already kill it at 87.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 79, false)]
    [InlineData(0.2f, 80, true)]
    [InlineData(0.129f, 87, false)]
    [InlineData(0.129f, 88, true)]
    public void TheModelDies_WhenAttachedVoxelsFallToTheTruncatedFraction(float rate, int voxelsBroken, bool dead)
    {
        // 100 lumps of one voxel: the threshold is rate × 100 truncated (0.129 gives 12).
        using var w = new TestWorld();
        var builder = new StaticVoxelMeshBuilder { Lumps = 100, MeshAttributes = new DestructibleVoxelStaticMeshAttributes { VoxelHitPointPartsRate = rate } };
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> parts) = builder.Build();

        for (int i = 0; i < voxelsBroken; i++) parts[i].Destruct(null);

        Assert.Equal(dead, mesh.IsDead);
        // Death breaks the remaining lumps too, so the count goes to 0 and not to the 20 or 12
        // that triggered it.
        Assert.Equal(dead ? 0 : 100 - voxelsBroken, mesh.AliveVoxelsCount);
    }

    [Fact]
    public void Counters_AddUpTheVoxelsOfEveryPart()
    {
        using var w = new TestWorld();
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder { Voxels = [3, 5, 2, 10] }.Build();

        // The lump of 5 voxels goes, so 3 + 5 + 2 + 10 = 20 drops to 15, and the rate becomes 15 /
        // 20 = 0.75.
        parts[1].Destruct(null);

        Assert.Equal(20, mesh.DefaultVoxelsCount);
        Assert.Equal(15, mesh.AliveVoxelsCount);
        Assert.Equal(3, mesh.AliveVoxelPartsCount);
        Assert.Equal(0.75f, mesh.VoxelPartsRate);
        Assert.DoesNotContain(parts[1], mesh.AliveVoxelParts);
        Assert.Same(mesh, parts[0].OwnerDestructibleVoxelMesh);
    }

    [Fact]
    public void Death_RaisesOnDeadFirst_ThenBreaksEveryRemainingPartWithoutAPush()
    {
        using var w = new TestWorld();
        // Four voxels at a rate of 0.5 put the threshold at 2, so the second break is the fatal
        // one.
        var builder = new StaticVoxelMeshBuilder { MeshAttributes = new DestructibleVoxelStaticMeshAttributes { VoxelHitPointPartsRate = 0.5f } };
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> parts) = builder.Build();
        var events = new List<string>();
        // Counting the broken parts inside the handler fixes the order: "dead:2" can only be
        // recorded while Lump2 and Lump3 are still attached.
        mesh.OnDead += _ => events.Add("dead:" + parts.Count(p => p.IsDestructed));
        mesh.OnDestructedParts += p => events.Add(p.Name);

        parts[0].Destruct(null);
        parts[1].Destruct(new DamageData { Force = new Vector3(5f, 0f, 0f), ForceMode = ForceMode.VelocityChange });

        Assert.True(mesh.IsDead);
        Assert.Equal(["Lump0", "Lump1", "dead:2", "Lump2", "Lump3"], events);
        Assert.All(parts, p => Assert.True(p.IsDestructed));
        // The force of the fatal hit belongs to Lump1 alone; the lumps that fall because of the
        // death start at rest.
        Assert.Equal(Vector3.Zero, parts[2].Body!.Velocity);
        Assert.Equal(Vector3.Zero, parts[3].Body!.Velocity);
    }

    [Fact]
    public void Dead_IsFinal_AndRaisedOnce()
    {
        using var w = new TestWorld();
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder().Build();
        int dead = 0;
        mesh.OnDead += _ => dead++;

        mesh.Dead();
        // The second call must leave the event count at 1, so owners can call Dead without
        // checking IsDead first.
        mesh.Dead();

        Assert.Equal(1, dead);
        Assert.All(parts, p => Assert.True(p.IsDestructed));
    }

    [Fact]
    public void JoinParts_CountsAPartAsAttached_AndCanLiftTheRateAboveOne()
    {
        using var w = new TestWorld();
        (DestructibleVoxelStaticMesh mesh, _) = new StaticVoxelMeshBuilder { Voxels = [2] }.Build();
        (_, List<DestructibleVoxelParts> others) = new StaticVoxelMeshBuilder { Lumps = 1, Voxels = [4] }.Build();

        // The mesh starts with four lumps of 2 voxels, 8 in all. Joining a foreign lump of 4
        // raises the alive count to 12 but not the default count, so the rate is 12 / 8 = 1.5;
        // code that reads it must not assume a ceiling of 1.
        mesh.JoinParts(others[0]);

        Assert.Equal(12, mesh.AliveVoxelsCount);
        Assert.Equal(5, mesh.AliveVoxelPartsCount);
        Assert.Equal(1.5f, mesh.VoxelPartsRate);
    }

    [Fact]
    public void Particles_PlayAtTheHit_OrAtThePartsCentre_ScaledToTheModel()
    {
        using var w = new TestWorld();
        var builder = new StaticVoxelMeshBuilder { WithParticles = true };
        // Two pooled effects let both hits below play at once, the first on pool[0] and the second
        // on pool[1].
        builder.MeshAttributes.ParticlePoolCont = 2;
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> parts) = builder.Build(initialize: false);
        // The scale is set before Initialize, and the effect ends up with the same world scale of
        // 2.
        mesh.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        mesh.Initialize(builder.MeshAttributes, null);
        IReadOnlyList<DestructibleVoxelParticle> pool = mesh.ParticlesPool!.PoolObjects;
        float radius = pool[0].ParticleSystem!.ShapeRadius;

        parts[1].ApplyDamage(new DamageData { Damage = 10f, HitPosition = new Vector3(7f, 8f, 9f) });
        // This overload carries no hit position, so the effect falls back to the centre of the
        // part.
        parts[2].ApplyDamage(10f);

        Assert.True(pool[0].IsPlaying);
        Assert.Equal(new Vector3(7f, 8f, 9f), pool[0].Transform.Position);
        Assert.Equal(parts[2].WorldCenterPosition, pool[1].Transform.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), pool[1].Transform.LossyScale);
        // A hit keeps the template's radius, scaled with the effect.
        Assert.Equal(radius, pool[1].ParticleSystem!.ShapeRadius);
        // The upper bound is twice the radius because the effect's scale of 2 widens the burst
        // while ShapeRadius itself stays as it was; 1e-4 absorbs float error.
        Assert.InRange(StaticVoxelMeshBuilder.Spread(pool[1].ParticleSystem!), 0.25f * radius, 2f * radius + 1e-4f);
    }

    [Fact]
    public void AParticleStillPlaying_DropsTheEmission()
    {
        using var w = new TestWorld();
        var builder = new StaticVoxelMeshBuilder { WithParticles = true };
        builder.MeshAttributes.ParticlePoolCont = 1;
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> parts) = builder.Build();
        DestructibleVoxelParticle particle = mesh.ParticlesPool!.PoolObjects[0];

        parts[0].ApplyDamage(new DamageData { Damage = 10f, HitPosition = new Vector3(1f, 0f, 0f) });
        // No step runs between the hits, so the only pooled effect is still playing. The second
        // emission is dropped rather than moving the first one from x = 1 to x = 2.
        parts[0].ApplyDamage(new DamageData { Damage = 10f, HitPosition = new Vector3(2f, 0f, 0f) });

        Assert.Equal(new Vector3(1f, 0f, 0f), particle.Transform.Position);
    }

    [Fact]
    public void EachBreakPlaysAParticle_ButTheBreaksOfDeathPlayNone()
    {
        using var w = new TestWorld();
        // Three voxels × 0.5 truncates to a threshold of 1, so the model dies when two lumps have
        // gone.
        var builder = new StaticVoxelMeshBuilder { Lumps = 3, WithParticles = true, MeshAttributes = new DestructibleVoxelStaticMeshAttributes { VoxelHitPointPartsRate = 0.5f } };
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> parts) = builder.Build();

        parts[0].Destruct(null);
        parts[1].Destruct(null);

        // The second break kills the model after its own particle; lump 2 then falls without one.
        Assert.True(mesh.IsDead);
        Assert.True(parts[2].IsDestructed);
        Assert.Equal(2, mesh.ParticlesPool!.PoolObjects.Count(p => p.IsPlaying));
    }

    /// <summary>
    /// A pool needs both a template and the permission to emit; each row takes one of them away,
    /// and the hit must still go through without a pool.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WithoutATemplateOrWithParticlesOff_ThereIsNoPool(bool template, bool allowed)
    {
        using var w = new TestWorld();
        var builder = new StaticVoxelMeshBuilder { WithParticles = template };
        builder.MeshAttributes.AllowEmitParticleWhenDestructedParts = allowed;
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> parts) = builder.Build();

        parts[0].ApplyDamage(10f);

        Assert.Null(mesh.ParticlesPool);
    }

    [Fact]
    public void AnInactivePart_IsNotPartOfTheModel()
    {
        using var w = new TestWorld();
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder().Build(initialize: false);
        // The lump is switched off before Initialize gathers the parts, so three of the four lumps
        // are counted.
        parts[3].SceneObject.SetActive(false);

        mesh.Initialize(null, null);

        Assert.Equal(3, mesh.VoxelParts.Count);
        Assert.Equal(3, mesh.DefaultVoxelsCount);
    }

    [Fact]
    public void Substance_InitialisesItsMeshWithItsOverrides_AndLogsItsDeath()
    {
        using var w = new TestWorld();
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder().Build(initialize: false);
        var obj = new SceneObject("Substance");
        // The object stays inactive while its fields are filled in, because activating it is what
        // makes the substance initialise its mesh. The fields are addressed by name in strings, so
        // renaming them means changing these calls as well.
        obj.SetActive(false);
        DestructibleVoxelSubstance substance = obj.AddComponent<DestructibleVoxelSubstance>();
        Authoring.Set(substance, "_destructibleVoxelStaticMesh", mesh);
        Authoring.Set(substance, "_destructibleVoxelPartsAttributes", new DestructibleVoxelPartsAttributes { HitPoint = 30f });
        obj.SetActive(true);

        Assert.Equal(30f, parts[0].HitPoint);
        // Killing the substance kills its mesh, and the mesh's death comes back to the substance's
        // handler, which writes the log line checked below.
        substance.Dead();

        Assert.True(mesh.IsDead);
        Assert.Contains("[DestructibleVoxelSubstance.OnDeadMeshHandler] Prop", w.LogLines.Infos);
    }

    [Fact]
    public void CacheStats_CountsThePartsAndTheirVertices()
    {
        using var w = new TestWorld();
        (DestructibleVoxelStaticMesh mesh, _) = new StaticVoxelMeshBuilder { Lumps = 5 }.Build(initialize: false);

        mesh.CacheStats();

        Assert.Equal(5, mesh.PartsCount);
        // The stats are available without Initialize, and a lump's vertices count once per part
        // even though the figure is taken from one lump mesh.
        Assert.Equal(5 * StaticVoxelMeshBuilder.LumpMesh.VertexCount, mesh.VertexCount);
    }
}
