using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Logging;
using Engine.Raylib.Window;
using Engine.Scene;
using Game;
using Utilities;

namespace App;

/// <summary>Plays the main scene with the stroke recorder on; every finished stroke is written as a new stroke asset.</summary>
public static class RecordVerb
{
    public const string DefaultFolder = "content/Strokes";

    public static int Run(AppOptions options)
    {
        string folder = Path.GetFullPath(options.VerbArguments.Count > 0 ? options.VerbArguments[0] : DefaultFolder);
        Directory.CreateDirectory(folder);
        using World world = GameSetup.CreateWorld();
        GameSetup.ApplyProgressOptions(world, options);
        GameWindow? window = GameWindow.TryOpen(new WindowOptions { TargetFps = 60, VSync = true, FontPath = GameSetup.UiFontPath }, out string? error);
        if (window is null)
        {
            Console.Error.WriteLine("error: " + error);
            return 1;
        }
        using (window)
        {
            window.Attach(world);
            world.MakeCurrent();
            if (!GameSetup.TryStartScene(world, options, out SceneObject? scene, out string? refusal))
            {
                window.ShowFault(refusal!);
                return 1;
            }
            if (scene is null)
            {
                Console.Error.WriteLine($"error: no {GameSetup.DefaultScene} to record in");
                return 1;
            }
            if (GameSetup.ApplyStartLevel(world, options) is string levelError)
            {
                Console.Error.WriteLine("error: " + levelError);
                return 2;
            }
            // The driver finds its recorder when it starts; the writer needs both. With --autoplay the bot draws.
            if (!options.Autoplay || Autoplay.AutoplayRun.Attach(world, 1f / 60f) is null) world.Frame(1f / 60f);
            Main? main = world.Scene.FindFirst<Main>();
            if (main?.InputPositionRecorder is null)
            {
                Console.Error.WriteLine("error: the scene's driver has no input position recorder");
                return 1;
            }
            main.EnabledInputPositionRecorder = true;
            StrokeWriter writer = new SceneObject("StrokeWriter").AddComponent<StrokeWriter>();
            writer.Driver = main;
            writer.Folder = folder;
            Console.WriteLine($"draw strokes in the window; each one is written to {folder}");
            window.Run(options.Frames, options.Screenshot);
            Engine.Application.RaiseQuitting();
            if (GameSetup.ReportFault(world))
            {
                window.ShowFault(world.Fault!);
                return 1;
            }
            Console.WriteLine($"strokes written: {writer.Written}");
        }
        return 0;
    }

    /// <summary>Writes the recorder's stroke when the pointer is released, as offsets from its first point.</summary>
    private sealed class StrokeWriter : Behaviour
    {
        private const int MinPoints = 3;

        // A stroke that cannot be written ends the recording with that error: the whole point of the run is lost otherwise.
        public override bool IsEssential => true;

        public Main? Driver { get; set; }

        public string Folder { get; set; } = DefaultFolder;

        public int Written { get; private set; }

        protected override void Update()
        {
            if (Driver is null || !Driver.InputController.IsReleased || Driver.InputPositionRecorder is not { } recorder) return;
            if (recorder.NormalizedInputPositions.Count < MinPoints)
            {
                Log.Warning($"[RecordVerb] a stroke of {recorder.NormalizedInputPositions.Count} points is too short to keep");
                return;
            }
            RecordedInputPositionAsset asset = RecordedInputPositionAsset.FromRecording(recorder.NormalizedInputPositions);
            // Enemies read strokes as drawn toward screen right and mirror them as needed.
            if (asset.NormalizedInputPositions[^1].X < 0f) asset.SetNormalizedInputPositions(new List<Vector3>(asset.MirroredNormalizedInputPositions));
            string path = NextFreePath();
            File.WriteAllText(path, ContentJson.Serialize(asset) + Environment.NewLine);
            Written++;
            Console.WriteLine($"wrote {path} ({asset.NormalizedInputPositions.Count} points)");
        }

        private string NextFreePath()
        {
            for (int i = 1; ; i++)
            {
                string path = Path.Combine(Folder, $"Recorded{i:00}.json");
                if (!File.Exists(path)) return path;
            }
        }
    }
}
