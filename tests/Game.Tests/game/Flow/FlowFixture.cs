/*
 * Builds the driver, UI and level data that the flow tests step through, plus the fighters those
 * levels refer to. The constructor fills Fighters, then reads the locator, then assembles the UI
 * and the driver. The driver stays inactive until Start, so a test can still set fields or
 * subscribe to events first. When a level is loaded, the resource store hands its path to
 * BuildLevel, which makes a template pointing at the fighters kept under the same name. Tests then
 * advance the world through Step and read State, Current and CurrentFighters, which are looked up
 * afresh on each access.
 */
using System.Numerics;
using Engine.Animation;
using Engine.CameraRig;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Game.Tests.Fixtures;
using Game.Tests.Game.Characters;
using Utilities;

namespace Game.Tests.Game.Flow;

/// <summary>
/// A driver with its level manager, UI manager and locator over levels built in code. Each level template holds only
/// the level; its fighters are built live up front (the figure builder resets the locator, so before the driver
/// starts), each level's a few metres apart in z, and the level refers to them from outside its tree.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public const string Extension = ".testlevel";

    /// <summary>
    /// A new GUID per fixture keeps runs side by side from sharing, or deleting, one another's
    /// folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "flow-tests-" + Guid.NewGuid().ToString("N"));

    public FlowFixture(TestWorld world, params int[] enemiesPerLevel)
    {
        World = world;
        Directory.CreateDirectory(Path.Combine(_root, "Levels"));
        var store = new ResourceStore(_root);
        store.Loaders.Add<SceneObject>(ctx => BuildLevel(ctx.Path), Extension);
        world.World.Resources = store;

        var cameraObj = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        cameraObj.Transform.Position = new Vector3(0f, 1f, 12f);
        cameraObj.AddComponent<Engine.Rendering.Camera>().LookAt(new Vector3(0f, 1f, 0f));

        var list = new LevelListAsset();
        for (int i = 0; i < enemiesPerLevel.Length; i++)
        {
            string name = "Level" + i;
            // Level 0 stands at z 0, level 1 at -6 and level 2 at -12, because the fighters of all
            // levels exist at the same time.
            Fighters[name] = LevelFighters.Build(name, enemiesPerLevel[i], z: -6f * i);
            // The content can be empty because the loader works from the path alone; the file just
            // has to exist under Levels with the registered extension.
            File.WriteAllText(Path.Combine(_root, "Levels", name + Extension), "");
            // The list entry is a bare detached level that carries the name. The level with its
            // references set is the one BuildLevel makes under that name.
            list.Levels.Add(SceneObject.CreateDetached(name).AddComponent<Level>());
        }
        Locator = ServiceLocator.Instance!;
        LevelRoot = new SceneObject("LevelRoot").Transform;

        var ui = new SceneObject("UI");
        // Woken once its references are set, as a loaded template would be.
        ui.SetActive(false);
        ui.AddComponent<Canvas>();
        CompletedAnimation = ResultAnimation(ui, "Completed");
        FailedAnimation = ResultAnimation(ui, "Failed");
        var retry = new SceneObject("Retry");
        retry.Transform.SetParent(ui.Transform, false);
        RetryButton = retry.AddComponent<Button>();
        UIManager = ui.AddComponent<UIManager>();
        Authoring.Set(UIManager, "_completedLevelAnimation", CompletedAnimation);
        Authoring.Set(UIManager, "_failedLevelAnimation", FailedAnimation);
        Authoring.Set(UIManager, "_retryButton", RetryButton);
        ui.SetActive(true);

        var driverObj = new SceneObject("Driver");
        // Inactive so that Main wakes in Start, after its references and any field a test sets,
        // and not as the component is added.
        driverObj.SetActive(false);
        LevelManager = driverObj.AddComponent<LevelManager>();
        Authoring.Set(LevelManager, "_levelRoot", LevelRoot);
        Authoring.Set(LevelManager, "_levelList", list);
        Main = driverObj.AddComponent<Main>();
        Authoring.Set(Main, "_levelManager", LevelManager);
        Authoring.Set(Main, "_uiManager", UIManager);
        Authoring.Set(Main, "_serviceLocator", Locator);
    }

    public TestWorld World { get; }
    public Main Main { get; }
    public LevelManager LevelManager { get; }
    public UIManager UIManager { get; }
    public LevelResultUIAnimation CompletedAnimation { get; }
    public LevelResultUIAnimation FailedAnimation { get; }
    public Button RetryButton { get; }
    public ServiceLocator Locator { get; }
    public Transform LevelRoot { get; }

    /// <summary>The fighters built for each loaded level, by template name.</summary>
    public Dictionary<string, LevelFighters> Fighters { get; } = new();

    public Main.GameState State => Main.GameStateMachine.CurrentState;

    public Level? Current => LevelManager.CurrentLevel;

    /// <summary>
    /// Needs a loaded level: while Current is null, as in the first steps of a load, this throws.
    /// </summary>
    public LevelFighters CurrentFighters => Fighters[Current!.Name];

    public void Start() => Main.SceneObject.SetActive(true);

    /// <summary>One frame holding exactly one physics step.</summary>
    public void Step(int steps = 1) => World.Step(steps, 0.02f);

    /// <summary>Steps from the start of a load until its level plays; the steps taken.</summary>
    public int StepUntilPlaying(int limit = 60)
    {
        // Steps before it looks, so the result is at least 1. If the old level is still playing
        // when this is called, it can return for that one.
        for (int i = 1; i <= limit; i++)
        {
            Step();
            if (State == Main.GameState.Playing && !Main.IsLoadingLevel) return i;
        }
        throw new Xunit.Sdk.XunitException($"never reached Playing; still {State}");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Cuts the folder off the path: "Levels/Level1" gives "Level1", the key into Fighters. A path
    /// that kept its extension would find no entry and throw. The fighters are looked up, not
    /// built, so a level loaded again refers to the same figures, including any killed before the
    /// reload.
    /// </summary>
    private SceneObject BuildLevel(string path)
    {
        string name = path["Levels/".Length..];
        LevelFighters fighters = Fighters[name];
        SceneObject template = SceneObject.CreateDetached(name);
        Level level = template.AddComponent<Level>();
        Authoring.Set(level, "_playerController", fighters.Player);
        // The cast changes nothing but the nullability of the element type; ToList gives the level
        // a list of its own.
        Authoring.Set(level, "_enemyAIControllers", fighters.Enemies.Cast<EnemyAIController?>().ToList());
        Authoring.Set(level, "_cameraController", fighters.Camera);
        // Unlike the fighters, the hit stopper is a child of the template, so it belongs to the
        // level's own tree.
        var hitStopper = SceneObject.CreateDetached("HitStopper");
        hitStopper.Transform.SetParent(template.Transform, false);
        Authoring.Set(level, "_globalHitStopperObj", hitStopper.AddComponent<GlobalHitStopperObj>());
        return template;
    }

    /// <summary>
    /// Image and animation sit on one object under the UI, so a test can tell whether the picture
    /// shows from the image's ActiveInHierarchy.
    /// </summary>
    private static LevelResultUIAnimation ResultAnimation(SceneObject ui, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(ui.Transform, false);
        RawImage image = obj.AddComponent<RawImage>();
        LevelResultUIAnimation animation = obj.AddComponent<LevelResultUIAnimation>();
        animation.levelCompleteImg = image;
        return animation;
    }
}

