using Engine.Content;

namespace Engine.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ContentFolder _content = new();

    public void Dispose()
    {
        _content.Dispose();
        _world.Dispose();
    }

    private static string Rig(string kid) =>
        "{ 'name': 'Rig', 'children': [ { 'name': 'Arm', 'children': [" + kid + "] } ] }";

    public static TheoryData<string, string, string, string> BadTemplates => new()
    {
        // content of Bad.json, then the object path and key the error must name
        { "{ 'name': 'Rig', 'children': [ { 'name': 'Kid', 'position': [1, 2,, 3] } ] }", "Rig/Kid", "position", "invalid JSON" },
        { Rig("{ 'name': 'Kid', 'posiiton': [1, 2, 3] }"), "Rig/Arm/Kid", "posiiton", "unknown key" },
        { Rig("{ 'name': 'Kid', 'layer': 40 }"), "Rig/Arm/Kid", "layer", "0..31" },
        { Rig("{ 'name': 'Kid', 'components': [{ 'type': 'Sprocket', '_powr': 1 }] }"), "Rig/Arm/Kid", "Sprocket._powr", "unknown key" },
        { Rig("{ 'name': 'Kid', 'components': [{ 'type': 'Sprocket', 'NotAuthored': 1 }] }"), "Rig/Arm/Kid", "Sprocket.NotAuthored", "not an authored field" },
        { Rig("{ 'name': 'Kid', 'components': [{ 'type': 'Sprocket', '_power': 'high' }] }"), "Rig/Arm/Kid", "Sprocket._power", "expected a number" },
        { Rig("{ 'name': 'Kid', 'components': [{ 'type': 'Sprocket', 'Mood': 'Sleepy' }] }"), "Rig/Arm/Kid", "Sprocket.Mood", "Calm, Angry" },
        { Rig("{ 'name': 'Kid', 'components': [{ 'type': 'Sprocket', 'Offset': [1, 2] }] }"), "Rig/Arm/Kid", "Sprocket.Offset", "[x, y, z]" },
        { Rig("{ 'name': 'Kid', 'components': [{ 'type': 'Sprocket', 'Stats': { 'Sped': 1 } }] }"), "Rig/Arm/Kid", "Sprocket.Stats.Sped", "unknown key" },
        { Rig("{ 'name': 'Kid', 'components': [{ 'type': 'Sprocket', 'Points': [{ 'ref': 'Arm' }, 5] }] }"), "Rig/Arm/Kid", "Sprocket.Points[1]", "ref" },
        { Rig("{ 'name': 'Kid', 'components': [{ 'type': 'Spocket' }] }"), "Rig/Arm/Kid", "components[0].type", "unknown component type 'Spocket'" },
        { Rig("{ 'name': 'Kid', 'components': [{ 'type': 'Sprocket', 'Target': { 'ref': 'Arm/Nobody' } }] }"), "Rig/Arm/Kid", "Sprocket.Target", "does not resolve" },
        { Rig("{ 'name': 'Kid', 'components': [{ 'type': 'Sprocket', 'Partner': { 'ref': 'Arm' } }] }"), "Rig/Arm/Kid", "Sprocket.Partner", "without a Sprocket" },
        { Rig("{ 'name': 'Kid', 'components': [{ 'type': 'Sprocket', 'SharedStats': { 'asset': 'Stats/None' } }] }"), "Rig/Arm/Kid", "Sprocket.SharedStats", "Stats/None.json" },
        { Rig("{ 'name': 'Kid', 'template': 'Props/Crate', 'overrides': [{ 'path': 'Lid' }] }"), "Rig/Arm/Kid", "overrides[0].path", "does not resolve" },
        { Rig("{ 'name': 'Kid', 'template': 'Props/Crate', 'overrides': [{ 'type': 'Sprocket', '_power': 2 }] }"), "Rig/Arm/Kid", "overrides[0].type", "no Sprocket" },
        { Rig("{ 'name': 'Kid', 'overrides': [] }"), "Rig/Arm/Kid", "overrides", "need a \"template\"" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void LoadTemplate_BadContent_ThrowsOneErrorNamingFileObjectAndKey(string json, string objectPath, string key, string detail)
    {
        _content.Write("Props/Crate.json", "{ 'name': 'Crate' }").Write("Levels/Bad.json", json);

        var ex = Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("Levels/Bad"));

        Assert.Equal(("Levels/Bad.json", objectPath), (ex.File, ex.ObjectPath));
        Assert.StartsWith(key, ex.Key);
        Assert.Contains($"Levels/Bad.json, object '{objectPath}', key '{ex.Key}'", ex.Message);
        Assert.Contains(detail, ex.Message);
    }

    [Fact]
    public void LoadTemplate_ErrorInsideANestedTemplate_NamesBothFiles()
    {
        _content
            .Write("Props/Broken.json", "{ 'name': 'Broken', 'components': [{ 'type': 'Sprocket', 'Count': 1.5 }] }")
            .Write("Outer.json", "{ 'children': [{ 'name': 'Slot', 'template': 'Props/Broken' }] }");

        var ex = Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("Outer"));

        Assert.Equal(("Outer.json", "Outer/Slot", "template"), (ex.File, ex.ObjectPath, ex.Key));
        Assert.Contains("Props/Broken.json, object 'Broken', key 'Sprocket.Count': expected a whole number", ex.Message);
    }

    [Fact]
    public void LoadTemplate_TemplateIncludingItself_IsAnError()
    {
        _content.Write("Loop.json", "{ 'children': [{ 'template': 'Loop' }] }");

        var ex = Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("Loop"));

        Assert.Contains("includes itself", ex.Message);
    }

    [Fact]
    public void Load_RecordWithWrongType_NamesTheKeyPath()
    {
        _content.Write("Data/Levels.json", "{ 'Levels': [{ 'Name': 'A' }, { 'Name': 5 }] }");

        var ex = Assert.Throws<ContentException>(() => _content.Store.Load<LevelList>("Data/Levels"));

        Assert.Equal(("Data/Levels.json", "", "Levels[1].Name"), (ex.File, ex.ObjectPath, ex.Key));
    }

    [Theory]
    [InlineData("../Secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Levels//Level01")]
    [InlineData("")]
    public void Load_PathOutsideTheContentFolder_IsRefused(string path)
    {
        Assert.Throws<ContentException>(() => _content.Store.Load<Stats>(path));
    }

    [Fact]
    public void FailedLoad_LeavesNothingInTheSceneOrCache_AndAFixedFileLoads()
    {
        _content
            .Write("Props/Crate.json", "{ 'name': 'Crate', 'components': [{ 'type': 'AwakeProbe' }] }")
            .Write("Levels/Bad.json", Rig("{ 'template': 'Props/Crate', 'components': [{ 'type': 'AwakeProbe' }, { 'type': 'Sprocket', 'Target': { 'ref': 'Nowhere' } }] }"));
        AwakeProbe.Calls.Clear();

        Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("Levels/Bad"));
        _world.Step();

        Assert.Empty(_world.World.Scene.Roots);
        Assert.Empty(AwakeProbe.Calls);
        Assert.Equal(1, _content.Store.CachedCount); // the nested crate loaded fine and stays
        _content.Write("Levels/Bad.json", Rig("{ 'template': 'Props/Crate' }"));
        Assert.NotNull(_content.Store.LoadTemplate("Levels/Bad").Transform.Find("Arm/Crate"));
    }
}
