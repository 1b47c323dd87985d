/*
 * Records fights of the shipped game under the autoplay bot and checks that each recording replays
 * to the same outcome in a new world. Two more tests check that a replay is refused once its
 * level's content has changed, and that the replay verb rejects a damaged file. StartMain puts the
 * main scene into a world; Replay builds on it to play one recording to its end. Each test works
 * in a temp folder with a GUID in its name, so that runs do not collide, and deletes it in a
 * finally block.
 */
using App.Autoplay;
using Content.Building;
using Content.Importing;
using Content.Tests.ShippedGame;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Game;
using Skyladder;

namespace Content.Tests.Replays;

/// <summary>Fights of the shipped game recorded with the autoplay bot and replayed in fresh worlds.</summary>
public sealed class ShippedReplayTests
{
    /// <summary>
    /// Use(w) comes before the load, which goes through the world's own Resources. The scene's Main
    /// is returned because both the recorder and the replay player attach to it.
    /// </summary>
    private static Main StartMain(TestWorld w)
    {
        ShippedContent.Use(w);
        SceneObject scene = SceneObject.Instantiate(w.World.Resources.LoadTemplate("Scenes/Main"));
        return scene.GetComponentInChildren<Main>()!;
    }

    /// <summary>Plays a replay in a fresh world, cycling through <paramref name="frameTimes"/>; the outcome it ends with.</summary>
    private static FightOutcome? Replay(FightReplay replay, float[] frameTimes, bool threads = false)
    {
        using var w = new TestWorld();
        // The world is prepared before StartMain runs: the scene starts while the arguments of
        // Attach below are evaluated, so it already finds the world as the replay needs it.
        ReplayPlayer.PrepareWorld(w.World, replay);
        ReplayPlayer player = ReplayPlayer.Attach(w.World, StartMain(w), replay);
        w.World.Physics.MultiThreaded = threads;
        // The frame times repeat in turn: with four of them, frame 5 takes the one at index 1. The
        // cap of 20000 frames ends the loop for a replay that never finishes, so the test fails
        // instead of hanging.
        for (int frame = 0; !player.IsFinished && frame < 20000; frame++) w.Step(1, frameTimes[frame % frameTimes.Length]);
        // Checked before the outcome is returned, so that a failed replay shows its own message
        // and not just two unequal outcomes.
        Assert.Null(player.Problem);
        return player.Outcome;
    }

