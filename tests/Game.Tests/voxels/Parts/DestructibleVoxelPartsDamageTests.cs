/*
 * Checks the life of a single voxel part: taking damage, breaking off, lying loose and finally
 * being hidden. Parts come from StaticVoxelMeshBuilder, which normally initialises them through
 * their mesh, and start with 100 hit points unless the attributes or a bone say otherwise.
 * ApplyDamage lowers the hit points and breaks the part off when they reach zero, while Destruct
 * breaks it off directly. Breaking off changes the parent, tag and body at once; hiding and the
 * end of the same-line window follow on timers, so those tests step the world.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.Tests.Fixtures;
using MeshVoxelization;
using Utilities;

namespace Game.Tests.Voxels.Parts;

public class DestructibleVoxelPartsDamageTests
{
    /// <summary>
    /// ApplyDamage returns whether the hit used up the hit points. Of 100, a hit of 40 leaves 60, a
    /// hit of 100 lands exactly on the limit and breaks the part, and 250 is clamped to 0 instead
    /// of leaving -150.
    /// </summary>
    [Theory]
    [InlineData(40f, false, 60f)]
    [InlineData(100f, true, 0f)]
    [InlineData(250f, true, 0f)]
    public void ApplyDamage_BreaksOffAtZero_AndClampsHitPoints(float damage, bool breaks, float hitPointsLeft)
    {
        using var w = new TestWorld();
        (_, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder().Build();
        DestructibleVoxelParts lump = parts[0];

        Assert.Equal(breaks, lump.ApplyDamage(damage));
        Assert.Equal(breaks, lump.IsDestructed);
        Assert.Equal(hitPointsLeft, lump.HitPoint);
    }

    [Fact]
    public void AHitThatLeavesThePartAttached_ShowsTheDamageRate_AndRaisesOnDamaged()
    {
        using var w = new TestWorld();
        (_, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder().Build();
        DestructibleVoxelParts lump = parts[0];
        var renderer = lump.GetComponent<MeshRenderer>()!;
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        // Initialisation has already written a full rate of 1 to the renderer, before any hit.
        Assert.Equal(1f, block.GetFloat("_HitPointRate"));
        var damaged = new List<DamageData?>();
        lump.OnDamaged += (_, d) => damaged.Add(d);
        var hit = new DamageData { Damage = 25f };

        lump.ApplyDamage(hit);
        lump.ApplyDamage(25f);

        renderer.GetPropertyBlock(block);
        Assert.Equal(0.5f, block.GetFloat("_HitPointRate"));
        // Two hits of 25 leave 50 of 100, a rate of 0.5. The overload that takes a plain number
        // raises the event with null, so handlers must cope with missing damage data.
        Assert.Equal([hit, null], damaged);
    }

    [Fact]
    public void DamageViewBeforeInitialisation_WarnsAndChangesNothing()
    {
        using var w = new TestWorld();
        (_, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder().Build(initialize: false);

        // The property block is set up by initialisation; before that the call logs a warning and
        // leaves the renderer without a block.
        parts[0].UpdateDamageView(0.5f);

        Assert.Contains("invalid material property block", w.LogLines.Warnings);
        Assert.False(parts[0].GetComponent<MeshRenderer>()!.HasPropertyBlock);
    }

    /// <summary>
    /// A bone value of 30 replaces the 100 from the mesh's attributes, while 0 and -1 both count as
    /// "not set" and leave 100 in force.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(0f, 100f)]
    [InlineData(-1f, 100f)]
    public void BoneHitPointOverride_AppliesOnlyAboveZero(float boneHitPoint, float expected)
    {
        using var w = new TestWorld();
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder().Build(initialize: false);
        DestructibleVoxelBone bone = new SceneObject("Bone").AddComponent<DestructibleVoxelBone>();
        Authoring.Set(bone, "_initialPartsHitPoint", boneHitPoint);
        // The bone has to be assigned before Initialize, which works out the maximum and fills the
        // current hit points to match.
        parts[0].SetVoxelBone(bone);

        mesh.Initialize(null, new DestructibleVoxelPartsAttributes { HitPoint = 100f });

        Assert.Equal(expected, parts[0].MaxHitPoint);
        Assert.Equal(expected, parts[0].HitPoint);
    }

    [Fact]
    public void Initialize_TagsTheLump_MakesItSolid_AndAddsADisabledTrail()
    {
        using var w = new TestWorld();
        var attributes = new DestructibleVoxelPartsAttributes { TagName = "VoxelParts", LayerId = 7, Mass = 3f, TrailStartWidth = 0.3f };
        (_, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder { PartsAttributes = attributes }.Build();
        DestructibleVoxelParts lump = parts[0];

        Assert.Equal("VoxelParts", lump.SceneObject.Tag);
        Assert.Equal(7, lump.SceneObject.Layer);
        Assert.Equal(3f, lump.Body!.Mass);
        Assert.False(lump.Collider!.IsTrigger);
        TrailRenderer trail = lump.GetComponent<TrailRenderer>()!;
        // The trail is added up front but left off; breaking off is what switches it on.
        Assert.False(trail.Enabled);
        Assert.Equal(0.3f, trail.StartWidth);
    }

    [Fact]
    public void Destruct_MakesALooseTrailingBodyWithTheHitsPush_Once()
    {
        using var w = new TestWorld();
        var attributes = new DestructibleVoxelPartsAttributes { TagName = "VoxelParts", ColliderTriggerWhenDestructed = true };
        (DestructibleVoxelStaticMesh mesh, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder { PartsAttributes = attributes }.Build();
        DestructibleVoxelParts lump = parts[1];
        int reports = 0;
        lump.OnDestructed += (_, _) => reports++;

        lump.Destruct(new DamageData { Force = new Vector3(0f, 2f, 0f), ForceMode = ForceMode.VelocityChange });
        // A second call with another push must do nothing: the velocity stays at 2 upwards, with
        // nothing from the sideways 9, and the event is raised once.
        lump.Destruct(new DamageData { Force = new Vector3(9f, 0f, 0f), ForceMode = ForceMode.VelocityChange });

        Assert.Equal(1, reports);
        Assert.Equal(SceneObject.DefaultTag, lump.SceneObject.Tag);
        Assert.Null(lump.Transform.Parent);
        Assert.False(lump.Body!.IsKinematic);
        Assert.True(lump.Body.UseGravity);
        Assert.True(lump.Collider!.IsTrigger);
        Assert.True(lump.GetComponent<TrailRenderer>()!.Enabled);
        Assert.Equal(new Vector3(0f, 2f, 0f), lump.Body.Velocity);
        // The lump leaves its parent without moving: its world position is still the 0.5 along x
        // that it had in the model.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), lump.Transform.Position);
        Assert.Equal(3, mesh.AliveVoxelPartsCount);
    }

    [Fact]
    public void ABrokenOffPart_StillTakesDamage_ButBreaksOnlyOnce()
    {
        using var w = new TestWorld();
        (_, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder().Build();
        DestructibleVoxelParts lump = parts[0];
        int damaged = 0, destructed = 0;
        lump.OnDamaged += (_, _) => damaged++;
        lump.OnDestructed += (_, _) => destructed++;
        // Destruct leaves the 100 hit points as they are, so the first hit of 60 leaves 40 and
        // returns false, and the second uses them up and returns true.
        lump.Destruct(null);

        Assert.False(lump.ApplyDamage(60f));
        Assert.True(lump.ApplyDamage(60f));

        // Only the hit that left hit points raised OnDamaged. The second one reached zero, but the
        // part was already off, so OnDestructed keeps the single report from Destruct.
        Assert.Equal(1, damaged);
        Assert.Equal(1, destructed);
    }

    public enum ParentCase { PhysicsRoot, PhysicsParent, WorldRoot }

    [Theory]
    [InlineData(ParentCase.PhysicsRoot)]
    [InlineData(ParentCase.PhysicsParent)]
    [InlineData(ParentCase.WorldRoot)]
    public void Destruct_PrefersTheLevelsPhysicsRoot_ThenTheMeshsPhysicsParent_ThenTheWorldRoot(ParentCase parentCase)
    {
        using var w = new TestWorld();
        ServiceLocator locator = new SceneObject("Services").AddComponent<ServiceLocator>();
        // The locator is emptied so that a physics root can be found only if this test registers
        // it.
        locator.Clear();
        var physicsRoot = new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
        // The physics root exists in all three cases but is registered in one. There the fallback
        // is set as well, which proves that the registered root wins over it.
        if (parentCase == ParentCase.PhysicsRoot) locator.Register(physicsRoot, allowOverride: true);
        var fallback = new SceneObject("Fallback");
        var meshAttributes = new DestructibleVoxelStaticMeshAttributes
        {
            PhysicsParent = parentCase == ParentCase.WorldRoot ? null : fallback.Transform,
        };
        (_, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder { MeshAttributes = meshAttributes }.Build();

        parts[0].Destruct(null);

        // Null stands for the world root, meaning that the lump ends up without a parent.
        Transform? expected = parentCase switch
        {
            ParentCase.PhysicsRoot => physicsRoot.Transform,
            ParentCase.PhysicsParent => fallback.Transform,
            _ => null,
        };
        Assert.Same(expected, parts[0].Transform.Parent);
    }

    [Fact]
    public void ABrokenOffPart_HidesAfterItsDuration_OnThePhysicsClock_AndLeavesTheSimulation()
    {
        using var w = new TestWorld();
        var attributes = new DestructibleVoxelPartsAttributes { AutoHiddenDurationWhenDestructed = 0.1f, LayerId = 8 };
        (_, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder { PartsAttributes = attributes }.Build();
        DestructibleVoxelParts lump = parts[0];
        var renderer = lump.GetComponent<MeshRenderer>()!;
        w.Step(1, 0.02f);
        lump.Destruct(null);

        // With time stopped, 20 steps would add up to 0.4 s, four times the hiding delay, yet the
        // part must stay visible.
        Engine.Time.GameTime.TimeScale = 0f;
        w.Step(20, 0.02f);
        Assert.True(renderer.Enabled);
        Engine.Time.GameTime.TimeScale = 1f;
        // Three steps at normal speed make 0.06 s, short of the 0.1 s delay; the next four bring
        // it to 0.14 s and the part is hidden.
        w.Step(3, 0.02f);
        Assert.True(renderer.Enabled);
        w.Step(4, 0.02f);

        Assert.False(renderer.Enabled);
        Assert.False(lump.GetComponent<TrailRenderer>()!.Enabled);
        RigidBody body = lump.Body!;
        Assert.True(body.IsKinematic);
        // Hiding also makes the body kinematic and moves it from its own layer 8 to the parked
        // one.
        Assert.Equal(Physics.ParkedLayer, body.SceneObject.Layer);
    }

    [Fact]
    public void CheckableSameLine_HoldsForItsDurationAfterBreakingOff()
    {
        using var w = new TestWorld();
        var attributes = new DestructibleVoxelPartsAttributes { CheckableSameLineDuration = 0.1f };
        (_, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder { PartsAttributes = attributes }.Build();
        w.Step(1, 0.02f);
        Assert.False(parts[0].CheckableSameLine);

        parts[0].Destruct(null);
        Assert.True(parts[0].CheckableSameLine);
        // Eight steps are 0.16 s, enough to close the 0.1 s window that opened at the break.
        w.Step(8, 0.02f);

        Assert.False(parts[0].CheckableSameLine);
    }

    [Fact]
    public void IsSameLineDestructed_NeedsAListWhosePartsAreAllBrokenOff()
    {
        using var w = new TestWorld();
        (_, List<DestructibleVoxelParts> parts) = new StaticVoxelMeshBuilder().Build();
        // The list names other parts, and parts[0] itself stays attached. One of the two broken is
        // not enough, and parts[3], which has no list, answers false rather than true for an empty
        // condition.
        parts[0].SetSameLinePartsList([parts[1], parts[2]]);

        Assert.False(parts[3].IsSameLineDestructed());
        parts[1].Destruct(null);
        Assert.False(parts[0].IsSameLineDestructed());
        parts[2].Destruct(null);
        Assert.True(parts[0].IsSameLineDestructed());
    }

    /// <summary>
    /// Both conditions have to hold. In the last row the object does carry a part, but its tag
    /// differs, so the out value must be null and not that part.
    /// </summary>
    [Theory]
    [InlineData("VoxelParts", true, "VoxelParts", true)]
    [InlineData("VoxelParts", false, "VoxelParts", false)]
    [InlineData("Other", true, "VoxelParts", false)]
    public void TryGetComponentWithTag_NeedsTheTagAndAPart(string objectTag, bool hasPart, string tagName, bool expected)
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Candidate") { Tag = objectTag };
        DestructibleVoxelParts? added = hasPart ? obj.AddComponent<DestructibleVoxelParts>() : null;

        bool found = DestructibleVoxelParts.TryGetComponentWithTag(obj, tagName, out DestructibleVoxelParts? parts);

        Assert.Equal(expected, found);
        Assert.Same(expected ? added : null, parts);
    }
}
