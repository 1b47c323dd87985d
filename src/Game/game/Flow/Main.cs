using System.Collections;
using Engine.Content;
using Engine.Logging;
using Engine.Memory;
using Engine.Scene;
using Skyladder;
using Utilities;

namespace Game;

/// <summary>Drives the game: the state machine of loading, playing and the two result sequences, input, and the level's steps.</summary>
/// <remarks>
/// The level index advances in memory when a level is cleared (or skipped with the next-level button, which ends a
/// waiting completed sequence so the index moves once) and is written to the saved record right then, so a restart
/// resumes at the level the player had reached.
/// </remarks>
public sealed partial class Main : Behaviour
{
    [Authored] private LevelManager? _levelManager;
    [Authored] private UIManager? _uiManager;
    [Authored] private ServiceLocator? _serviceLocator;
    [Authored] private bool _deleteSaveDataOnAwake;
    [Authored] private bool _enabledInputPositionRecorder;
    [Authored] private InputPositionRecorder? _inputPositionRecorder;

    private StateMachine<GameState> _gameStateMachine = new(GameState.None);
    private readonly InputController _inputController = new();
    private SaveData? _saveData;
    private Engine.Routines.RoutineHandle? _resultSequence;
    private int? _startLevelIndex;
    private LoadStage _loadStage;

    private enum LoadStage { None, Unloaded, Spawn, Fighters }

    private bool _collectStepTaken;

    /// <summary>The game cannot go on without its driver: a fault here ends the run with that error.</summary>
    public override bool IsEssential => true;

    public ServiceLocator? ServiceLocator => _serviceLocator;

    public StateMachine<GameState> GameStateMachine => _gameStateMachine;

    public InputController InputController => _inputController;

    public LevelManager? LevelManager => _levelManager;

    public UIManager? UIManager => _uiManager;

    public SaveData? SaveData => _saveData;

    /// <summary>Turns the stroke recording hook on or off (the record verb turns it on).</summary>
    public bool EnabledInputPositionRecorder
    {
        get => _enabledInputPositionRecorder;
        set => _enabledInputPositionRecorder = value;
    }

    public InputPositionRecorder? InputPositionRecorder => _inputPositionRecorder;

    /// <summary>True from the step a load begins until the step its level is set up; playing begins one step later.</summary>
    public bool IsLoadingLevel => _loadStage != LoadStage.None;

    /// <summary>Whether the start reads and copies every level (so no later load stops to import), or only the first one played.</summary>
    /// <remarks>A replay plays one level: reading the other nine only made it start late. Set before the driver starts.</remarks>
    public bool PreloadsEveryLevel { get; set; } = true;

    /// <summary>Plays <paramref name="levelIndex"/> first instead of the saved level; the saved progress changes only when a level ends.</summary>
    /// <remarks>Takes effect when the driver starts, so call it before the first frame.</remarks>
    public void StartAtLevel(int levelIndex) => _startLevelIndex = levelIndex;

    public void OnClickRetryLevelButton()
    {
        Log.Info("[Main.OnClickRetryLevelButton]");
        ChangeState(GameState.Loading);
    }

    public void OnClickNextLevelButton()
    {
        Log.Info("[Main.OnClickNextLevelButton] ");
        // One advance per load: a load already on its way (a second press, or the completed sequence's own
        // advance) would otherwise make the player lose a level.
        if (IsLoadingOrAboutTo) return;
        StopRoutine(_resultSequence);
        _resultSequence = null;
        _levelManager?.NextLevel();
        StoreProgress();
        ChangeState(GameState.Loading);
    }

