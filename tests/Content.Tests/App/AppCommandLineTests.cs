/*
 * Checks exit codes, printed text and level selection of the command line. Most tests call AppMain
 * through Run, which captures both console streams; the last one applies the parsed options to a
 * test world and plays a level to its end, watching the saved progress.
 */
using App;
using Content.Tests.ShippedGame;
using Engine.Scene;
using Game;
using Skyladder;

namespace Content.Tests.AppCommandLine;

/// <summary>The App's command line, run headless on the shipped content.</summary>
public sealed class AppCommandLineTests
{
    /// <summary>
    /// Console writers are shared by the whole process, so the finally block restores them even
    /// when the run throws. The tuple is evaluated left to right, so both texts are read after the
    /// run has ended.
    /// </summary>
    private static (int Exit, string Out, string Error) Run(params string[] args)
    {
        TextWriter stdout = Console.Out, stderr = Console.Error;
        var o = new StringWriter();
        var e = new StringWriter();
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            return (AppMain.Run(args), o.ToString(), e.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }

    /// <summary>
    /// Trimming also removes the carriage return that Windows line ends leave behind.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void Help_PrintsTheUsageAndSucceeds()
    {
        (int exit, string output, string error) = Run("--help");

        Assert.Equal(0, exit);
        Assert.StartsWith("usage: VoxelDuel", output);
        Assert.Contains("--level N", output);
        Assert.Equal("", error);
    }

    /// <summary>
    /// With levels 0 to 9, 10 is the first invalid index and guards the boundary; 999 is far
    /// outside.
    /// </summary>
    [Theory]
    [InlineData("999")]
    [InlineData("10")]
    public void ALevelBeyondTheList_IsAnErrorNamingTheValidRange(string level)
    {
        (int exit, _, string error) = Run("--headless", "--frames", "1", "--level", level);

        Assert.Equal(2, exit);
        Assert.Contains($"error: --level {level} is outside the level list: levels 0 to 9", error);
    }

    /// <summary>
    /// The valid 4 comes first, so the error proves that later arguments are read too. The empty
    /// output shows that nothing was printed for the 4 before the bad count was refused.
    /// </summary>
    [Fact]
    public void BenchGame_ReadsEveryFighterCountGiven_AndNamesOneThatIsNot()
    {
        (int exit, string output, string error) = Run("bench", "game", "4", "threads", "nine");

        Assert.Equal(2, exit);
        Assert.Equal("", output);
        Assert.Contains("error: bench game needs a number of fighters of at least 1, not 'nine'", error);
    }

    [Fact]
    public void OptionsAHeadlessRunDoesNothingWith_SaySoInOneLineEach()
    {
        (int exit, string output, string error) = Run("--headless", "--frames", "2", "--uncapped", "--screenshot-every", "5", "--stats");

        Assert.Equal(0, exit);
        Assert.Contains("frames: 2", output);
        Assert.Contains("alloc median", output); // --stats does work headless
        // Compares the complete error text, so an extra note, for instance one about --stats,
        // would fail the test as well.
        Assert.Equal(["note: --uncapped does nothing in a headless run", "note: --screenshot-every does nothing in a headless run"],
            Lines(error));
    }

    [Fact]
    public void StartLevel_PlaysThatLevel_AndLeavesTheSavedProgressUntilItIsFinished()
    {
        using var w = new TestWorld();
        ShippedContent.Use(w);
        // The saved index 2 differs from the requested 4, so the checks can tell which one was
        // used and whether the save was touched.
        new SaveData(new SaveDataModel { LevelIndex = 2 }).Save();
        SceneObject.Instantiate(w.World.Resources.LoadTemplate("Scenes/Main"));

        Assert.Null(GameSetup.ApplyStartLevel(w.World, AppOptions.Parse(["--level", "4"])));
        Main main = w.World.Scene.FindFirst<Main>()!;
        ShippedContent.StepUntilPlaying(w, main);
        // Indices start at 0 while level names start at 1, so index 4 is Level05.
        Assert.Equal("Level05", main.LevelManager!.CurrentLevel!.Name);
        Assert.Equal(2, SaveData.Load().SaveDataModel.LevelIndex);

        // A retry must stay on the requested level and not fall back to the saved one.
        main.OnClickRetryLevelButton();
        ShippedContent.StepUntilPlaying(w, main);
        Assert.Equal("Level05", main.LevelManager.CurrentLevel!.Name);
        Assert.Equal(2, SaveData.Load().SaveDataModel.LevelIndex);

        foreach (EnemyAIController? enemy in main.LevelManager.CurrentLevel.EnemyAIControllers)
            enemy!.ControlCharacter!.ControlDestructibleVoxelSkinnedMesh!.Dead();
        // 200 steps of 0.02 s give 4 s of game time for the win to be handled; the save then moves
        // to 5, the level after 4, and not to 3.
        w.Step(200, 0.02f);
        Assert.Equal(5, SaveData.Load().SaveDataModel.LevelIndex);
    }
}
