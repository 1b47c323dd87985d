/*
 * Tests how the content store turns files into templates, records and custom assets. Each test
 * writes files into its own ContentFolder, loads them through that folder's store and inspects the
 * result, usually without a scene because templates stay detached. Around that core the tests
 * cover nested templates with overrides, component type lookup, caching and release, the list of
 * source files with their hashes, and loading across frames. Since the store caches what it loads,
 * a test that rewrites a file has to release the asset or open a new store to see the change.
 */
using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Content;

public sealed class TemplateLoadingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ContentFolder _content = new();

    /// <summary>
    /// Registers a loader for ".pal" before any test body loads a Palette. Trim keeps a trailing
    /// line break in the file out of the name.
    /// </summary>
    public TemplateLoadingTests() =>
        _content.Store.Loaders.Add(ctx => new Palette { Name = File.ReadAllText(ctx.FilePath).Trim() }, ".pal");

    public void Dispose()
    {
        _content.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void LoadTemplate_EveryValueKind_SetsObjectsAndAuthoredFields()
    {
        _content
            .Write("Stats/Base.json", "{ 'Speed': 2.5, 'Mood': 'Angry', 'Levels': [1, 2] }")
            .Write("Palettes/Warm.pal", "warm")
            .Write("Props/Crate.json", "{ 'name': 'Crate' }")
            .Write("Rig.json", """
                {
                  // comments are allowed in hand-written content
                  "tag": "Player", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                  "components": [{
                    "type": "Sprocket", "enabled": false,
                    "_power": 4.5, "Count": 3, "Sharp": true, "Label": "hi", "Mood": "Angry",
                    "Offset": [1, 0, -1], "Tilt": [90, 0, 0], "Tint": [1, 0.5, 0],
                    "Curve": [[0, 0], [1, 2, 0.5, 0.5]], "Steps": [0.1, 0.2],
                    "Stats": { "Speed": 9, "Levels": [4] },
                    "SharedStats": { "asset": "Stats/Base" },
                    "Target": { "ref": "Arm/Hand" }, "Partner": { "ref": "Arm" }, "Holder": { "ref": "" },
                    "Points": [{ "ref": "Arm" }, { "ref": "Arm/Hand" }],
                    "Palette": { "asset": "Palettes/Warm" }, "Prefab": { "asset": "Props/Crate" }
                  }],
                  "children": [
                    { "name": "Arm", "active": false, "components": [{ "type": "Sprocket" }],
                      "children": [{ "name": "Hand" }] }
                  ]
                }
                """);

        SceneObject rig = _content.Store.LoadTemplate("Rig");

        // Rig.json gives its root no name, so the name comes from the file.
        Assert.Equal("Rig", rig.Name);
        // Loading builds the tree outside any scene, so the world must still have no roots.
        Assert.Null(rig.Scene);
        Assert.Empty(_world.World.Scene.Roots);
        Assert.Equal(("Player", 3), (rig.Tag, rig.Layer));
        Assert.Equal(new Vector3(1, 2, 3), rig.Transform.LocalPosition);
        // Rotations are compared by angle because rounding, or a quaternion with its signs
        // flipped, would fail an exact comparison.
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), rig.Transform.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), rig.Transform.LocalScale);
        SceneObject arm = rig.Transform.Find("Arm")!.SceneObject;
        Transform hand = rig.Transform.Find("Arm/Hand")!;
        Assert.False(arm.ActiveSelf);

        var s = rig.GetComponent<Sprocket>()!;
        Assert.False(s.Enabled);
        Assert.Equal((4.5f, 3, true, "hi", Mood.Angry), (s.Power, s.Count, s.Sharp, s.Label, s.Mood));
        Assert.Equal(new Vector3(1, 0, -1), s.Offset);
        Assert.True(Rotation.Angle(Rotation.Euler(90, 0, 0), s.Tilt) < 0.01f);
        // The file gives three numbers; the missing alpha becomes 1.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), s.Tint);
        // One key is written with two numbers and the other with four, and both forms have to be
        // read.
        Assert.Equal(2, s.Curve.Keys.Length);
        Assert.Equal(2f, s.Curve.Evaluate(1f));
        Assert.Equal(new[] { 0.1f, 0.2f }, s.Steps);
        // Stats is written inline while SharedStats names an asset file, so the two must hold
        // different values: 9 here and 2.5 there.
        Assert.Equal(9f, s.Stats.Speed);
        Assert.Equal(new[] { 4 }, s.Stats.Levels);
        Assert.Equal((2.5f, Mood.Angry), (s.SharedStats!.Speed, s.SharedStats.Mood));
        // Paths in "ref" start at the template's root, and an empty path means the root itself.
        // The components stand before the children in the file, so references can be resolved only
        // once the whole tree exists.
        Assert.Same(hand, s.Target);
        Assert.Same(arm.GetComponent<Sprocket>(), s.Partner);
        Assert.Same(rig, s.Holder);
        Assert.Equal(new[] { arm.Transform, hand }, s.Points);
        Assert.Equal("warm", s.Palette!.Name);
        // Loading the same path again returns the cached template, so the field and the store hold
        // one object.
        Assert.Same(_content.Store.LoadTemplate("Props/Crate"), s.Prefab);
        Assert.Equal(7f, s.NotAuthored);
    }

    [Fact]
    public void LoadTemplate_NestedTemplateWithOverrides_ClonesItAndAppliesOverrides()
    {
        // The two refs start from different roots. "Blade" inside Sword.json is looked up from the
        // sword, while "Hand" in the override is looked up from the fighter, since the sword has
        // no such child. An override without a type changes the object, as with the tag; one with
        // a type changes the fields of that component.
        _content
            .Write("Weapons/Sword.json", """
                { "name": "Sword", "children": [
                    { "name": "Blade", "components": [{ "type": "Sprocket", "_power": 1, "Target": { "ref": "Blade" } }] } ] }
                """)
            .Write("Fighter.json", """
                { "children": [
                    { "name": "Hand" },
                    { "template": "Weapons/Sword", "name": "MySword", "position": [0, 1, 0],
                      "components": [{ "type": "AwakeProbe" }],
                      "children": [{ "name": "Gem" }],
                      "overrides": [
                        { "path": "Blade", "tag": "Edge" },
                        { "path": "Blade", "type": "Sprocket", "_power": 5, "Holder": { "ref": "Hand" } } ] } ] }
                """);

        SceneObject fighter = _content.Store.LoadTemplate("Fighter");

        SceneObject sword = fighter.Transform.Find("MySword")!.SceneObject;
        SceneObject blade = fighter.Transform.Find("MySword/Blade")!.SceneObject;
        Assert.NotNull(sword.GetComponent<AwakeProbe>());
        Assert.NotNull(fighter.Transform.Find("MySword/Gem"));
        Assert.Equal(new Vector3(0, 1, 0), sword.Transform.LocalPosition);
        Assert.Equal("Edge", blade.Tag);
        var sprocket = blade.GetComponent<Sprocket>()!;
        Assert.Equal(5f, sprocket.Power);
        // Sword's own reference must follow into the nested clone instead of pointing at the blade
        // of the cached template.
        Assert.Same(blade.Transform, sprocket.Target);
        Assert.Same(fighter.Transform.Find("Hand")!.SceneObject, sprocket.Holder);

        // The overrides must touch only the clone. The cached sword keeps power 1 and its default
        // tag, or every other user of the template would change as well.
        var original = _content.Store.LoadTemplate("Weapons/Sword").Transform.Find("Blade")!.SceneObject;
        Assert.Equal((1f, "Untagged"), (original.GetComponent<Sprocket>()!.Power, original.Tag));
    }

    public static class Left
    {
        /// <summary>
        /// Shares its short name with Right.Twin, so the name "Twin" alone cannot pick a type.
        /// </summary>
        public sealed class Twin : Behaviour
        {
        }
    }

    public static class Right
    {
        public sealed class Twin : Behaviour
        {
        }
    }

    [Fact]
    public void ComponentType_SharedShortName_NeedsTheFullName()
    {
        _content
            .Write("Ambiguous.json", "{ 'components': [{ 'type': 'Twin' }] }")
            .Write("Qualified.json", "{ 'components': [{ 'type': 'Engine.Tests.Content.TemplateLoadingTests.Right.Twin' }] }");

        var ex = Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("Ambiguous"));
        Assert.Contains("ambiguous", ex.Message);
        // The message lists candidates by their reflection names, which join nested types with
        // "+", while the qualified file writes dots and is accepted too.
        Assert.Contains("Engine.Tests.Content.TemplateLoadingTests+Left+Twin", ex.Message);

        Assert.NotNull(_content.Store.LoadTemplate("Qualified").GetComponent<Right.Twin>());
    }

    [Fact]
    public void Load_IsCachedUntilReleased_ThenReadsTheFileAgain()
    {
        _content.Write("Stats/Base.json", "{ 'Speed': 1 }");
        var first = _content.Store.Load<Stats>("Stats/Base");
        // A backslash and a forward slash lead to the same cache entry.
        Assert.Same(first, _content.Store.Load<Stats>("Stats\\Base"));

        _content.Write("Stats/Base.json", "{ 'Speed': 2 }");
        Assert.True(_content.Store.Release(first));
        // The first call already took the asset out of the cache, so a second release finds
        // nothing and returns false.
        Assert.False(_content.Store.Release(first));

        var second = _content.Store.Load<Stats>("Stats/Base");
        // Objects handed out before the release are not updated; the new load builds a separate
        // record from the rewritten file.
        Assert.NotSame(first, second);
        Assert.Equal(2f, second.Speed);
    }

    [Fact]
    public void SourcesOf_ListsEveryFileReadForTheAsset_NestedAndCachedOnesToo_ByTheBytesRead()
    {
        _content
            .Write("Stats/Base.json", "{ 'Speed': 1 }")
            .Write("Weapons/Sword.json", "{ 'components': [{ 'type': 'Sprocket', 'SharedStats': { 'asset': 'Stats/Base' } }] }")
            .Write("Fighter.json", "{ 'children': [{ 'template': 'Weapons/Sword' }] }")
            .Write("Other.json", "{ }");
        // Puts the sword and its stats in the cache before the fighter is asked for, so their
        // files have to be reported although they need not be read again. Other is loaded as well,
        // but the fighter does not use it and it must not be listed.
        _content.Store.LoadTemplate("Weapons/Sword");
        _content.Store.LoadTemplate("Other");

        IReadOnlyList<ContentSource> sources = _content.Store.SourcesOf(typeof(SceneObject), "Fighter");

        // The order is part of the check, and the code below relies on it when it takes index 1 as
        // Stats/Base.json.
        Assert.Equal(new[] { "Fighter.json", "Stats/Base.json", "Weapons/Sword.json" }, sources.Select(s => s.File));
        // Lowercase hex matters because the strings are compared exactly.
        string Digest(string file) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(Path.Combine(_content.Root, file))));
        Assert.All(sources, s => Assert.Equal(Digest(s.File), s.Sha256));

        // Changed on disk after it was read: the store still tells what it built from; a fresh read tells the change.
        string before = sources[1].Sha256;
        _content.Write("Stats/Base.json", "{ 'Speed': 2 }");
        Assert.Equal(before, _content.Store.SourcesOf(typeof(SceneObject), "Fighter")[1].Sha256);
        // A new store on the same folder starts with an empty cache, so it has to read the changed
        // file.
        var fresh = new ResourceStore(_content.Root);
        Assert.NotEqual(before, fresh.SourcesOf(typeof(SceneObject), "Fighter")[1].Sha256);
    }

    [Fact]
    public void ContentJson_WrittenRecord_LoadsBackEqual()
    {
        var list = new LevelList
        {
            Levels = { new LevelEntry { Name = "Level01", Mood = Mood.Angry, Spot = new Vector2(0.25f, -3f) } },
            Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            Ramp = Engine.Animation.AnimationCurve.Linear(0f, 0f, 2f, 4f),
            Prices = { ["Sword"] = 120 },
        };
        _content.Write("Data/Levels.json", ContentJson.Serialize(list));

        var loaded = _content.Store.Load<LevelList>("Data/Levels");

        LevelEntry entry = Assert.Single(loaded.Levels);
        Assert.Equal(("Level01", Mood.Angry, new Vector2(0.25f, -3f)), (entry.Name, entry.Mood, entry.Spot));
        Assert.Equal(list.Tint, loaded.Tint);
        // The line runs from (0, 0) to (2, 4), so at 1 it gives 2; the comparison is rounded to
        // four decimals.
        Assert.Equal(2f, loaded.Ramp.Evaluate(1f), 4);
        Assert.Equal(120, loaded.Prices["Sword"]);
    }

    [Fact]
    public void Loaders_PickTheLoaderForTheTypeAndItsExtension()
    {
        _content.Write("Palettes/Cold.pal", "cold");

        Assert.Equal("cold", _content.Store.Load<Palette>("Palettes/Cold").Name);
        Assert.True(_content.Store.Exists<Palette>("Palettes/Cold"));
        // The type decides the extension: Stats is looked up as a .json file, so Cold.pal does not
        // count for it.
        Assert.False(_content.Store.Exists<Stats>("Palettes/Cold"));
        var missing = Assert.Throws<ContentException>(() => _content.Store.Load<Palette>("Palettes/Hot"));
        Assert.Contains("Palettes/Hot.pal", missing.Message);
    }

    [Fact]
    public void EmptyStore_ReportsMissingContent()
    {
        // Uses the world's own store, not the one in _content, which this test leaves alone.
        var ex = Assert.Throws<ContentException>(() => _world.World.Resources.LoadTemplate("Levels/Level01"));
        Assert.Contains("Levels/Level01", ex.Message);
    }

    private sealed class Loader : Behaviour
    {
        public AssetRequest<Stats>? Request;
        public Stats? Loaded;
        public int FrameDone;

        /// <summary>
        /// Stores the request in a field before yielding it, so the test can look at it while it is
        /// pending. The lines after the yield run once the request is done, and FrameDone then
        /// records the frame of the resumption.
        /// </summary>
        public System.Collections.IEnumerator LoadRoutine()
        {
            Request = ResourceStore.Current.LoadAsync<Stats>("Stats/Base");
            yield return Request;
            Loaded = Request.Asset;
            FrameDone = World.Current.Clock.FrameCount;
        }
    }

    [Fact]
    public void LoadAsync_CompletesOnALaterFrame_AndCanBeYielded()
    {
        _content.Write("Stats/Base.json", "{ 'Speed': 3 }");
        // LoadRoutine loads through ResourceStore.Current, so the world must be given this store
        // before the routine starts.
        _world.World.Resources = _content.Store;
        _world.Step();
        var loader = new SceneObject("loader").AddComponent<Loader>();
        // The routine runs up to its first yield within this call, which is why Request can be
        // read on the next line without a step.
        loader.StartRoutine(loader.LoadRoutine());

        Assert.False(loader.Request!.IsDone);
        Assert.Null(loader.Request.Asset);
        _world.Step();

        Assert.True(loader.Request.IsDone);
        Assert.Equal(3f, loader.Loaded!.Speed);
        // One step ran before the request and one after it, so the routine resumes on frame 2.
        Assert.Equal(2, loader.FrameDone);
        // A load across frames fills the same cache that Load reads, so both give one object.
        Assert.Same(loader.Loaded, _content.Store.Load<Stats>("Stats/Base"));
    }

    [Fact]
    public void LoadAsync_MissingAsset_CompletesWithAnError()
    {
        AssetRequest<Stats> request = _content.Store.LoadAsync<Stats>("Stats/Nothing");
        _world.Step();

        // A failed request still counts as done. The failure is kept in Error and not thrown from
        // Step, so a caller has to look at Error or Asset, not just IsDone.
        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
        Assert.Contains("Stats/Nothing.json", request.Error!.Message);
    }
}
