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
using Game;
using MeshVoxelization;
using Utilities;

namespace App;

/// <summary>One imported fighter standing on a floor, facing +x; a click (or, with --autoplay, a timer) fires a bullet at it.</summary>
public static class SandboxVerb
{
    public static int Run(AppOptions options)
    {
        string fighter = "Fighters/" + (options.VerbArguments.Count > 0 ? options.VerbArguments[0] : "Knight");
        using World world = GameSetup.CreateWorld();
        FighterImporter.Register(world.Resources);
        GameWindow? window = GameWindow.TryOpen(new WindowOptions { TargetFps = options.Uncapped ? 0 : 60, VSync = !options.Uncapped }, out string? error);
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
                Build(world, fighter, options.Autoplay, options.Stats);
            }
            catch (ContentException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return 1;
            }
            window.Run(options.Frames, options.Screenshot);
            if (options.Screenshot is not null)
            {
                if (!window.Renderer.ScreenshotDone || window.Renderer.LastScreenshotError is not null) return 1;
                Console.WriteLine($"screenshot: {Path.GetFullPath(options.Screenshot)}");
            }
        }
        return 0;
    }

    private static void Build(World world, string fighterPath, bool autoFire, bool stats)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(1.2f, 1.3f, 3.6f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.LookAt(new Vector3(0f, 0.8f, 0f));

        DemoStage.Build("Floor", 20f, 20f, new Color(0.45f, 0.55f, 0.42f));

        ServiceLocator locator = new SceneObject("Services").AddComponent<ServiceLocator>();
        locator.Clear();
        locator.Register(new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>(), allowOverride: true);

        SceneObject template = FighterImporter.ImportTimed(world.Resources, fighterPath, out TimeSpan importTime);
        if (stats) Console.WriteLine($"{fighterPath}: imported in {importTime.TotalMilliseconds:0.0} ms");
        FighterImporter.SetLayerCollisions(DefaultContentBuilder.PartsLayer);
        SceneObject fighter = SceneObject.Instantiate(template, null);
        DestructibleVoxelRagdoll ragdoll = fighter.GetComponentInChildren<DestructibleVoxelRagdoll>()!;
        ragdoll.Initialize();
        // Face +x, as a fighter does in a level.
        ragdoll.ActiveRagdollController!.SetRootRotation(Rotation.Euler(90f, 0f, 0f));

        SandboxGun gun = cameraObject.AddComponent<SandboxGun>();
        gun.Target = ragdoll;
        gun.AutoFire = autoFire;
        gun.PartsTag = DefaultContentBuilder.PartsTag;
    }
}
