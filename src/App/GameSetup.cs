using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Scene;

namespace App;

/// <summary>Builds the world the App runs: content from the folder next to the executable, and the scene to start with.</summary>
public static class GameSetup
{
    public const string DefaultScene = "Scenes/Main";

    /// <summary>The content folder shipped next to the executable.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static World CreateWorld()
    {
        var world = new World();
        world.Resources = Directory.Exists(ContentRoot) ? new ResourceStore(ContentRoot) : ResourceStore.CreateEmpty();
        // Headless runs decode WAV clips in the engine; the window adds its own decoders on top.
        WavLoader.Register(world.Resources);
        return world;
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
