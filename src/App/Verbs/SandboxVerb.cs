/*
 * Opens a window on a small test scene and runs it until the window loop ends. Run checks the
 * fighter's name, creates the world and window, and then hands over to one of two builders. Build
 * imports the fighter, stands it on a floor and puts a SandboxGun on the camera, while
 * BuildStrokes sets up a CombatArena and starts a CombatShow with the chosen strokes. Both
 * builders only prepare objects; the action happens later, inside the window's loop. The exit code
 * is 2 for an unknown fighter, 1 for a window, content or screenshot failure, and 0 otherwise.
 */
using System.Numerics;
using App.Demo;
using Content.Building;
using Content.Importing;
using Engine;
using Engine.Content;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Raylib.Window;
using Engine.Rendering;
using Engine.Scene;
using App.Benchmarks.Combat;
using Game;
using MeshVoxelization;

namespace App;

/// <summary>
/// One imported fighter standing on a floor, facing +x; a click (or, with --autoplay, a timer) fires a bullet at it.
/// <c>sandbox FIGHTER strokes [+x|-x] [STROKE]</c> instead lets it swing the combat benchmark's strokes at a standing Knight.
/// </summary>
public static class SandboxVerb
{
    public static int Run(AppOptions options)
    {
        string name = options.VerbArguments.Count > 0 ? options.VerbArguments[0] : "Knight";
        // Checked before the world and window exist, so a mistyped name ends the run with only a
        // console message.
        if (ContentNames.UnknownFighter(GameSetup.ContentRoot, name) is { } unknown)
        {
            Console.Error.WriteLine("error: " + unknown);
            return 2;
        }
        string fighter = "Fighters/" + name;
        // Only the exact word selects the stroke show; another second argument is ignored and the
        // shooting scene is built.
        bool strokes = options.VerbArguments.Count > 1 && options.VerbArguments[1] == "strokes";
        using World world = GameSetup.CreateWorld();
        FighterImporter.Register(world.Resources);
        GameWindow? window = GameWindow.TryOpen(new WindowOptions { TargetFps = options.Uncapped ? 0 : 60, VSync = !options.Uncapped, FontPath = GameSetup.UiFontPath }, out string? error);
        if (window is null)
        {
            Console.Error.WriteLine("error: " + error);
            return 1;
        }
        using (window)
        {
            window.Attach(world);
            world.MakeCurrent();
            try
            {
                // Skipping the fighter and the word "strokes" leaves the facing first and the
                // stroke name second.
                if (strokes) BuildStrokes(world, name, options.VerbArguments.Skip(2).ToList());
                else Build(world, fighter, options.Autoplay, options.Stats);
            }
            catch (ContentException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return 1;
            }
            window.Run(options.Frames, options.Screenshot, PlayVerb.SeriesShooter(window, options));
            if (options.Screenshot is not null)
            {
                // A requested picture that was not finished, or that failed, makes the whole run
                // fail, so a script can rely on the exit code.
                if (!window.Renderer.ScreenshotDone || window.Renderer.LastScreenshotError is not null) return 1;
                Console.WriteLine($"screenshot: {Path.GetFullPath(options.Screenshot)}");
            }
        }
        return 0;
    }

    private static void BuildStrokes(World world, string fighter, IReadOnlyList<string> args)
    {
        // Anything but "-x" here means +x, so a stroke name is only read after a facing: "strokes
        // -x NAME".
        float facing = args.Count > 0 && args[0] == "-x" ? -1f : 1f;
        IReadOnlyList<CombatStroke> strokes = CombatStroke.Table;
        if (args.Count > 1)
        {
            // The match is exact and case-sensitive; an unknown name throws a ContentException
            // listing the valid ones, which Run prints before returning 1.
            strokes = CombatStroke.Table.Where(s => s.Name == args[1]).ToList();
            if (strokes.Count == 0)
                throw new ContentException("", "", "", $"no stroke '{args[1]}'; the strokes are: {string.Join(", ", CombatStroke.Table.Select(s => s.Name))}");
        }
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The camera sits and looks halfway along the target distance, on the side the fighter
        // faces, so flipping the facing moves the view with it.
        cameraObject.Transform.Position = new Vector3(facing * CombatArena.TargetDistance * 0.5f, 1.1f, 4.2f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.LookAt(new Vector3(facing * CombatArena.TargetDistance * 0.5f, 0.9f, 0f));
        CombatArena arena = CombatArena.Build(world, fighter, facing);
        arena.Stepper.SceneObject.AddComponent<CombatShow>().Begin(arena, strokes);
    }

    private static void Build(World world, string fighterPath, bool autoFire, bool stats)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(1.2f, 1.3f, 3.6f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.LookAt(new Vector3(0f, 0.8f, 0f));

        DemoStage.Build("Floor", 20f, 20f, new Color(0.45f, 0.55f, 0.42f));

        FighterSpawn.PrepareServices();

        SceneObject template = FighterImporter.ImportTimed(world.Resources, fighterPath, out TimeSpan importTime);
        if (stats) Console.WriteLine($"{fighterPath}: imported in {importTime.TotalMilliseconds:0.0} ms");
        SceneObject fighter = SceneObject.Instantiate(template, null);
        DestructibleVoxelRagdoll ragdoll = fighter.GetComponentInChildren<DestructibleVoxelRagdoll>()!;
        ragdoll.Initialize();
        // Face +x, as a fighter does in a level.
        ragdoll.ActiveRagdollController!.SetRootRotation(Rotation.Euler(90f, 0f, 0f));

        // The gun shares the camera's object because it looks up its Camera there and fires timed
        // shots from that position.
        SandboxGun gun = cameraObject.AddComponent<SandboxGun>();
        gun.Target = ragdoll;
        gun.AutoFire = autoFire;
        gun.PartsTag = DefaultContentBuilder.PartsTag;
    }
}
