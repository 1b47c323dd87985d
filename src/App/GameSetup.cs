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

    /// <summary>The content folder shipped next to the executable.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The typeface of the game's text, shipped with its licence beside it.</summary>
    public static string UiFontPath => Path.Combine(ContentRoot, "Fonts", "DejaVuSans-Bold.ttf");

    public static World CreateWorld()
    {
        var world = new World();
        world.Resources = Directory.Exists(ContentRoot) ? new ResourceStore(ContentRoot) : ResourceStore.CreateEmpty();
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

    /// <summary>With --seed, the game's shared generator (enemy waits and stroke choices, shuffles) starts from it, so a run can be repeated.</summary>
    public static void ApplySeed(AppOptions options)
    {
        if (options.Seed is int seed) Engine.Mathematics.GameRandom.Seed(seed);
    }

    /// <summary>Records every level the scene's driver plays into the replay folder; null for a scene without the driver.</summary>
    public static FightRecorder? RecordFights(SceneObject? scene) =>
        scene?.GetComponentInChildren<Main>() is { } main ? FightRecorder.Attach(main, new ReplayFolder(ReplayFolder.DefaultDirectory)) : null;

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
