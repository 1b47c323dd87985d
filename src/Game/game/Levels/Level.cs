using System.Numerics;
using ActiveRagdoll;
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Utilities;

namespace Game;

/// <summary>The playable level: wires its fighters to face each other, steps them while playing, and is cleared when every enemy is dead or failed when the player is.</summary>
public sealed class Level : LevelBase, IValidatedContent
{
    [Authored] private PlayerController? _playerController;
    [Authored] private List<EnemyAIController?> _enemyAIControllers = new();
    [Authored] private CameraController? _cameraController;
    [Authored] private PhysicsRoot? _physicsRoot;
    [Authored] private GlobalHitStopperObj? _globalHitStopperObj;
    [Authored, AllowInfinity] private float _fallOutHeight = float.NegativeInfinity;
    // A fighter this far off the fighting plane has left the stage sideways, even when something holds it above the drop.
    [Authored, AllowInfinity] private float _fallOutDepth = float.PositiveInfinity;

    /// <summary>A fighter went below the fall-out height and is about to die of it.</summary>
    public event Action<ParticipantController>? OnFellOffStage;

    private bool _isStartedLevel;
    private StageScenery? _scenery;
    private bool _isFailed;
    private bool _isCleared;

    private readonly List<ParticipantController> _participantControllers = new();
    private readonly List<ActiveRagdollController> _subscribedRagdolls = new();
    // How many entries of the enemy list InitNextParticipant has gone through; -1 while the player is still to come.
    private int _initializedEnemies = -1;
    private readonly List<SceneObject> _deferredFighters = new();

    void IValidatedContent.Validate(ContentCheck check)
    {
        if (_playerController is null) throw check.Fail(nameof(_playerController), "a level needs the player's controller");
        // A level nobody can clear would leave the player stuck for good.
        if (_enemyAIControllers.Count == 0) throw check.Fail(nameof(_enemyAIControllers), "a level needs at least one enemy");
        for (int i = 0; i < _enemyAIControllers.Count; i++)
            if (_enemyAIControllers[i] is null) throw check.Fail($"{nameof(_enemyAIControllers)}[{i}]", "expected an enemy's controller, found null");
    }

    public override bool IsCleared => _isCleared;

    public override bool IsFailed => _isFailed;

    public override bool IsNeededRestart => false;

    public bool IsStartedLevel => _isStartedLevel;

    public PlayerController? PlayerController => _playerController;

    public IReadOnlyList<EnemyAIController?> EnemyAIControllers => _enemyAIControllers;

    public CameraController? CameraController => _cameraController;

    public void InitLevel(UIManager uiManager, InputController inputController)
    {
        BeginInitLevel(uiManager, inputController);
        while (InitNextParticipant()) { }
        FinishInitLevel();
    }

    /// <summary>The first part of <see cref="InitLevel"/>: services and the UI. The fighters follow one per <see cref="InitNextParticipant"/>.</summary>
    /// <remarks>The game spreads a level's set-up over physics steps, a fighter each, so that no frame does all of it.</remarks>
    public void BeginInitLevel(UIManager uiManager, InputController inputController)
    {
        if (_playerController is null) throw new InvalidOperationException($"[Level.InitLevel] {Name}: no player controller");
        ServiceLocator locator = ServiceLocator.Instance ?? throw new InvalidOperationException("[Level.InitLevel] no service locator");
        locator.Register(_physicsRoot, true);
        locator.Register(_globalHitStopperObj, true);
        locator.Register(_cameraController, true);

        _uiManager = uiManager;
        _uiManager.Initialize(inputController);

        _participantControllers.Clear();
        _initializedEnemies = -1;
    }

    /// <summary>
    /// Puts the fighters of a level not yet spawned to sleep: each wakes when <see cref="InitNextParticipant"/> sets it
    /// up, so a fighter is never simulated before it is set up, and no single step wakes them all.
    /// </summary>
    public void DeferFighters()
    {
        _deferredFighters.Clear();
        Defer(_playerController);
        foreach (EnemyAIController? enemy in _enemyAIControllers) Defer(enemy);

        void Defer(ParticipantController? controller)
        {
            if (controller is null || !controller.SceneObject.ActiveSelf) return;
            controller.SceneObject.SetActive(false);
            _deferredFighters.Add(controller.SceneObject);
        }
    }

    /// <summary>Sets up the next fighter, the player first, then the enemies in order; false when none is left.</summary>
    public bool InitNextParticipant()
    {
        if (_playerController is null) throw new InvalidOperationException($"[Level.InitLevel] {Name}: no player controller");
        if (_initializedEnemies < 0)
        {
            _participantControllers.Add(_playerController);
            Wake(_playerController);
            _playerController.Initialize();
            _initializedEnemies = 0;
            return true;
        }
        while (_initializedEnemies < _enemyAIControllers.Count)
        {
            EnemyAIController? enemy = _enemyAIControllers[_initializedEnemies++];
            if (enemy is null) continue;
            Wake(enemy);
            enemy.Initialize();
            _participantControllers.Add(enemy);
            return true;
        }
        return false;
    }

    private void Wake(ParticipantController controller)
    {
        if (_deferredFighters.Remove(controller.SceneObject)) controller.SceneObject.SetActive(true);
    }

