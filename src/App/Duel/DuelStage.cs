/*
 * Assembles a complete duel from code and hands back a driver that is already running. Scene
 * objects are created without naming a world, so the caller must make the world current first, and
 * must seed GameRandom beforehand for a repeatable duel, because starting the driver draws the
 * opening turn. The order is scenery, then services and collision layers, then the fighters, then
 * the camera's targets, and last the driver, which depends on all of these. The camera is built in
 * two stages: its rig is wired and registered early, but it gets its targets only once the
 * fighters' bones exist.
 */
using System.Numerics;
using App.Demo;
using Content.Building;
using Content.Importing;
using Engine;
using Engine.Animation;
using Engine.CameraRig;
using Engine.Content;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game;
using Utilities;

namespace App.Duel;

/// <summary>Builds the duel's stage in the current world: floor, light, services, the level camera and two imported fighters facing each other.</summary>
public static class DuelStage
{
    public const string DefaultLeft = "Knight";
    public const string DefaultRight = "Brute";

    /// <summary>
    /// Used twice: to collect the transforms the camera frames, and as the controller's own
    /// authored bone list.
    /// </summary>
    private static readonly HumanoidBone[] FramedBones =
        [HumanoidBone.Hips, HumanoidBone.Spine, HumanoidBone.Head, HumanoidBone.LeftHand, HumanoidBone.RightHand, HumanoidBone.LeftFoot, HumanoidBone.RightFoot];

    /// <summary>Builds everything and returns the driver, already begun; fighters are loaded as "Fighters/" + name.</summary>
    public static DuelDriver Build(World world, string leftName, string rightName, DuelSettings settings)
    {
        BuildScenery();

        ServiceLocator locator = new SceneObject("Services").AddComponent<ServiceLocator>();
        locator.Clear();
        var level = new SceneObject("DuelLevel");
        PhysicsRoot physicsRoot = new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
        GlobalHitStopperObj hitStopper = level.AddComponent<GlobalHitStopperObj>();
        CameraController camera = BuildCamera();
        // The services are registered before any fighter is spawned, so they can already be looked
        // up while the fighters initialize.
        locator.Register(physicsRoot, allowOverride: true);
        locator.Register(hitStopper, allowOverride: true);
        locator.Register(camera, allowOverride: true);

        FighterImporter.SetLayerCollisions(DefaultContentBuilder.PartsLayer);
        // The fighters stand symmetrically about x = 0: a StartDistance of 2.4 puts the left one
        // at -1.2 facing +x and the right one at 1.2 facing -x.
        float half = settings.StartDistance * 0.5f;
        DuelFighter left = Spawn<Player>(world, leftName, leftName, new Vector3(-half, 0f, 0f), 1f, [DuelStroke.OverheadSlash(), DuelStroke.Thrust()]);
        // A mirror match still needs two names in the account.
        string rightLabel = rightName == leftName ? rightName + " 2" : rightName;
        // The strokes are in the reverse order of the left fighter's; each fighter starts at its
        // first entry and cycles, so the two open with different attacks.
        DuelFighter right = Spawn<Enemy>(world, rightName, rightLabel, new Vector3(half, 0f, 0f), -1f, [DuelStroke.Thrust(), DuelStroke.OverheadSlash()]);

        // At most 14 transforms, seven per fighter; a bone the ragdoll cannot find is skipped. The
        // driver later removes a target when its joint breaks.
        var look = new List<Transform>();
        foreach (DuelFighter f in new[] { left, right })
            foreach (HumanoidBone bone in FramedBones)
                if (f.FindBone(bone) is { } t) look.Add(t);
        camera.Initialize(look);

        DuelDriver driver = level.AddComponent<DuelDriver>();
        driver.Begin(left, right, settings, camera);
        return driver;
    }

    /// <summary>
    /// The name picks the template to load, while the label names both the scene object and the
    /// fighter in the account.
    /// </summary>
    internal static DuelFighter Spawn<T>(World world, string name, string label, Vector3 position, float facing, DuelStroke[] strokes) where T : Participant, new() =>
        new(label, FighterSpawn.Spawn<T>(world, name, position, facing, label), strokes);

    private static CameraController BuildCamera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 1.2f, 6f);
        Camera main = cameraObject.AddComponent<Camera>();
        main.FieldOfView = 40f;
        CameraBrain brain = cameraObject.AddComponent<CameraBrain>();
        cameraObject.AddComponent<ImpulseListener>().Gain = 1f;

        var rig = new SceneObject("LevelCamera");
        // The rig stays inactive until its authored fields are filled, so activation never meets a
        // half-wired controller.
        rig.SetActive(false);
        TargetGroup group = rig.AddComponent<TargetGroup>();
        ImpulseSource impulse = rig.AddComponent<ImpulseSource>();
        impulse.AmplitudeGain = 0.12f;
        impulse.Duration = 0.25f;
        // The shake plays through the hit stop's slow motion.
        impulse.IgnoreTimeScale = true;
        CameraController controller = rig.AddComponent<CameraController>();
        // Fields are addressed by string, so renaming one in CameraController breaks this only at
        // run time.
        AuthoredValues.Set(controller, "_cameraBrain", brain);
        AuthoredValues.Set(controller, "_impulseSource", impulse);
        AuthoredValues.Set(controller, "_targetGroup", group);
        AuthoredValues.Set(controller, "_humanoidBoneList", FramedBones.ToList());
        AuthoredValues.Set(controller, "_lookAtRadius", 0.6f);
        AuthoredValues.Set(controller, "_minLookAtTargetNum", 2);
        rig.SetActive(true);

        var virtualObject = new SceneObject("DuelVirtualCamera");
        // A slight look down from the side; the camera keeps this view direction while it frames the group.
        virtualObject.Transform.Rotation = Rotation.Euler(-8f, 0f, 0f);
        VirtualCamera virtualCamera = virtualObject.AddComponent<VirtualCamera>();
        virtualCamera.Follow = rig.Transform;
        virtualCamera.FieldOfView = 40f;
        virtualCamera.FramingSize = 0.8f;
        virtualCamera.MinimumDistance = 4f;
        virtualCamera.MaximumDistance = 14f;
        virtualCamera.PositionDamping = 0.25f;
        return controller;
    }

    private static void BuildScenery() => DemoStage.Build("Stage", 40f, 24f, new Color(0.55f, 0.50f, 0.42f));
}
