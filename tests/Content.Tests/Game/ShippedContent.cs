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

    /// <summary>How many levels the shipped level list names, read from the file itself (no world needed).</summary>
    public static int LevelCount() => LevelPaths().Count;

    /// <summary>The template name of the level at <paramref name="index"/> in the list ("Levels/Level01" gives "Level01").</summary>
    public static string LevelName(int index) => LevelPaths()[index].Split('/')[^1];

    private static List<string> LevelPaths()
    {
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "Levels", "LevelList.json")),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return document.RootElement.GetProperty("Levels").EnumerateArray().Select(e => e.GetProperty("asset").GetString()!).ToList();
    }

    /// <summary>Steps until the driver plays a level whose load is over (a load takes a few steps: a fighter's set-up a step).</summary>
    public static void StepUntilPlaying(TestWorld world, Game.Main main, int limit = 60)
    {
        for (int i = 0; i < limit; i++)
        {
            world.Step(1, 0.02f);
            if (main.GameStateMachine.CurrentState == Game.Main.GameState.Playing && !main.IsLoadingLevel) return;
        }
        throw new Xunit.Sdk.XunitException($"never reached Playing; still {main.GameStateMachine.CurrentState}");
    }

    /// <summary>Points the test world at the shared store and sets the fighters' layer rules.</summary>
    public static ResourceStore Use(TestWorld world)
    {
        if (_store is null)
        {
            _store = new ResourceStore(Root);
            FighterImporter.Register(_store);
            // As the App's store does: the kit's sounds and render pipeline assets; its event log kept out of the user's folder.
            Engine.Audio.WavLoader.Register(_store);
            Engine.Rendering.RenderPipelineAssetLoader.Register(_store);
            Mirvak.HyperCasual.LocalEventLog.Default = new Mirvak.HyperCasual.LocalEventLog(Path.Combine(Path.GetTempPath(), "voxelduel-content-tests", "events.jsonl"));
        }
        world.World.Resources = _store;
        FighterImporter.SetLayerCollisions(DefaultContentBuilder.PartsLayer);
        return _store;
    }
}