    protected override void Start()
    {
        if (_levelManager is null || _uiManager is null || _serviceLocator is null)
            throw new InvalidOperationException("[Main] needs a level manager, a UI manager and a service locator");
        _gameStateMachine = new StateMachine<GameState>(GameState.None);
        if (_deleteSaveDataOnAwake) SaveData.Delete();
        _saveData = SaveData.Load();
        SaveDataModel.Log(_saveData.SaveDataModel);
        int index = _startLevelIndex ?? _saveData.SaveDataModel.LevelIndex;
        string origin = _startLevelIndex is null ? "saved" : "requested";
        // A record from a longer list (or a damaged one) must not lock the game out of every level.
        if (index < 0 || index >= _levelManager.LevelCount)
        {
            Log.Warning($"[Main] {origin} level index {index} is outside the level list (count {_levelManager.LevelCount}); starting at level 0");
            index = _levelManager.InitialLevelIndex;
        }
        _levelManager.SetLevelIndex(index);
        // Every level and fighter is read now, behind the first load, so no later load stops to import one. All of it
        // lives as long as the game: one full collection now settles it, rather than one in the middle of a fight.
        _levelManager.PreloadLevels(PreloadsEveryLevel ? null : index);
        GC.Collect();

        _serviceLocator.Clear();
        _serviceLocator.Register(_inputController, false);
        _serviceLocator.Register(_gameStateMachine, false);
        _serviceLocator.Register(_saveData, false);
        _serviceLocator.Register(this, true);

        _gameStateMachine.OnBeforeChangeState += (current, next) =>
            Log.Info("[Main] on before change state - current state: " + current + ", next state: " + next);
        _gameStateMachine.GetState(GameState.Loading)!.OnEnter += () =>
        {
            Log.Info("[Main] change state - on enter: loading state");
            LoadLevel();
        };
        _gameStateMachine.GetState(GameState.Playing)!.OnEnter += () =>
        {
            Log.Info("[Main] change state - on enter: playing state");
            StartLevel();
        };
        _gameStateMachine.GetState(GameState.Completed)!.OnEnter += () =>
        {
            Log.Info("[Main] change state - on enter: completed state");
            // The cleared screen waits for the player; a clear must not be lost to a quit from it.
            StoreProgress(NextLevelIndex);
            RaiseLevelCleared();
            // The next level is copied while the result shows; loading it then only swaps the levels.
            _levelManager.PrepareLevel(_levelManager.NextLevelIndex);
            _resultSequence = StartRoutine(CompletedLevelSequence());
        };
        _gameStateMachine.GetState(GameState.Failed)!.OnEnter += () =>
        {
            Log.Info("[Main] change state - on enter: failed state");
            RaiseLevelFailed();
            _levelManager.PrepareLevel(_levelManager.CurrentLevelIndex);
            _resultSequence = StartRoutine(FailedLevelSequence());
        };
        Engine.Application.OnQuitting += OnQuittingHandler;
        LoadGame();
    }

    protected override void Update()
    {
        _inputController.ManualUpdate();
        KeepProgress();
        UpdateInputPositionRecorder();
        _gameStateMachine.Update();
        Level? level = CurrentLevel;
        if (level is not null) level.ManualUpdate(_gameStateMachine, _inputController);
    }

    protected override void LateUpdate()
    {
        Level? level = CurrentLevel;
        if (level is not null) level.ManualLateUpdate(_gameStateMachine, _inputController);
    }

    protected override void FixedUpdate()
    {
        _gameStateMachine.Step();
        ContinueLoadLevel();
        ReloadIfRequested();
        _gameStateMachine.FixedUpdate();
        Level? level = CurrentLevel;
        if (level is not null)
        {
            level.ManualFixedUpdate(_gameStateMachine, _inputController);
            if (_gameStateMachine.EqualsCurrentState(GameState.Playing))
            {
                if (level.IsCleared) ChangeState(GameState.Completed);
                else if (level.IsFailed) ChangeState(GameState.Failed);
                else if (level.IsNeededRestart) ChangeState(GameState.Loading);
            }
        }
        if (_gameStateMachine.EqualsCurrentState(GameState.Playing) && _uiManager is not null && _uiManager.IsClickedRetryButton)
            OnClickRetryLevelButton();
    }

    private bool IsLoadingOrAboutTo =>
        _gameStateMachine.EqualsCurrentState(GameState.Loading) || _gameStateMachine.WillNextState == GameState.Loading;

    /// <summary>The level being played; none while a load is under way, when it may be spawned but not yet set up.</summary>
    private Level? CurrentLevel =>
        _loadStage == LoadStage.None && _levelManager?.CurrentLevel is { } level && level.IsAlive() ? level : null;

