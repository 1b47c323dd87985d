/*
 * Tests SceneObject.Instantiate and the detached cloning beneath it, on live objects and on
 * templates. The tests build a small tree, clone it, then check three things: references inside
 * the tree point into the clone while outside ones stay, records are copied while assets are
 * shared, and Awake and OnEnable run in the right order with the pose already set.
 * AwakeProbe.Calls is the shared record of those callbacks; the constructor clears it, and a test
 * that adds probes to live objects clears it again before cloning.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tests.Content;

public sealed class InstantiateTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ContentFolder _content = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this drops entries that an earlier test left
    /// in the static list.
    /// </summary>
    public InstantiateTests() => AwakeProbe.Calls.Clear();

    public void Dispose()
    {
        _content.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void Instantiate_LiveTree_RemapsInsideReferencesAndKeepsOutsideOnes()
    {
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var rootSprocket = root.AddComponent<Sprocket>();
        var childSprocket = child.AddComponent<Sprocket>();
        rootSprocket.Target = child.Transform;
        rootSprocket.Partner = childSprocket;
        // Outside is not under root, so the clone must keep this very object instead of looking
        // for a copy.
        rootSprocket.Holder = outside;
        rootSprocket.Points = new List<Transform> { child.Transform, outside.Transform };
        rootSprocket.Stats = new Stats { Speed = 4f, Levels = { 1, 2 }, Anchor = child.Transform };
        // Closes a cycle with rootSprocket.Partner, so copying has to cope with two components
        // that refer to each other.
        childSprocket.Partner = rootSprocket;

        SceneObject clone = SceneObject.Instantiate(root);

        Transform cloneChild = clone.Transform.Find("Child")!;
        var s = clone.GetComponent<Sprocket>()!;
        Assert.Same(cloneChild, s.Target);
        Assert.Same(cloneChild.SceneObject.GetComponent<Sprocket>(), s.Partner);
        Assert.Same(s, cloneChild.SceneObject.GetComponent<Sprocket>()!.Partner);
        Assert.Same(outside, s.Holder);
        Assert.Equal(new[] { cloneChild, outside.Transform }, s.Points);
        // The list itself has to be new; a shared one would let a change to the clone's points
        // reach the original.
        Assert.NotSame(rootSprocket.Points, s.Points);
        Assert.Same(child.Transform, rootSprocket.Target);
    }

    [Fact]
    public void CloneInSlices_GivesWhatAOneGoCloneGives_AndSpawnsLikeInstantiate()
    {
        // Root > A > A1, Root > B, with references forwards and backwards across the subtrees.
        var root = SceneObject.CreateDetached("Root");
        var a = SceneObject.CreateDetached("A");
        var a1 = SceneObject.CreateDetached("A1");
        var b = SceneObject.CreateDetached("B");
        a.Transform.SetParent(root.Transform, keepWorld: false);
        a1.Transform.SetParent(a.Transform, keepWorld: false);
        b.Transform.SetParent(root.Transform, keepWorld: false);
        b.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var sa1 = a1.AddComponent<Sprocket>();
        var sb = b.AddComponent<Sprocket>();
        a1.AddComponent<AwakeProbe>();
        sa1.Partner = sb;
        sa1.Points = [b.Transform, root.Transform];
        sb.Partner = sa1;
        sb.Stats = new Stats { Speed = 2f, Anchor = a1.Transform };

        DetachedClone slices = SceneObject.BeginCloneDetached(root);
        // Starts at 1 because the last Continue, the one that returns true, never enters the loop
        // body: false, false, true gives 3.
        int calls = 1;
        while (!slices.Continue(2)) calls++;
        // Finish is called only after Continue has returned true, when no copying is left to do.
        SceneObject sliced = slices.Finish();
        SceneObject once = SceneObject.CloneDetached(root);

        Assert.True(calls > 3, $"the copy was not made in slices ({calls} calls)");
        // Describe leaves out field values, so equal text proves only the same shape, positions
        // and component types. The references are checked one by one below.
        Assert.Equal(Describe(once), Describe(sliced));
        var slicedA1 = sliced.Transform.Find("A/A1")!.SceneObject.GetComponent<Sprocket>()!;
        var slicedB = sliced.Transform.Find("B")!.SceneObject.GetComponent<Sprocket>()!;
        Assert.Same(slicedB, slicedA1.Partner);
        Assert.Same(slicedA1, slicedB.Partner);
        Assert.Equal([slicedB.Transform, sliced.Transform], slicedA1.Points);
        Assert.Same(slicedA1.Transform, slicedB.Stats.Anchor);
        // Copying must stay silent: neither way of cloning may wake the probe on A1, and callbacks
        // wait for Spawn.
        Assert.Empty(AwakeProbe.Calls);

        sliced.Spawn();
        Assert.Single(AwakeProbe.Calls, c => c.EndsWith("A1.Awake", StringComparison.Ordinal));
        // A tree can be spawned only once; the second call must throw instead of waking it again.
        Assert.Throws<InvalidOperationException>(() => sliced.Spawn());
    }

    /// <summary>
    /// Gives one line per transform with its path, local position and component type names,
    /// inactive objects included. The order of the lines counts too, so swapped siblings make the
    /// texts differ.
    /// </summary>
    private static string Describe(SceneObject root) => string.Join("\n", root.GetComponentsInChildren<Transform>(includeInactive: true)
        .Select(t => $"{t.SceneObject.Path} {t.LocalPosition} {string.Join(",", t.SceneObject.Components.Select(c => c.GetType().Name))}"));

    [Fact]
    public void Instantiate_CopiesRecordsDeeply_SharesAssets_LeavesOtherFieldsAtConstruction()
    {
        var root = new SceneObject("Root");
        var original = root.AddComponent<Sprocket>();
        original.Power = 3f;
        original.Stats = new Stats { Speed = 4f, Levels = { 1, 2 }, Anchor = root.Transform };
        // Two fields now hold one record, which shows whether the copy keeps that sharing or
        // splits it into two records.
        original.SharedStats = original.Stats;
        original.Steps = new[] { 0.5f };
        original.Curve = Engine.Animation.AnimationCurve.Linear(0f, 0f, 1f, 1f);
        original.Palette = new Palette { Name = "warm" };
        original.NotAuthored = 99f;

        // Passing a component clones its whole object and returns the matching component of the
        // clone.
        var copy = SceneObject.Instantiate(original);
        // The copy is changed first and the original checked afterwards, so a list, array or curve
        // still shared between them shows up as a changed original.
        copy.Stats.Levels.Add(3);
        copy.Steps[0] = 9f;
        copy.Curve.Keys[0].Value = 5f;

        Assert.Equal(3f, copy.Power);
        Assert.NotSame(original.Stats, copy.Stats);
        Assert.Equal(4f, copy.Stats.Speed);
        Assert.Equal(new[] { 1, 2 }, original.Stats.Levels);
        Assert.Same(copy.Transform, copy.Stats.Anchor);
        Assert.Same(copy.Stats, copy.SharedStats); // one record shared by two fields stays one record
        Assert.Equal(0.5f, original.Steps[0]);
        Assert.Equal(0f, original.Curve.Keys[0].Value);
        // Palette is an IAsset, so the reference is passed on, unlike Stats, which is copied.
        Assert.Same(original.Palette, copy.Palette);
        Assert.Equal(7f, copy.NotAuthored);
    }

    [Fact]
    public void Instantiate_Template_AwakesParentsBeforeChildrenWithEveryComponentAttached()
    {
        // Five probes in all: Tower, Floor and Roof are plain, Off sits on an inactive object, and
        // Side is a disabled component on an active object.
        _content.Write("Props/Tower.json", """
            { "name": "Tower", "components": [{ "type": "AwakeProbe" }],
              "children": [
                { "name": "Floor", "components": [{ "type": "AwakeProbe" }], "children": [{ "name": "Roof", "components": [{ "type": "AwakeProbe" }] }] },
                { "name": "Off", "active": false, "components": [{ "type": "AwakeProbe" }] },
                { "name": "Side", "components": [{ "type": "AwakeProbe", "enabled": false }] } ] }
            """);
        SceneObject template = _content.Store.LoadTemplate("Props/Tower");

        SceneObject tower = SceneObject.Instantiate(template);

        // Each object finishes Awake and OnEnable before its children start. Off is missing
        // because its object is inactive; Side awakes but gets no OnEnable because only its
        // component is disabled.
        Assert.Equal(new[]
        {
            "Tower.Awake", "Tower.OnEnable", "Tower/Floor.Awake", "Tower/Floor.OnEnable",
            "Tower/Floor/Roof.Awake", "Tower/Floor/Roof.OnEnable", "Tower/Side.Awake",
        }, AwakeProbe.Calls);
        // The filter skips Off, which never awoke and so still has a count of 0. The others must
        // see all five probes, Tower included, although it awakes first.
        Assert.All(tower.GetComponentsInChildren<AwakeProbe>(includeInactive: true).Where(p => p.AwakeCount > 0),
            p => Assert.Equal(5, p.ProbesVisibleAtAwake));
        Assert.False(tower.Transform.Find("Side")!.SceneObject.GetComponent<AwakeProbe>()!.Enabled);
        Assert.Null(template.Scene);
        Assert.All(template.GetComponentsInChildren<AwakeProbe>(includeInactive: true), p => Assert.Equal(0, p.AwakeCount));
    }

    [Fact]
    public void Instantiate_LiveOriginal_RunsNoCallbacksOnIt()
    {
        var original = new SceneObject("Original");
        var probe = original.AddComponent<AwakeProbe>();
        // Adding the probe to a live object has already run its callbacks, so they are cleared to
        // leave only those of the clones.
        AwakeProbe.Calls.Clear();

        SceneObject.Instantiate(original);
        SceneObject.Instantiate(original);

        // The clones keep the name "Original", so the call list cannot tell whose callback ran;
        // the counter on the original can. Its 1 comes from AddComponent.
        Assert.Equal(1, probe.AwakeCount);
        Assert.Equal(new[] { "Original.Awake", "Original.OnEnable", "Original.Awake", "Original.OnEnable" }, AwakeProbe.Calls);
        // The original and its two clones.
        Assert.Equal(3, _world.World.Scene.Roots.Count);
    }

    [Fact]
    public void Instantiate_AtWorldPoseUnderParent_AwakeSeesThePose()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = SceneObject.CreateDetached("Probe");
        template.AddComponent<AwakeProbe>();

        var probe = SceneObject.Instantiate(template.GetComponent<AwakeProbe>()!, new Vector3(1, 2, 3), Rotation.Euler(0, 90, 0), parent.Transform);

        // The pose has to be set before Awake runs, and the position given is in world space, not
        // relative to the parent.
        Assert.Equal(new Vector3(1, 2, 3), probe.PositionAtAwake);
        Assert.Same(parent.Transform, probe.Transform.Parent);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), probe.Transform.Rotation) < 0.01f);
        // World position less the parent's, divided by its scale: (1 - 10) / 2 = -4.5, 2 / 2 = 1
        // and 3 / 2 = 1.5.
        Assert.Equal(new Vector3(-4.5f, 1f, 1.5f), probe.Transform.LocalPosition);
    }

    [Fact]
    public void Instantiate_UnderInactiveParent_AwakesOnlyWhenActivated()
    {
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var template = SceneObject.CreateDetached("Probe");
        template.AddComponent<AwakeProbe>();

        var probe = SceneObject.Instantiate(template.GetComponent<AwakeProbe>()!, parent.Transform);
        // The clone is active itself, but its inactive parent holds Awake back until the parent is
        // switched on.
        Assert.Equal(0, probe.AwakeCount);
        parent.SetActive(true);

        Assert.Equal(1, probe.AwakeCount);
    }

    [Fact]
    public void Instantiate_UnderDestroyedParent_Throws()
    {
        var parent = new SceneObject("Parent");
        EngineObject.DestroyImmediate(parent);

        Assert.Throws<ArgumentException>(() => SceneObject.Instantiate(SceneObject.CreateDetached("X"), parent.Transform));
        // Neither the destroyed parent nor a half-placed clone may remain among the scene roots.
        Assert.Empty(_world.World.Scene.Roots);
    }
}
