/*
 * Damages a private copy of the game's content and checks how the start copes with it. The
 * constructor copies the content to a temp folder and swaps Console.Error for a buffer; Apply then
 * plants a named fault through Edit, EmptyTheModel or a direct write, and the test builds a world
 * on the copy. The refusal or notice is compared with what reached the buffer, so both ways of
 * reporting are held together. Dispose puts the error stream back and deletes the copy. Two more
 * tests check the one-line errors of the command verbs and the limits on the seconds option.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;
using App;
using Game;

namespace Engine.Raylib.Tests.App;

/// <summary>The App on a copy of the shipped content with one fault each: refused at start, naming the file, without a window.</summary>
public sealed class AppStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid gives every case its own
    /// folder and no fault leaks into the next.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "app-start-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _stderr = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real stream, not the
    /// buffer set there.
    /// </summary>
    private readonly TextWriter _previousStderr = Console.Error;

    public AppStartTests()
    {
        CopyFolder(GameSetup.ContentRoot, _content);
        Console.SetError(_stderr);
    }

    public void Dispose()
    {
        Console.SetError(_previousStderr);
        Directory.Delete(_content, recursive: true);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing one. The search does not
        // return the root itself, hence the separate call after it.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }

    /// <summary>
    /// Replaces the first match of the pattern in one content file. The inequality check fails the
    /// test when the pattern matches nothing, so shipped content that has changed its layout cannot
    /// pass for a planted fault.
    /// </summary>
    private void Edit(string file, string pattern, string replacement)
    {
        string path = Path.Combine(_content, file);
        string text = File.ReadAllText(path);
        string changed = new Regex(pattern).Replace(text, replacement, 1);
        Assert.NotEqual(text, changed);
        File.WriteAllText(path, changed);
    }

    /// <summary>The model keeps its size and palette but its voxel chunk holds none.</summary>
    private void EmptyTheModel(string file)
    {
        string path = Path.Combine(_content, file);
        byte[] b = File.ReadAllBytes(path);
        // An XYZI chunk has a 4-byte id, two 4-byte sizes, then the voxel count at offset 12 and
        // four bytes per voxel from offset 16. With 3 voxels, 28 bytes are cut out.
        int xyzi = b.AsSpan().IndexOf("XYZI"u8);
        int count = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(xyzi + 12));
        // Content size 4, children size 0, voxel count 0: a well-formed chunk with an empty list.
        byte[] chunk = [.. "XYZI"u8, 4, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        byte[] emptied = [.. b.AsSpan(0, xyzi), .. chunk, .. b.AsSpan(xyzi + 16 + 4 * count)];
        // MAIN stores the size of its children at offset 8, counted from the end of its 12-byte
        // header. It is worked out again from the shorter file, so that the missing voxels stay
        // the one fault.
        int main = emptied.AsSpan().IndexOf("MAIN"u8);
        BinaryPrimitives.WriteInt32LittleEndian(emptied.AsSpan(main + 8), emptied.Length - (main + 12));
        File.WriteAllBytes(path, emptied);
    }

    private void Apply(string fault)
    {
        switch (fault)
        {
            // The group captures everything up to the first coordinate and $1 puts it back, so
            // just that number becomes a quoted string.
            case "player position": Edit("Levels/Level01.json", "(\"name\": \"Player\",\\s*\"position\": \\[\\s*)[-0-9.]+", "$1\"Infinity\""); break;
            case "enemy position": Edit("Levels/Level03.json", "(\"name\": \"Enemy1\",\\s*\"position\": \\[\\s*)[-0-9.]+", "$1\"-Infinity\""); break;
            case "no enemies": Edit("Levels/Level02.json", "\"_enemyAIControllers\": \\[[^\\]]*\\]", "\"_enemyAIControllers\": []"); break;
            case "empty level list": File.WriteAllText(Path.Combine(_content, "Levels/LevelList.json"), "{ \"Levels\": [] }"); break;
            case "null level entry": Edit("Levels/LevelList.json", "\\{\\s*\"asset\": \"Levels/Level04\"\\s*\\}", "null"); break;
            case "stroke point": Edit("Strokes/SlashDown.json", "\\[\\s*0,\\s*0,\\s*0\\s*\\]", "[\"Infinity\", \"-Infinity\", 0]"); break;
            case "model without voxels": EmptyTheModel("Fighters/Ninja.vox"); break;
        }
    }

    [Theory]
    [InlineData("player position", "Levels/Level01.json", "Player.position[0]: expected a finite number")]
    [InlineData("enemy position", "Levels/Level03.json", "Enemy1.position[0]: expected a finite number")]
    [InlineData("no enemies", "Levels/Level02.json", "Level._enemyAIControllers: a level needs at least one enemy")]
    [InlineData("empty level list", "Levels/LevelList.json", "Levels: the level list is empty")]
    [InlineData("null level entry", "Levels/LevelList.json", "Levels[3]: expected a level, found null")]
    [InlineData("stroke point", "Strokes/SlashDown.json", "_normalizedInputPositions[0][0]: expected a finite number")]
    [InlineData("model without voxels", "Fighters/Ninja.vox", "model 0 holds no voxels")]
    public void ShippedContentWithOneFault_IsRefusedAtStart_WithALineNamingTheFile(string fault, string file, string message)
    {
        Apply(fault);
        using World world = GameSetup.CreateWorld(_content);

        bool started = GameSetup.TryStartScene(world, AppOptions.Parse(["--headless"]), out _, out string? refusal);

        Assert.False(started);
        // The line and column are optional, so a binary model can be named without them. Escape
        // keeps the dots and brackets literal, and with no end anchor more text may follow the
        // message.
        Assert.Matches($@"^content/{Regex.Escape(file)}(\(\d+,\d+\))?: error: {Regex.Escape(message)}", refusal);
        Assert.Equal(refusal, _stderr.ToString().TrimEnd());
        // Lines of a .NET stack trace start this way, so a refusal carrying a trace fails here.
        Assert.DoesNotContain("   at ", refusal);
    }

    [Fact]
    public void BrokenLevel_WhenAnotherIsAskedFor_IsReportedAndSkippedInPlay()
    {
        Apply("enemy position");
        using World world = GameSetup.CreateWorld(_content);

        // Level 1 is asked for while the fault sits in Level03, so the start goes ahead and the
        // fault is reported as a warning.
        bool started = GameSetup.TryStartScene(world, AppOptions.Parse(["--headless", "--level", "1"]), out _, out string? refusal);

        Assert.True(started);
        Assert.Null(refusal);
        Assert.StartsWith("content/Levels/Level03.json(", _stderr.ToString());
        Assert.Contains("): warning: Enemy1.position[0]", _stderr.ToString());
        Assert.Equal(new[] { "Level 3 could not be loaded and is skipped." }, world.Notices.Posted);
        LevelManager levels = world.Scene.FindFirst<LevelManager>()!;
        // Indexes count from zero: 2 is the broken third level, and loading it moves on to index
        // 3, Level04. The notice above counts from one.
        levels.SetLevelIndex(2);
        levels.LoadLevel();
        Assert.Equal(("Level04", 3), (levels.CurrentLevel!.Name, levels.CurrentLevelIndex));
    }

    [Theory]
    [InlineData("record", "/proc/forbidden/strokes")]
    [InlineData("build-content", "@file")]
    public void Verb_MeetingAnIOError_SaysSoInOneLine_AndExitsWithOne(string verb, string target)
    {
        string path = target == "@file" ? Path.Combine(_content, "Levels/LevelList.json") : target;

        int exit = AppMain.Run([verb, path]);

        Assert.Equal(1, exit);
        string[] lines = _stderr.ToString().TrimEnd().Split('\n');
        Assert.StartsWith("error: ", Assert.Single(lines));
    }

    /// <summary>
    /// 1e39 is beyond the largest float, about 3.4e38; 2000000 is finite but over the limit; NaN
    /// compares false with any bound, so a plain "greater than" test would let it through.
    /// </summary>
    [Theory]
    [InlineData("Infinity")]
    [InlineData("1e39")]
    [InlineData("2000000")]
    [InlineData("NaN")]
    public void Seconds_ThatWouldNeverEnd_AreRefused(string seconds)
    {
        var ex = Assert.Throws<AppOptionsException>(() => AppOptions.Parse(["--headless", "--seconds", seconds]));
        Assert.Contains("up to 1000000", ex.Message);
    }
}
