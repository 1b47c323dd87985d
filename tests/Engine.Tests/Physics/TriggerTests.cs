/*
 * Checks which enter, stay and exit events a trigger collider raises, and for which partner, as
 * bodies move, sleep, vanish or change settings. Each test opens a TestWorld, builds boxes through
 * PhysicsScenes, hangs a ContactRecorder on the objects it watches, then advances the world by a
 * fixed number of steps. The recorders must be in place before the first step, since the expected
 * lists begin with the first overlap. The step counts are part of the expectations: the first step
 * of an overlap gives an enter, each further one a stay, and the first step apart an exit. Fighter
 * builds the nested colliders that the owner and tag tests share.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    public enum Mover { Kinematic, Dynamic, StaticCollider }

    /// <summary>
    /// Runs once with a kinematic ball and once with a dynamic one, because the events must not
    /// depend on how the moving body is driven.
    /// </summary>
    [Theory]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.Dynamic)]
    public void BodyPassingThroughATrigger_GetsEnterStayExitOnceEachInOrder(Mover mover)
    {
        using var w = new TestWorld();
        SceneObject zone = PhysicsScenes.StaticBox("Zone", new Vector3(0f, 5f, 0f), new Vector3(2f), trigger: true);
        SceneObject ball = PhysicsScenes.Box("Ball", new Vector3(-5f, 5f, 0f), new Vector3(0.5f), kinematic: mover == Mover.Kinematic, gravity: false);
        ContactRecorder onZone = zone.AddComponent<ContactRecorder>();
        ContactRecorder onBall = ball.AddComponent<ContactRecorder>();
        // These two steps run with the ball still far outside the zone. The expected lists start
        // with an enter, so they also prove that nothing is reported before the overlap.
        w.Steps(2);

        // Setting the position puts the ball inside at once. The first of the two steps gives the
        // enter and the second the stay, which is why one stay is expected.
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        w.Steps(2);
        // The ball leaves the same way: the first step gives the exit, and the second must add
        // nothing.
        ball.Transform.Position = new Vector3(5f, 5f, 0f);
        w.Steps(2);

        Assert.Equal(["trigger-enter:Ball", "trigger-stay:Ball", "trigger-exit:Ball"], onZone.Events);
        Assert.Equal(["trigger-enter:Zone", "trigger-stay:Zone", "trigger-exit:Zone"], onBall.Events);
        // Gravity is off, so a push from the zone would be what moves the dynamic ball off the
        // spot it was set to. The 0.01 margin absorbs rounding.
        Assert.True(Vector3.Distance(new Vector3(5f, 5f, 0f), ball.Transform.Position) < 0.01f, "a trigger never pushes");
    }

    [Fact]
    public void SleepingBodyInsideATrigger_KeepsStaying()
    {
        using var w = new TestWorld();
        PhysicsScenes.Floor();
        SceneObject zone = PhysicsScenes.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f), trigger: true);
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 0.5f, 0f));
        ContactRecorder onZone = zone.AddComponent<ContactRecorder>();

        // The run has to be long enough for the box to settle on the floor and fall asleep while
        // it is inside the zone.
        w.Steps(300);

        // Without this check the test could pass with a box that stayed awake, and would say
        // nothing about sleeping bodies.
        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Equal("trigger-enter:Box", onZone.Events[0]);
        // 300 steps make one enter and 299 stays, so a single step skipped after the box falls
        // asleep would fail the count.
        Assert.Equal(299, onZone.Events.Count(e => e == "trigger-stay:Box"));
        Assert.DoesNotContain("trigger-exit:Box", onZone.Events);
    }

    [Fact]
    public void TwoKinematicBodies_OneATrigger_Report()
    {
        using var w = new TestWorld();
        // Both bodies are kinematic and overlap from the start, their centres being 0.5 apart. One
        // trigger in the pair is enough for events, although neither body is moved by the
        // simulation.
        SceneObject a = PhysicsScenes.Box("A", Vector3.Zero, kinematic: true);
        a.GetComponent<BoxCollider>()!.IsTrigger = true;
        PhysicsScenes.Box("B", new Vector3(0.5f, 0f, 0f), kinematic: true);
        ContactRecorder onA = a.AddComponent<ContactRecorder>();

        w.Steps(2);

        Assert.Equal(["trigger-enter:B", "trigger-stay:B"], onA.Events);
    }

    [Fact]
    public void TwoStaticColliders_NeverReport()
    {
        using var w = new TestWorld();
        SceneObject zone = PhysicsScenes.StaticBox("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        // The wall shares the zone's centre, so the two overlap from the first step. The empty
        // list therefore comes from both being static, not from distance.
        PhysicsScenes.StaticBox("Wall", Vector3.Zero, new Vector3(1f));
        ContactRecorder onZone = zone.AddComponent<ContactRecorder>();

        w.Steps(3);

        Assert.Empty(onZone.Events);
    }

    [Fact]
    public void DestroyedOverlappingCollider_RaisesExitOnTheTriggerSide()
    {
        using var w = new TestWorld();
        SceneObject zone = PhysicsScenes.StaticBox("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        SceneObject box = PhysicsScenes.Box("Box", Vector3.Zero, gravity: false);
        ContactRecorder onZone = zone.AddComponent<ContactRecorder>();
        w.Steps(1);

        // The box is gone before the second step, so that step gives an exit rather than a stay.
        // The event still has to carry the name of the destroyed object.
        EngineObject.DestroyImmediate(box);
        w.Steps(1);

        Assert.Equal(["trigger-enter:Box", "trigger-exit:Box"], onZone.Events);
    }

    [Fact]
    public void LayerMatrix_AppliesToTriggers()
    {
        using var w = new TestWorld();
        SceneObject zone = PhysicsScenes.StaticBox("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        zone.Layer = 3;
        PhysicsScenes.Box("Box", Vector3.Zero, gravity: false).Layer = 4;
        ContactRecorder onZone = zone.AddComponent<ContactRecorder>();
        // The pair is switched off before the first step; otherwise the overlap at the shared
        // centre would already have recorded an enter.
        Engine.Physics.Physics.IgnoreLayerCollision(3, 4);

        w.Steps(2);

        Assert.Empty(onZone.Events);
    }

    [Fact]
    public void ColliderTurnedTriggerAndBack_StartsThenStopsReporting()
    {
        using var w = new TestWorld();
        SceneObject zone = PhysicsScenes.StaticBox("Zone", Vector3.Zero, new Vector3(2f));
        PhysicsScenes.Box("Box", Vector3.Zero, kinematic: true);
        ContactRecorder onZone = zone.AddComponent<ContactRecorder>();
        // While the zone is still solid this step must leave the record empty, as the expected
        // list starts with the later trigger enter.
        w.Steps(1);

        // Neither object moves in this test, so the events come from the flag alone. Two steps as
        // a trigger give enter and stay; after the flag is cleared, the first step gives the exit
        // and the second nothing.
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        w.Steps(2);
        zone.GetComponent<BoxCollider>()!.IsTrigger = false;
        w.Steps(2);

        Assert.Equal(["trigger-enter:Box", "trigger-stay:Box", "trigger-exit:Box"], onZone.Events);
    }

    /// <summary>
    /// Two fighters side by side, each with attack bounds owned by the fighter and a weapon trigger inside it: a trigger
    /// reports the other fighter's colliders and a stranger, never its own fighter's, whichever side owns the pair.
    /// </summary>
    [Fact]
    public void TriggerWithAnOwner_LeavesOutTheOwnersColliders()
    {
        using var w = new TestWorld();
        (SceneObject boundsA, SceneObject weaponA) = Fighter("A", new Vector3(-0.4f, 0f, 0f));
        (SceneObject boundsB, _) = Fighter("B", new Vector3(0.4f, 0f, 0f));
        // The stranger sits between the fighters, under neither root, so no owner excludes it.
        // Both bounds and weapon A must list it.
        PhysicsScenes.Box("Stranger", new Vector3(0f, 0.1f, 0f), new Vector3(0.2f), kinematic: true);
        ContactRecorder onA = boundsA.AddComponent<ContactRecorder>();
        ContactRecorder onWeaponA = weaponA.AddComponent<ContactRecorder>();
        ContactRecorder onB = boundsB.AddComponent<ContactRecorder>();

        // One step only, so the lists hold enters and no stays.
        w.Steps(1);

        // The names are sorted before comparing, so the test does not depend on the order in which
        // pairs are found within a step. A.Lump and A.Weapon are missing because both hang below
        // the owner, the weapon one level deeper.
        Assert.Equal(["trigger-enter:B.Bounds", "trigger-enter:B.Lump", "trigger-enter:B.Weapon", "trigger-enter:Stranger"], onA.Events.Order());
        // The weapon itself has no owner, so it still reports its own fighter's lump (not the bounds, which own it).
        Assert.Equal(["trigger-enter:A.Lump", "trigger-enter:B.Bounds", "trigger-enter:B.Lump", "trigger-enter:B.Weapon", "trigger-enter:Stranger"], onWeaponA.Events.Order());
        Assert.Equal(["trigger-enter:A.Bounds", "trigger-enter:A.Lump", "trigger-enter:A.Weapon", "trigger-enter:Stranger"], onB.Events.Order());
    }

    /// <summary>
    /// A trigger with a tag reports only colliders carrying it; on a pair of triggers the tagged side decides for both,
    /// whichever side the pair is found from (weapon B joins before bounds A and has the lower id).
    /// </summary>
    [Fact]
    public void TriggerWithATag_ReportsOnlyTaggedColliders_ForBothSidesOfThePair()
    {
        using var w = new TestWorld();
        (SceneObject boundsB, SceneObject weaponB) = Fighter("B", new Vector3(0.4f, 0f, 0f));
        (SceneObject boundsA, _) = Fighter("A", new Vector3(-0.4f, 0f, 0f));
        // Only B's bounds get the tag. B's lump and weapon overlap A's bounds as well but keep
        // their own tag, so they must drop out of A's list.
        boundsB.Tag = "Bounds";
        boundsA.GetComponent<BoxCollider>()!.TriggerTag = "Bounds";
        ContactRecorder onA = boundsA.AddComponent<ContactRecorder>();
        ContactRecorder onWeaponB = weaponB.AddComponent<ContactRecorder>();

        w.Steps(1);

        Assert.Equal(["trigger-enter:B.Bounds"], onA.Events);
        // Weapon B sets no tag of its own, yet it loses the event too: A's bounds refuse the pair,
        // and that holds for both sides.
        Assert.DoesNotContain("trigger-enter:A.Bounds", onWeaponB.Events);
        // A's lump is not a trigger and has no filter, so weapon B still reports it. This shows
        // that only the filtered pair was dropped, not the weapon's reporting as a whole.
        Assert.Contains("trigger-enter:A.Lump", onWeaponB.Events);
    }

    /// <summary>A tagged trigger looks only among the colliders with its tag: tags given or taken and colliders leaving or joining later still count.</summary>
    [Fact]
    public void TriggerWithATag_FollowsTagsAndCollidersChangingAfterItsFirstStep()
    {
        using var w = new TestWorld();
        SceneObject zone = PhysicsScenes.StaticBox("Zone", new Vector3(0f, 5f, 0f), new Vector3(2f), trigger: true);
        zone.GetComponent<BoxCollider>()!.TriggerTag = "Bounds";
        SceneObject lump = PhysicsScenes.Box("Lump", new Vector3(0f, 5f, 0f), new Vector3(0.5f), kinematic: true, gravity: false);
        BoxCollider lumpBox = lump.GetComponent<BoxCollider>()!;
        ContactRecorder onZone = zone.AddComponent<ContactRecorder>();
        // The lump is already inside but lacks the tag, so this step must record nothing.
        w.Steps(1);

        // The lump stays in place for the whole test. Gaining the tag gives an enter, disabling
        // the collider an exit, enabling it an enter again, and losing the tag an exit, with one
        // step after each change to let it show.
        lump.Tag = "Bounds";
        w.Steps(1);
        lumpBox.Enabled = false;
        w.Steps(1);
        lumpBox.Enabled = true;
        w.Steps(1);
        lump.Tag = SceneObject.DefaultTag;
        w.Steps(1);

        Assert.Equal(["trigger-enter:Lump", "trigger-exit:Lump", "trigger-enter:Lump", "trigger-exit:Lump"],
            onZone.Events.Where(e => !e.StartsWith("trigger-stay", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Builds a root with two branches: the lump, which carries the weapon, and the bounds. The
    /// bounds and the weapon are handed back because the tests attach recorders to them or change
    /// their settings.
    /// </summary>
    private static (SceneObject Bounds, SceneObject Weapon) Fighter(string name, Vector3 position)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        SceneObject lump = PhysicsScenes.Box(name + ".Lump", position, new Vector3(0.3f), kinematic: true, parent: root.Transform);
        // The weapon has no owner of its own and joins first: the pair is then found from its side, and the bounds' owner
        // alone must keep it out.
        SceneObject weapon = PhysicsScenes.Box(name + ".Weapon", position + new Vector3(0f, 0.1f, 0f), new Vector3(1.6f, 0.1f, 0.1f), kinematic: true, parent: lump.Transform);
        weapon.GetComponent<BoxCollider>()!.IsTrigger = true;
        SceneObject bounds = PhysicsScenes.Box(name + ".Bounds", position, new Vector3(2f), kinematic: true, parent: root.Transform);
        BoxCollider boundsBox = bounds.GetComponent<BoxCollider>()!;
        boundsBox.IsTrigger = true;
        // The owner is the root, not the lump, so that the lump and the weapon below it both count
        // as the fighter's own.
        boundsBox.TriggerOwner = root.Transform;
        return (bounds, weapon);
    }
}