    [Fact]
    public void SeededAutoplayRun_EachLevelReplaysOnItsOwnAtOtherFrameRates_EndingAtTheSameStepWithTheSameVoxels()
    {
        string directory = Path.Combine(Path.GetTempPath(), "replays-" + Guid.NewGuid().ToString("N"));
        var folder = new ReplayFolder(directory);
        try
        {
            using (var w = new TestWorld())
            {
                // Seeded before the scene starts, because the step limits and the stroke count
                // below hold for this seed's run only.
                GameRandom.Seed(2);
                // Saves a new model before Main starts, so the run does not go on from progress
                // stored earlier.
                new SaveData(new SaveDataModel()).Save();
                Main main = StartMain(w);
                FightRecorder recorder = FightRecorder.Attach(main, folder);
                Assert.NotNull(AutoplayRun.Attach(w.World, TestWorld.FrameTime));
                // The bot clears the first level with this seed in under thirty seconds; the second is left two seconds in.
                while (folder.Files().Count == 0 && w.World.FixedStepCount < 3000) w.Step();
                while (recorder.Current is null && w.World.FixedStepCount < 3500) w.Step();
                // The two loops above wait for the first level's file and then for the second
                // level's recording to begin. Their step limits keep a stuck bot from hanging the
                // test; the file count below then fails.
                long leave = w.World.FixedStepCount + 100;
                while (w.World.FixedStepCount < leave) w.Step();
                // Ends the second recording in mid-fight, which writes the second file with the
                // result Left.
                recorder.Finish();
            }

            IReadOnlyList<string> files = folder.Files();
            Assert.Equal(2, files.Count);
            FightReplay first = ReplayFile.Read(files[0]), next = ReplayFile.Read(files[1]);
            Assert.Equal(FightResult.Cleared, first.Outcome!.Result);
            Assert.Equal(FightResult.Left, next.Outcome!.Result);
            Assert.True(first.Events.OfType<ReplayStroke>().Count() >= 5, "the bot drew few strokes");
            // Makes sure the second replay covers a fight that began late on its world's clock, as
            // the fresh world it is replayed in has not run through the first level.
            Assert.True(next.StartTime > 10f, "the second level started on a later clock");

            // Recorded at 60 frames a second; replayed at frame rates that vary from frame to frame, and on Jitter2's threads.
            Assert.Equal(first.Outcome, Replay(first, new[] { 1f / 144f, 1f / 30f, 1f / 60f, 0.05f }));
            Assert.Equal(next.Outcome, Replay(next, new[] { 1f / 25f, 1f / 90f }, threads: true));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void ChangedLevelContent_IsRefused_UnrelatedChangesAreNot()
    {
        string root = Path.Combine(Path.GetTempPath(), "replay-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The test edits a copy, so the shipped files stay as they are for other tests.
            CopyFolder(ShippedContent.Root, root);
            using var w = new TestWorld();
            // The levels come from the shipped content; only the hashes are taken from the copy.
            LevelManager levels = ShippedContent.Use(w).LoadTemplate("Scenes/Main").GetComponentInChildren<LevelManager>(includeInactive: true)!;
            // The hash is taken before any edit, so it stands for the content at the time of
            // recording.
            var replay = new FightReplay(0, "Levels/Level01", LevelContent.Hash(Store(root), "Levels/Level01"));
            // A fresh store each time, as a game started after the change would read the files.
            string? Problem() => LevelContent.Problem(Store(root), levels, replay);
            Assert.Null(Problem());

            // A stroke level 1 does not use, and one its enemy draws.
            File.AppendAllText(Path.Combine(root, "Strokes", "Spin.json"), "\n");
            Assert.Null(Problem());
            // A newline at the end leaves the JSON's meaning unchanged, yet it must count as a
            // change, because the files' content is what is compared.
            File.AppendAllText(Path.Combine(root, "Strokes", "SlashAcross.json"), "\n");
            string? problem = Problem();
            Assert.NotNull(problem);
            Assert.Contains("content changed", problem);
            Assert.DoesNotContain('\n', problem);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void ReplayVerb_TruncatedFile_IsRefusedWithOneLineNamingIt()
    {
        string folder = Path.Combine(Path.GetTempPath(), "replay-verb-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "truncated" + ReplayFile.Extension);
        var replay = new FightReplay(0, "Levels/Level01", new string('0', 64))
        {
            Outcome = new FightOutcome(0, FightResult.Left, 10, new FighterVoxels[] { new(FightOutcome.PlayerName, 5) }),
        };
        // Drops the last ten bytes, so the file starts like a proper replay and breaks off before
        // its end.
        File.WriteAllBytes(path, ReplayFile.ToBytes(replay)[..^10]);
        // The error writer and the environment variable belong to the whole process, so both are
        // kept here and put back in the finally block, whatever the run does.
        TextWriter previous = Console.Error;
        string? preferences = Environment.GetEnvironmentVariable(Engine.Storage.PreferenceStore.PathVariable);
        var error = new StringWriter();
        try
        {
            // The App keeps its log beside the preferences: the test's folder, not the user's.
            Environment.SetEnvironmentVariable(Engine.Storage.PreferenceStore.PathVariable, Path.Combine(folder, "preferences.json"));
            Console.SetError(error);
            Assert.Equal(1, App.AppMain.Run(["replay", path, "--headless"]));
        }
        finally
        {
            Console.SetError(previous);
            Environment.SetEnvironmentVariable(Engine.Storage.PreferenceStore.PathVariable, preferences);
            Directory.Delete(folder, recursive: true);
        }
        // Dropping empty entries removes the one after the final newline, so Single counts only
        // lines with text.
        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(path, lines[0]);
        Assert.Contains("truncated", lines[0]);
    }

    /// <summary>
    /// Makes a new store on each call, with the loaders registered before it is returned, as
    /// LevelContent gets it with no further set-up.
    /// </summary>
    private static ResourceStore Store(string root)
    {
        var store = new ResourceStore(root);
        FighterImporter.Register(store);
        Engine.Audio.WavLoader.Register(store);
        Engine.Rendering.RenderPipelineAssetLoader.Register(store);
        FighterImporter.SetLayerCollisions(DefaultContentBuilder.PartsLayer);
        return store;
    }

    private static void CopyFolder(string from, string to)
    {
        // The folders are made first, since File.Copy does not create them. Each target path is
        // the source path with the root replaced, so Strokes/Spin.json keeps its place below the
        // new root.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        // Needed when the source has no subfolders; otherwise the folder exists by now and the
        // call does nothing.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }
}
