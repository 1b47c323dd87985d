using Content.Building;
using Content.Importing;
using Engine.Content;

namespace Content.Tests.ShippedGame;

/// <summary>The repository's content folder, read through one store shared by the tests so each fighter is imported once.</summary>
internal static class ShippedContent
{
    private static ResourceStore? _store;

    public static string Root
    {
        get
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "Scenes", "Main.json"))) return candidate;
            }
            throw new InvalidOperationException("no content folder with Scenes/Main.json above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Points the test world at the shared store and sets the fighters' layer rules.</summary>
    public static ResourceStore Use(TestWorld world)
    {
        if (_store is null)
        {
            _store = new ResourceStore(Root);
            FighterImporter.Register(_store);
        }
        world.World.Resources = _store;
        FighterImporter.SetLayerCollisions(DefaultContentBuilder.PartsLayer);
        return _store;
    }
}
