using Content.Building;
using Content.Importing;
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Scene;
using Game;
using Skyladder;

namespace App;

/// <summary>Builds the world the App runs: content from the folder next to the executable, and the scene to start with.</summary>
public static class GameSetup
{
    public const string DefaultScene = "Scenes/Main";

    /// <summary>Below this many awake bodies a physics step stays on one thread (a quiet stage between fights).</summary>
    public const int ThreadsFromAwakeBodies = 300;

    /// <summary>Whether play uses Jitter2's worker threads (--threads on|off); results are the same either way.</summary>
    public static bool Threads { get; set; } = Environment.ProcessorCount > 1;

    /// <summary>The content folder shipped next to the executable.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The typeface of the game's text, shipped with its licence beside it.</summary>
    public static string UiFontPath => Path.Combine(ContentRoot, "Fonts", "DejaVuSans-Bold.ttf");

    /// <summary>
    /// Starts compiling the game's code in the background (physics first, then the engine, the game, the importers and
    /// the App): a play or a replay calls it first thing, so the first load and the first moments of the first fight
    /// rarely stop to compile.
    /// </summary>
    public static void WarmCode() => Engine.Runtime.CodeWarmer.Start(
        typeof(Jitter2.World).Assembly, typeof(World).Assembly, typeof(Main).Assembly,
        typeof(Content.Importing.FighterImporter).Assembly, typeof(GameSetup).Assembly);

    /// <param name="contentRoot">The content folder to play; the shipped one when null.</param>
    public static World CreateWorld(string? contentRoot = null)
    {
        // A full blocking collection in the middle of play is a visible hitch; background ones are not.
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        var world = new World();
        world.Physics.MultiThreaded = Threads;
        world.Physics.ThreadsFromAwakeBodies = ThreadsFromAwakeBodies;
        string root = contentRoot ?? ContentRoot;
        // Errors name the project's content folder: the copy beside the executable is not the file to edit.
        world.Resources = Directory.Exists(root) ? new ResourceStore(root) { DisplayRoot = "content" } : ResourceStore.CreateEmpty();
        // Headless runs decode WAV clips in the engine; the window adds its own decoders on top.
        WavLoader.Register(world.Resources);
        // The kit's resolution service names its pipeline assets in content.
        Engine.Rendering.RenderPipelineAssetLoader.Register(world.Resources);
        // Levels nest the fighters' descriptions; they are imported when a level first loads.
        FighterImporter.Register(world.Resources);
        FighterImporter.SetLayerCollisions(DefaultContentBuilder.PartsLayer);
        return world;
    }

    /// <summary>Applies --delete-save to the world's saved progress before the scene starts.</summary>
    public static void ApplyProgressOptions(World world, AppOptions options)
    {
        world.MakeCurrent();
        if (options.DeleteSave) SaveData.Delete();
    }

    /// <summary>
    /// With --level, the loaded scene's driver starts at that level without touching the saved progress (finishing the
    /// level stores the next one, as in play). Returns the error for a level outside the list, else null.
    /// </summary>
    public static string? ApplyStartLevel(World world, AppOptions options)
    {
        if (options.Level is not int level) return null;
        if (world.Scene.FindFirst<Main>() is not { LevelManager: { } levels } main)
        {
            Console.Error.WriteLine("note: --level does nothing in a scene without the game's driver");
            return null;
        }
        if (level >= levels.LevelCount)
            return levels.LevelCount == 0
                ? $"--level {level}: the level list is empty"
                : $"--level {level} is outside the level list: levels 0 to {levels.LevelCount - 1}";
        main.StartAtLevel(level);
        return null;
    }

    /// <summary>Prints the run's fault as one error line; false when there is none.</summary>
    public static bool ReportFault(World world)
    {
        if (world.Fault is not { } fault) return false;
        Console.Error.WriteLine("error: " + fault);
        return true;
    }

    /// <summary>With --seed, the game's shared generator (enemy waits and stroke choices, shuffles) starts from it, so a run can be repeated.</summary>
    public static void ApplySeed(AppOptions options)
    {
        if (options.Seed is int seed) Engine.Mathematics.GameRandom.Seed(seed);
    }

    /// <summary>Records every level the scene's driver plays into the replay folder; null for a scene without the driver.</summary>
    public static FightRecorder? RecordFights(SceneObject? scene) =>
        scene?.GetComponentInChildren<Main>() is { } main ? FightRecorder.Attach(main, new ReplayFolder(ReplayFolder.DefaultDirectory)) : null;

    /// <summary>Loads the requested (or main) scene and checks its levels.</summary>
    /// <param name="refusal">Why the game must not start (already printed), or null when it may.</param>
    public static bool TryStartScene(World world, AppOptions options, out SceneObject? scene, out string? refusal)
    {
        scene = null;
        try
        {
            scene = LoadScene(world, options.Scene);
        }
        catch (ContentException ex)
        {
            refusal = ex.Message;
            Console.Error.WriteLine(refusal);
            return false;
        }
        refusal = CheckLevels(world, options);
        return refusal is null;
    }

    /// <summary>
    /// Reports every level of the loaded scene's list that failed to load. A run that asked for a playable level with
    /// --level plays on and skips them; any other run does not start, so a broken level is never found in play.
    /// </summary>
    /// <returns>Why the game must not start (already printed); null when it may.</returns>
    public static string? CheckLevels(World world, AppOptions options)
    {
        LevelListAsset? list = world.Scene.FindFirst<LevelManager>()?.LevelList;
        if (list is null || list.BrokenLevels.Count == 0) return null;
        bool playOn = options.Level is int asked && list.IsPlayable(asked);
        var report = new System.Text.StringBuilder();
        var told = new HashSet<string>(StringComparer.Ordinal);
        List<int> broken = list.BrokenLevels.Keys.Order().ToList();
        foreach (int index in broken)
        {
            // A fault shared by several levels (a stroke, a fighter) is told once, with the first level's way to it.
            string error = list.BrokenLevels[index];
            if (told.Add(error.Split('\n')[0])) report.AppendLine(playOn ? AsWarning(error) : error);
        }
        string levels = string.Join(", ", broken.Select(i => i + 1));
        report.AppendLine(playOn
            ? $"warning: level(s) {levels} of {list.Levels.Count} could not be loaded and are skipped"
            : $"error: level(s) {levels} of {list.Levels.Count} could not be loaded; fix them, or play a good one with --level N");
        Console.Error.Write(report.ToString());
        if (!playOn) return report.ToString().TrimEnd();
        foreach (int index in broken) world.Notices.Post($"Level {index + 1} could not be loaded and is skipped.");
        return null;
    }

    // The first line says what is wrong; a skipped level is a warning of a run that goes on.
    private static string AsWarning(string error)
    {
        int at = error.IndexOf(": error: ", StringComparison.Ordinal);
        return at < 0 ? error : error[..at] + ": warning: " + error[(at + ": error: ".Length)..];
    }

    /// <summary>Instantiates the requested scene, or the main scene when it exists; null when there is nothing to load.</summary>
    public static SceneObject? LoadScene(World world, string? scene)
    {
        string? path = scene;
        if (path is null && world.Resources.Exists<SceneObject>(DefaultScene)) path = DefaultScene;
        if (path is null) return null;
        SceneObject template = world.Resources.LoadTemplate(path);
        return SceneObject.Instantiate(template, null);
    }
}
