/*
 * Plays the real first level with an imported fighter in both roles, to show that imported content
 * holds up in the whole game and not only in a duel. The shipped content is copied to a temporary
 * folder, a figure is imported into the copy, and the level file is rewritten to name it. A world
 * with the loaders registered then starts the Main scene and runs it, after which the game state,
 * the fighters' materials and the error log are checked.
 */
using App;
using Content.Building;
using Content.Importing;
using Content.Tests.Rigging;
using Content.Tests.ShippedGame;
using Content.Vox;
using Engine.Content;
using Engine.Logging;
using Engine.Scene;
using Game;
using Skyladder;

namespace Content.Tests.Authoring;

/// <summary>A copy of the shipped content with an imported fighter as the first level's player and enemy.</summary>
public sealed class ImportedFighterLevelTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"imported-level-{Guid.NewGuid():N}");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void ImportedFighter_AsTheFirstLevelsPlayerAndEnemy_FightsWithoutFaults()
    {
        string content = Path.Combine(_root, "content");
        // Import and edits go to the copy, so the shipped folder that other tests read stays as it
        // is.
        Copy(ShippedContent.Root, content);
        var file = new VoxFile();
        file.Models.Add(TestFigure.Humanoid(new FigureSpec("hero") { Cape = true, LegGap = 1 }).Model);
        string source = Path.Combine(_root, "hero.vox");
        VoxWriter.WriteFile(source, file);
        Assert.Equal(0, ImportFighterVerb.Import(source, "Hero", content, force: false, TextWriter.Null, TextWriter.Null));
        string level = Path.Combine(content, "Levels", "Level01.json");
        string text = File.ReadAllText(level);
        // Both names must be in the level text, because Replace would silently do nothing and the
        // level would be played with its shipped fighters.
        Assert.Contains("\"template\": \"Fighters/Ninja\"", text);
        Assert.Contains("\"template\": \"Fighters/Brute\"", text);
        File.WriteAllText(level, text.Replace("\"Fighters/Ninja\"", "\"Fighters/Hero\"").Replace("\"Fighters/Brute\"", "\"Fighters/Hero\""));

        using var w = new TestWorld();
        var store = new ResourceStore(content);
        // The loaders have to be registered before the first template is loaded from this store,
        // since the level also needs sounds and render settings.
        FighterImporter.Register(store);
        Engine.Audio.WavLoader.Register(store);
        Engine.Rendering.RenderPipelineAssetLoader.Register(store);
        // Default is static, so it is pointed into the temporary folder to keep this run's events
        // there.
        Mirvak.HyperCasual.LocalEventLog.Default = new Mirvak.HyperCasual.LocalEventLog(Path.Combine(_root, "events.jsonl"));
        w.World.Resources = store;
        FighterImporter.SetLayerCollisions(DefaultContentBuilder.PartsLayer);
        // Saved before the scene is created, so that level index 0 is on record when Main starts.
        new SaveData(new SaveDataModel { LevelIndex = 0 }).Save();
        Main main = SceneObject.Instantiate(store.LoadTemplate("Scenes/Main")).GetComponentInChildren<Main>()!;
        // 500 steps of 0.02 s make ten seconds of play.
        w.Step(500, 0.02f);

        Assert.Equal(Main.GameState.Playing, main.GameStateMachine.CurrentState);
        Level playing = main.LevelManager!.CurrentLevel!;
        // The material's name shows that player and enemy are both built from the import and did
        // not fall back to other fighters.
        foreach (Character fighter in new[] { playing.PlayerController!.ControlCharacter!, playing.EnemyAIControllers[0]!.ControlCharacter! })
            Assert.Equal("HeroVoxels", fighter.SceneObject.GetComponentInChildren<Engine.Rendering.MeshRenderer>()!.SharedMaterial!.Name);
        Assert.NotNull(playing.EnemyAIControllers[0]!.CurrentRecordedInputPositionAsset);
        Assert.Empty(w.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }

    private static void Copy(string from, string to)
    {
        // GetFiles returns the full list before the first copy is made. Folders without files are
        // not recreated.
        foreach (string path in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
    }
}
