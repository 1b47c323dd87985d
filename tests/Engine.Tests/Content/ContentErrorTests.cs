/*
 * Checks the errors raised for faulty content: which file, object and key they name, at what line
 * and column, and how the message is laid out. The first class goes through kinds of fault and
 * what a failed load leaves behind; the second covers exact positions, files cut short and chains
 * of includes. Both write files into a ContentFolder, load through its store and read the
 * ContentException. A nested fault leads with the innermost file, followed by one line per
 * includer.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ContentFolder _content = new();

    /// <summary>
    /// Runs after each test, as xUnit makes a new instance per test, and so no file or scene object
    /// carries over to the next one.
    /// </summary>
    public void Dispose()
    {
        _content.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Places the object two levels down, so its path is Rig/Arm/Kid and a wrong parent in the
    /// error would show.
    /// </summary>
    private static string Rig(string kid) =>
        "{ 'name': 'Rig', 'children': [ { 'name': 'Arm', 'children': [" + kid + "] } ] }";

    /// <summary>
    /// Misspelt keys and types such as 'posiiton' and 'Spocket' are the faults under test;
    /// correcting them would make those rows load. References start at the template's root: 'Arm'
    /// resolves from inside Kid, and its row fails because Arm has no Sprocket.
    /// </summary>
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
        { Rig("{ 'name': 'Kid', 'template': 'Props/Crate', 'overrides': [{ 'path': 'Lid' }] }"), "Rig/Arm/Kid", "overrides[0].path", "does not resolve" },
        { Rig("{ 'name': 'Kid', 'template': 'Props/Crate', 'overrides': [{ 'type': 'Sprocket', '_power': 2 }] }"), "Rig/Arm/Kid", "overrides[0].type", "no Sprocket" },
        { Rig("{ 'name': 'Kid', 'overrides': [] }"), "Rig/Arm/Kid", "overrides", "need a \"template\"" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void LoadTemplate_BadContent_ThrowsOneErrorNamingFileObjectAndKey(string json, string objectPath, string key, string detail)
    {
        // The override rows need this crate. It has no Lid child and no Sprocket, which is what
        // makes those overrides fail.
        _content.Write("Props/Crate.json", "{ 'name': 'Crate' }").Write("Levels/Bad.json", json);

        var ex = Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("Levels/Bad"));

        Assert.Equal(("Levels/Bad.json", objectPath), (ex.File, ex.ObjectPath));
        // Compared by prefix, so a row may give just the start of the reported key.
        Assert.StartsWith(key, ex.Key);
        Assert.True(ex.Line > 0, "the error says on which line it is");
        // The message leaves out the root's name: Rig/Arm/Kid becomes Arm/Kid, so the layer row
        // reads "Arm/Kid.layer: ".
        string below = objectPath[(objectPath.IndexOf('/') + 1)..];
        Assert.Contains($"Levels/Bad.json({ex.Line},{ex.Column}): error: {below}.{ex.Key}: ", ex.Message);
        Assert.Contains(detail, ex.Message);
    }

    [Fact]
    public void LoadTemplate_ErrorInsideANestedTemplate_NamesBothFiles()
    {
        _content
            .Write("Props/Broken.json", "{ 'name': 'Broken', 'components': [{ 'type': 'Sprocket', 'Count': 1.5 }] }")
            .Write("Outer.json", "{ 'children': [{ 'name': 'Slot', 'template': 'Props/Broken' }] }");

        // The display root is put before the paths in the message, while the File property stays
        // relative to the content folder.
        _content.Store.DisplayRoot = "content";

        var ex = Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("Outer"));

        // The innermost problem leads; the file that included it follows on its own line.
        Assert.Equal(("Props/Broken.json", "Broken", "Sprocket.Count"), (ex.File, ex.ObjectPath, ex.Key));
        string[] lines = ex.Message.Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("content/Props/Broken.json(1,", lines[0]);
        // The fault sits on the template's root object, so the message starts with the key and has
        // no object path before it.
        Assert.EndsWith("): error: Sprocket.Count: expected a whole number from -2147483648 to 2147483647, found 1.5", lines[0]);
        Assert.StartsWith("  included by content/Outer.json(1,", lines[1]);
        Assert.EndsWith("): Slot.template", lines[1]);
    }

    [Fact]
    public void LoadTemplate_TemplateIncludingItself_IsAnError()
    {
        // The template names itself as its own child, so loading has to detect the cycle instead
        // of descending without end.
        _content.Write("Loop.json", "{ 'children': [{ 'template': 'Loop' }] }");

        var ex = Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("Loop"));

        Assert.Contains("includes itself", ex.Message);
    }

    [Fact]
    public void Load_RecordWithWrongType_NamesTheKeyPath()
    {
        _content.Write("Data/Levels.json", "{ 'Levels': [{ 'Name': 'A' }, { 'Name': 5 }] }");

        var ex = Assert.Throws<ContentException>(() => _content.Store.Load<LevelList>("Data/Levels"));

        // A record has no scene objects, so the object path is empty and the key path alone
        // locates the value: the second entry's Name.
        Assert.Equal(("Data/Levels.json", "", "Levels[1].Name"), (ex.File, ex.ObjectPath, ex.Key));
    }

    /// <summary>
    /// The rows include climbing out with "..", an absolute path and an empty segment between
    /// slashes.
    /// </summary>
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
        // The call list is shared by all probes, so entries from other tests have to go before
        // this load.
        AwakeProbe.Calls.Clear();

        Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("Levels/Bad"));
        // Stepping gives a component left behind by the failed load a chance to wake and be
        // recorded.
        _world.Step();

        Assert.Empty(_world.World.Scene.Roots);
        Assert.Empty(AwakeProbe.Calls);
        Assert.Equal(1, _content.Store.CachedCount); // the nested crate loaded fine and stays
        _content.Write("Levels/Bad.json", Rig("{ 'template': 'Props/Crate' }"));
        // The failed load must not be remembered, or the rewritten file would not be read. The
        // child has no name of its own and takes Crate from its template.
        Assert.NotNull(_content.Store.LoadTemplate("Levels/Bad").Transform.Find("Arm/Crate"));
    }
}

/// <summary>
/// Covers where an error points, which needs files of several lines, unlike the mostly single-line
/// content above.
/// </summary>
public sealed class ContentErrorPlaceTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ContentFolder _content = new();

    public void Dispose()
    {
        _content.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The layout matters: the faulty value has to stay on the fifth line, which the test below
    /// indexes and expects in the message.
    /// </summary>
    private const string Kid = """
        {
          "name": "Rig",
          "children": [
            { "name": "Kid",
              "position": [1, "Infinity", 3] }
          ]
        }
        """;

    [Fact]
    public void Error_PointsAtTheLineAndColumnOfTheFaultyValue_InTheShapeCompilersUse()
    {
        _content.Write("Levels/Bad.json", Kid);
        _content.Store.DisplayRoot = "content";

        var ex = Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("Levels/Bad"));

        int column = Kid.Split('\n')[4].IndexOf("\"Infinity\"", StringComparison.Ordinal) + 1;
        Assert.Equal($"content/Levels/Bad.json(5,{column}): error: Kid.position[1]: expected a finite number, found the string \"Infinity\"", ex.Message);
    }

    public static TheoryData<string, int> CutShort => new()
    {
        // where the file is cut, and the line the unclosed object or array was opened on
        { "{\n  \"name\": \"Rig\",\n  \"children\": [\n    { \"name\": \"Kid\", \"position\": [1,", 4 },
        { "{\n  \"name\": \"Rig\",\n  \"children\": [\n    { \"name\": \"Ki", 4 },
        { "{\n  \"name\": \"Rig\",\n  \"children\": [\n    { \"name\": \"Kid\", \"layer\": 3 },\n", 3 },
    };

    [Theory]
    [MemberData(nameof(CutShort))]
    public void TruncatedFile_IsReportedWhereItEnds_NotAtTheLastKeyRead(string text, int openedOnLine)
    {
        _content.Write("Levels/Cut.json", text);

        var ex = Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("Levels/Cut"));

        // No key is named, because the fault is the missing end and not the value that was read
        // last.
        Assert.Equal("", ex.Key);
        // Trailing line breaks do not count: the third text splits into five pieces untrimmed, but
        // its last line with content is 4.
        Assert.Equal(text.TrimEnd().Split('\n').Length, ex.Line);
        Assert.Contains("ends before its JSON is complete", ex.Detail);
        Assert.Contains($"opened at line {openedOnLine} is never closed", ex.Detail);
    }

    [Fact]
    public void FaultTwoIncludesDeep_LeadsWithTheInnermostFile_ThenEachIncluderOnItsOwnLine()
    {
        _content
            .Write("Levels/One.json", "{ 'children': [{ 'name': 'Floor', 'components': [{ 'type': 'Sprocket', 'Offset': [0, 'Infinity', 0] }] }] }")
            .Write("Main.json", "{ 'components': [{ 'type': 'Sprocket',\n  'SharedStats': null,\n  'Prefab': { 'asset': 'Levels/Holder' } }] }")
            .Write("Levels/Holder.json", "{ 'components': [{ 'type': 'Sprocket', 'Points': [{ 'asset': 'Levels/One' }] }] }");

        var ex = Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("Main"));

        string[] lines = ex.Message.Split('\n');
        Assert.Equal(3, lines.Length);
        // The patterns accept any prefix before the path, since no display root is set here, and
        // any column number.
        Assert.Matches(@"^.*Levels/One\.json\(1,\d+\): error: Floor\.Sprocket\.Offset\[1\]: expected a finite number", lines[0]);
        Assert.Matches(@"^  included by .*Levels/Holder\.json\(1,\d+\): Sprocket\.Points\[0\]$", lines[1]);
        Assert.Matches(@"^  included by .*Main\.json\(3,\d+\): Sprocket\.Prefab$", lines[2]);
    }
}
