/*
 * Checks when a destructible lump collapses because the lumps around it are gone. Row builds four
 * lumps and gives lump 1 the neighbour and bottom lists a test chooses. Each test then breaks some
 * of the others and steps the physics world, since a collapse comes some steps after its cause and
 * not inside the call that removes the support. Only the cascade test wires the whole row itself.
 */
using System.Numerics;
using Engine.Physics;
using Game.Tests.Fixtures;
using MeshVoxelization;
using Utilities;

namespace Game.Tests.Voxels.Parts;

public class NeighborCollapseTests
{
    private const float Step = 0.02f;

    /// <summary>A row of four lumps; lump 1 is the one under test, its lists picked by the test.</summary>
    private static List<DestructibleVoxelParts> Row(TestWorld w, Func<List<DestructibleVoxelParts>, (List<DestructibleVoxelParts> Neighbors, List<DestructibleVoxelParts> Bottom)> lists,
        DestructibleVoxelPartsAttributes? attributes = null)
    {
        var builder = new StaticVoxelMeshBuilder { PartsAttributes = attributes ?? new DestructibleVoxelPartsAttributes() };
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> parts) = builder.Build(initialize: false);
        (List<DestructibleVoxelParts> neighbors, List<DestructibleVoxelParts> bottom) = lists(parts);
        // The lists have to be in place before Initialize, which is why the builder was told not
        // to initialise the mesh itself.
        parts[1].SetNeighborPartsList(neighbors, bottom);
        mesh.Initialize(builder.MeshAttributes, builder.PartsAttributes);
        w.Step(1, Step);
        return parts;
    }

    [Fact]
    public void WithoutBottomNeighbours_APartCollapsesOnlyOnceAllItsNeighboursAreGone()
    {
        using var w = new TestWorld();
        List<DestructibleVoxelParts> p = Row(w, p => ([p[0], p[2], p[3]], []));

        // Two of three neighbours go and ten steps pass, so a late collapse would show here; one
        // remaining neighbour is enough to hold the lump.
        p[0].Destruct(null);
        p[2].Destruct(null);
        w.Step(10, Step);
        Assert.False(p[1].IsDestructed);

        p[3].Destruct(null);
        // Brackets the delay: after 3 steps (0.06 s) the lump still hangs, and after 7 (0.14 s) it
        // must have fallen. Changing the collapse interval or Step can break either assert.
        w.Step(3, Step);
        Assert.False(p[1].IsDestructed);
        w.Step(4, Step);
        Assert.True(p[1].IsDestructed);
    }

    [Fact]
    public void WithBottomNeighbours_APartCollapsesWhenTheLastOfThemIsGone()
    {
        using var w = new TestWorld();
        // Lump 3 is a neighbour but not a bottom one, so it may survive without holding lump 1 up
        // once lumps 0 and 2 are gone.
        List<DestructibleVoxelParts> p = Row(w, p => ([p[0], p[2], p[3]], [p[0], p[2]]));

        p[0].Destruct(null);
        w.Step(10, Step);
        Assert.False(p[1].IsDestructed);
        p[2].Destruct(null);
        w.Step(10, Step);

        Assert.True(p[1].IsDestructed);
        Assert.False(p[3].IsDestructed);
    }

    [Fact]
    public void ABottomNeighbourMissingFromTheNeighbourList_IsNeverHeard()
    {
        using var w = new TestWorld();
        // Lump 0 is listed as support only. Its loss goes unnoticed because it is absent from the
        // neighbour list, so a bottom list should be a subset of the neighbours.
        List<DestructibleVoxelParts> p = Row(w, p => ([p[2], p[3]], [p[0]]));

        p[0].Destruct(null);
        w.Step(10, Step);

        Assert.False(p[1].IsDestructed);
    }

    /// <summary>
    /// The rate is compared with the share still standing. With three neighbours, one loss leaves
    /// 0.67, which holds at rate 0.5 but collapses at 0.7; two losses leave 0.33, which collapses
    /// at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, false)]
    [InlineData(0.5f, 2, true)]
    [InlineData(0.7f, 1, true)]
    public void TheCollapseRate_IsAShareOfTheInitialNeighbours(float rate, int broken, bool collapses)
    {
        using var w = new TestWorld();
        var attributes = new DestructibleVoxelPartsAttributes { AutoDestructRateEmptyNearestParts = rate };
        List<DestructibleVoxelParts> p = Row(w, p => ([p[0], p[2], p[3]], []), attributes);

        for (int i = 0; i < broken; i++) p[i == 0 ? 0 : 2].Destruct(null);
        w.Step(10, Step);

        Assert.Equal(collapses, p[1].IsDestructed);
    }

    [Fact]
    public void APartWithoutNeighbours_NeverCollapses()
    {
        using var w = new TestWorld();
        // Empty lists mean there is no support to lose, which must not be read as all support
        // being lost.
        List<DestructibleVoxelParts> p = Row(w, _ => ([], []));

        foreach (int i in new[] { 0, 2, 3 }) p[i].Destruct(null);
        w.Step(20, Step);

        Assert.False(p[1].IsDestructed);
    }

    [Fact]
    public void SwitchedOff_TheRuleNeverFires()
    {
        using var w = new TestWorld();
        var attributes = new DestructibleVoxelPartsAttributes { EnabledAutoDestructWhenEmptyNearestParts = false };
        List<DestructibleVoxelParts> p = Row(w, p => ([p[0]], [p[0]]), attributes);

        p[0].Destruct(null);
        w.Step(20, Step);

        Assert.False(p[1].IsDestructed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACollapsingPart_CarriesThePushOfTheHitThatLeftItUnsupported(bool withRecord)
    {
        using var w = new TestWorld();
        List<DestructibleVoxelParts> p = Row(w, p => ([p[0]], []));
        DamageData? received = null;
        p[1].OnDestructed += (_, d) => received = d;
        var hit = new DamageData { Damage = 500f, Force = new Vector3(0f, 0f, 4f), ForceMode = ForceMode.VelocityChange };

        if (withRecord) p[0].ApplyDamage(hit);
        else p[0].ApplyDamage(500f);
        w.Step(8, Step);

        // Needed beside the next assert: in the case without a record, received would also be null
        // if the event had never been raised.
        Assert.True(p[1].IsDestructed);
        Assert.Same(withRecord ? hit : null, received);
        // VelocityChange ignores mass and gravity does not act along Z, so the force of 4 shows up
        // directly as a speed of 4.
        Assert.Equal(withRecord ? 4f : 0f, p[1].Body!.Velocity.Z, 3);
    }

    [Fact]
    public void Collapses_Cascade_ThroughEachPartsOwnNeighbours()
    {
        using var w = new TestWorld();
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> p) = new StaticVoxelMeshBuilder().Build(initialize: false);
        // Each lump rests only on the one before it, so breaking lump 0 must travel through 1 and
        // 2 to reach 3.
        for (int i = 1; i < p.Count; i++) p[i].SetNeighborPartsList([p[i - 1]], [p[i - 1]]);
        mesh.Initialize(null, null);

        p[0].Destruct(null);
        // Eight steps cover the first delay but not three in a row; the 12 further steps give lump
        // 3 time to follow.
        w.Step(8, Step);
        Assert.True(p[1].IsDestructed);
        Assert.False(p[3].IsDestructed);
        w.Step(12, Step);

        Assert.True(p[3].IsDestructed);
    }
}