    private void ChangeState(GameState newState)
    {
        if (_gameStateMachine.EqualsCurrentState(newState)) return;
        _gameStateMachine.ChangeState(newState, false);
    }

    // A load is spread over physics steps, each small enough for one frame: the old level goes, the new one is
    // spawned without its fighters, then each fighter wakes and is set up in a step of its own. Before each of these
    // a step only lets the collector take what the one before made, while it is still young and a slice (see
    // GarbagePacer): a collection costs about what it keeps, here all of it, so it gets a frame to itself. The steps
    // are always taken, collection or not, so a load lasts the same number of steps on every run.
    private void LoadLevel()
    {
        _collectStepTaken = false;
        RaiseLevelEnding();
        _levelManager!.UnloadLevel();
        _loadStage = LoadStage.Unloaded;
    }

    /// <summary>The next stage of a load begun in an earlier step; nothing when none is under way.</summary>
    private void ContinueLoadLevel()
    {
        switch (_loadStage)
        {
            case LoadStage.Unloaded:
                // Begun in this very step: the spawn waits for the next.
                _loadStage = LoadStage.Spawn;
                break;
            case LoadStage.Spawn:
                if (CollectStep()) break;
                // A level that cannot be built fails here once, not again each step.
                _loadStage = LoadStage.None;
                RaiseLevelBuilding();
                _levelManager!.SpawnLevel(fightersOneByOne: true);
                if (_saveData is not null) SaveDataModel.Log(_saveData.SaveDataModel);
                _levelManager.CurrentLevel?.BeginInitLevel(_uiManager!, _inputController);
                _loadStage = LoadStage.Fighters;
                break;
            case LoadStage.Fighters:
                if (CollectStep()) break;
                if (_levelManager!.CurrentLevel is { } level && level.InitNextParticipant()) break;
                _loadStage = LoadStage.None;
                _levelManager.CurrentLevel?.FinishInitLevel();
                RaiseLevelLoaded();
                ChangeState(GameState.Playing);
                break;
        }
    }

    /// <summary>Every other call: collects if the young generations grew, and says this step is taken by it.</summary>
    private bool CollectStep()
    {
        _collectStepTaken = !_collectStepTaken;
        if (_collectStepTaken) GarbagePacer.CollectIfGrown();
        return _collectStepTaken;
    }

    private void StartLevel()
    {
        CurrentLevel?.StartLevel();
        RaiseLevelStarted();
    }

    private IEnumerator CompletedLevelSequence()
    {
        yield return _uiManager!.CompletedLevel();
        _resultSequence = null;
        _levelManager!.NextLevel();
        StoreProgress();
        ChangeState(GameState.Loading);
    }

    private IEnumerator FailedLevelSequence()
    {
        Log.Info("[Main.FailedLevelSequence]");
        yield return _uiManager!.FailedLevel();
        _resultSequence = null;
        Retry();
    }

    private void Retry() => ChangeState(GameState.Loading);

    private void LoadGame() => ChangeState(GameState.Loading);

    private void CompletedLevel() => ChangeState(GameState.Completed);

    private void Clear() => ChangeState(GameState.Completed);

    private void FailedLevel() => ChangeState(GameState.Failed);

    private void StoreProgress() => StoreProgress(_levelManager?.CurrentLevelIndex ?? 0);

    private void StoreProgress(int levelIndex)
    {
        if (_saveData is null || _levelManager is null) return;
        _saveData.SaveDataModel.LevelIndex = levelIndex;
        _saveData.Save();
    }

    /// <summary>The level after the current one, wrapping after the last.</summary>
    private int NextLevelIndex => _levelManager is { LevelCount: > 0 } m ? (m.CurrentLevelIndex + 1) % m.LevelCount : 0;

    private void UpdateInputPositionRecorder()
    {
        if (!_enabledInputPositionRecorder || _inputPositionRecorder is null) return;
        if (_inputController.IsPressed) _inputPositionRecorder.ClearPositions();
        if (_inputController.IsDown) _inputPositionRecorder.AddNormalizedInputPosition(_inputController.NormalizedInputPosition);
    }
}