/// <summary>A player and enemies on the hand-built figure, standing apart along x, with a camera controller framing hips and spine.</summary>
internal sealed class LevelFighters
{
    public required PlayerController Player { get; init; }
    public required CombatFighter PlayerFighter { get; init; }
    public required List<EnemyAIController> Enemies { get; init; }
    public required List<CombatFighter> EnemyFighters { get; init; }
    public required CameraController Camera { get; init; }
    public required TargetGroup Group { get; init; }

    public static LevelFighters Build(string prefix, int enemies, float z = 0f, bool autoPlay = false, List<RecordedInputPositionAsset?>? strokes = null)
    {
        CombatFighter player = CombatFighter.Build(prefix + "Player", new Vector3(-2f, 0f, z));
        PlayerController playerController = Controller<PlayerController>(player);
        var enemyFighters = new List<CombatFighter>();
        var enemyControllers = new List<EnemyAIController>();
        for (int i = 0; i < enemies; i++)
        {
            // Enemies line up opposite the player at x -2: the first at 2, the second at 5, the
            // third at 8.
            CombatFighter f = CombatFighter.Build(prefix + "Enemy" + i, new Vector3(2f + 3f * i, 0f, z));
            EnemyAIController c = Controller<EnemyAIController>(f);
            Authoring.Set(c, "_enabledAutoPlay", autoPlay);
            // A list passed in is shared by all the enemies; without one, each enemy gets its own
            // empty list.
            Authoring.Set(c, "_recordedInputPositionAssets", strokes ?? new List<RecordedInputPositionAsset?>());
            enemyFighters.Add(f);
            enemyControllers.Add(c);
        }
        var cameraObj = new SceneObject(prefix + "Camera");
        TargetGroup group = cameraObj.AddComponent<TargetGroup>();
        CameraController camera = cameraObj.AddComponent<CameraController>();
        Authoring.Set(camera, "_targetGroup", group);
        // The head is listed too, between hips and spine.
        Authoring.Set(camera, "_humanoidBoneList", new List<HumanoidBone> { HumanoidBone.Hips, HumanoidBone.Head, HumanoidBone.Spine });
        return new LevelFighters
        {
            Player = playerController, PlayerFighter = player, Enemies = enemyControllers, EnemyFighters = enemyFighters,
            Camera = camera, Group = group,
        };
    }

    /// <summary>
    /// Adds the controller to the participant's own scene object, so the two are active or inactive
    /// together. The load test relies on this when it compares the controller's activity with the
    /// participant's initialization.
    /// </summary>
    private static T Controller<T>(CombatFighter fighter) where T : ParticipantController, new()
    {
        T controller = fighter.Participant.SceneObject.AddComponent<T>();
        Authoring.Set(controller, "_participant", fighter.Participant);
        return controller;
    }
}
