using Engine;

namespace App.Demo;

/// <summary>Scenes built in code, found by name from the command line ("--scene Demo/Showcase").</summary>
public static class DemoScenes
{
    private static readonly Dictionary<string, Action<World>> Builders = new(StringComparer.OrdinalIgnoreCase)
    {
        [ShowcaseScene.Name] = world => ShowcaseScene.Build(world),
    };

    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>Builds the named scene into <paramref name="world"/>; false when there is no demo of that name.</summary>
    public static bool TryBuild(string name, World world)
    {
        if (!Builders.TryGetValue(name, out Action<World>? build)) return false;
        world.MakeCurrent();
        build(world);
        return true;
    }
}