    /// <summary>The last part of <see cref="InitLevel"/>, once every fighter is set up: who fights whom, trails, the camera.</summary>
    public void FinishInitLevel()
    {
        if (_playerController is null) throw new InvalidOperationException($"[Level.InitLevel] {Name}: no player controller");
        var enemies = new List<Participant>();
        foreach (EnemyAIController? enemy in _enemyAIControllers)
            if (enemy?.ControlParticipant is { } p) enemies.Add(p);
        _playerController.SetTargetParticipants(enemies);
        _playerController.LookToTargetParticipant();
        foreach (EnemyAIController? enemy in _enemyAIControllers)
        {
            if (enemy is null) continue;
            var targets = new List<Participant>();
            if (_playerController.ControlParticipant is { } player) targets.Add(player);
            enemy.SetTargetParticipants(targets);
            enemy.LookToTargetParticipant();
        }

        var lookTransforms = new List<Transform>();
        foreach (ParticipantController controller in _participantControllers)
        {
            if (controller.ControlCharacter is { } fighter) WeaponTrail.AttachTo(fighter);
            ActiveRagdollController? ragdoll = controller.ControlCharacter?.ControlDestructibleVoxelRagdoll?.ActiveRagdollController;
            if (ragdoll is null) continue;
            ragdoll.OnBrokenJoint += OnBrokenJointHandler;
            _subscribedRagdolls.Add(ragdoll);
            if (_cameraController is null) continue;
            foreach (HumanoidBone bone in _cameraController.HumanoidBoneList)
            {
                Transform? t = ragdoll.FindBoneTransform(bone);
                if (t is not null) lookTransforms.Add(t);
            }
        }
        _cameraController?.Initialize(ListUtilities.Trim(lookTransforms));
        _cameraController?.SetStage(Scenery.StageBounds);
    }

    /// <summary>The stage's look; a level file without one gets the default.</summary>
    public StageScenery Scenery => _scenery.IsAlive() ? _scenery : _scenery = GetComponentInChildren<StageScenery>() ?? SceneObject.AddComponent<StageScenery>();

    public override void StartLevel() => _isStartedLevel = true;

    // Registered as soon as the level exists, so the loose objects its children make while they wake up (hit
    // effect pools) go under this level's physics root and not the previous level's, already destroyed.
    protected override void Awake()
    {
        if (_physicsRoot.IsAlive()) ServiceLocator.Instance?.Register(_physicsRoot, true);
        _scenery = Scenery;
    }

    public override void ManualUpdate(StateMachine<Main.GameState> gameStateMachine, InputController inputController)
    {
        if (_isCleared || _isFailed || !gameStateMachine.EqualsCurrentState(Main.GameState.Playing)) return;
        _playerController?.ManualUpdate(inputController);
        foreach (EnemyAIController? enemy in _enemyAIControllers) enemy?.ManualUpdate();
        if (_uiManager is not null && Camera.Main is { } camera && _playerController?.ControlCharacter is { } character)
        {
            Vector3 screen = camera.WorldToScreenPoint(character.SpinePosition);
            _uiManager.SetPlayerAnnotationPosition(screen);
        }
    }

    public override void ManualFixedUpdate(StateMachine<Main.GameState> gameStateMachine, InputController inputController)
    {
        if (_isCleared || _isFailed) return;
        if (gameStateMachine.EqualsCurrentState(Main.GameState.Playing))
        {
            _playerController?.ManualFixedUpdate(inputController);
            foreach (EnemyAIController? enemy in _enemyAIControllers) enemy?.ManualFixedUpdate();
        }
        FallOut();
        if (AllEnemiesDead()) _isCleared = true;
        else if (_playerController is not null && _playerController.IsDead) _isFailed = true;
    }

    public override void ManualLateUpdate(StateMachine<Main.GameState> gameStateMachine, InputController inputController)
    {
    }

    protected override void OnDestroy()
    {
        foreach (ActiveRagdollController ragdoll in _subscribedRagdolls) ragdoll.OnBrokenJoint -= OnBrokenJointHandler;
        _subscribedRagdolls.Clear();
    }

    // A fighter knocked off the stage would fall for ever and leave the level without an end: it is out.
    private void FallOut()
    {
        foreach (ParticipantController controller in _participantControllers)
        {
            Character? character = controller.ControlCharacter;
            if (character is null || character.IsDead) continue;
            Vector3 spine = character.SpinePosition;
            if (!(spine.Y < _fallOutHeight) && !(MathF.Abs(spine.Z) > _fallOutDepth)) continue;
            Vector3 at = character.SpinePosition;
            Engine.Logging.Log.Info($"[Level] {controller.Name} fell off the stage at x {at.X:0.0}, z {at.Z:0.0}");
            OnFellOffStage?.Invoke(controller);
            character.ControlDestructibleVoxelSkinnedMesh?.Dead();
        }
    }

    // A list without enemies is never cleared, as with ListUtilities.All.
    private bool AllEnemiesDead()
    {
        int count = 0;
        foreach (EnemyAIController? enemy in _enemyAIControllers)
        {
            if (enemy is null) continue;
            if (!enemy.IsDead) return false;
            count++;
        }
        return count > 0;
    }

    private void OnBrokenJointHandler(ActiveRagdollJoint joint) => _cameraController?.RemoveTarget(joint.Transform);
}
