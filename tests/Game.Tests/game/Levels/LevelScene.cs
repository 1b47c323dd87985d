/*
 * Assembles a playable level in code and lets the engine's own loop drive it. Build creates the
 * camera, the fighters, a UI with a marker image and the level, filling the level's private
 * references through Authoring.Set. Init then runs one frame and wires the level, and from there
 * LevelDriver forwards each Update and FixedUpdate to it. A test needs an open world before Build,
 * and picks the game state through Driver.Machine.
 */
using Engine.Scene;
using Engine.UI;
using Game.Tests.Fixtures;
using Game.Tests.Game.Flow;
using Utilities;

namespace Game.Tests.Game.Levels;

/// <summary>One live level over code-built fighters, stepped by a driver in a state the test picks.</summary>
internal sealed class LevelScene
{
    public required Level Level { get; init; }
    public required LevelFighters Fighters { get; init; }
    public required UIManager UIManager { get; init; }
    public required Image Marker { get; init; }
    public required LevelDriver Driver { get; init; }
    public required InputController Input { get; init; }

    public static LevelScene Build(int enemies, bool autoPlay = false, List<RecordedInputPositionAsset?>? strokes = null,
        Action<LevelFighters>? configure = null)
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        cameraObj.Transform.Position = new System.Numerics.Vector3(0f, 1f, 12f);
        cameraObj.AddComponent<Engine.Rendering.Camera>().LookAt(new System.Numerics.Vector3(0f, 1f, 0f));
        LevelFighters fighters = LevelFighters.Build("L", enemies, autoPlay: autoPlay, strokes: strokes);
        // Runs before the UI and the level exist, so a test can alter the fighters before either
        // is built around them.
        configure?.Invoke(fighters);

        var ui = new SceneObject("UI");
        ui.AddComponent<Canvas>();
        var markerObj = new SceneObject("Marker");
        markerObj.Transform.SetParent(ui.Transform, false);
        Image marker = markerObj.AddComponent<Image>();
        UIManager uiManager = ui.AddComponent<UIManager>();
        Authoring.Set(uiManager, "_playerAnnotationImage", marker);

        var levelObj = new SceneObject("Level");
        Level level = levelObj.AddComponent<Level>();
        Authoring.Set(level, "_playerController", fighters.Player);
        // ToList gives the level a list of its own, separate from Fighters.Enemies.
        Authoring.Set(level, "_enemyAIControllers", fighters.Enemies.Cast<EnemyAIController?>().ToList());
        Authoring.Set(level, "_cameraController", fighters.Camera);
        Authoring.Set(level, "_physicsRoot", new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>());
        Authoring.Set(level, "_globalHitStopperObj", new SceneObject("HitStop").AddComponent<GlobalHitStopperObj>());

        var input = new InputController();
        LevelDriver driver = new SceneObject("Driver").AddComponent<LevelDriver>();
        // Replaces the driver's default controller, so InitLevel and the later steps all receive
        // the same input object.
        driver.Input = input;
        return new LevelScene { Level = level, Fighters = fighters, UIManager = uiManager, Marker = marker, Driver = driver, Input = input };
    }

    /// <summary>One physics step to settle the bodies where the fixture placed them, then the level's wiring; the driver steps it from then on.</summary>
    public void Init()
    {
        // Driver.Level is still null during this frame, so the driver's null-conditional calls
        // skip the level until InitLevel has run.
        Engine.World.Current.Frame(0.02f);
        Level.InitLevel(UIManager, Input);
        Driver.Level = Level;
    }
}

/// <summary>Steps a level the way the driver does, in a fixed game state.</summary>
internal sealed class LevelDriver : Behaviour
{
    public Level? Level { get; set; }
    public InputController Input { get; set; } = new();
    public StateMachine<Main.GameState> Machine { get; } = new(Main.GameState.Playing);

    protected override void Update()
    {
        // Input is refreshed first so that the level acts on this frame's pointer, not the
        // previous one.
        Input.ManualUpdate();
        Level?.ManualUpdate(Machine, Input);
    }

    protected override void FixedUpdate() => Level?.ManualFixedUpdate(Machine, Input);
}
