using Engine.Logging;

namespace Game;

public sealed partial class Main
{
    // The index the current level was loaded at: the manager's index has already moved on when a level ends.
    private int _loadedLevelIndex;
    private bool _reloadWhenPlaying;

    /// <summary>The level at this index is about to be built, inside a physics step, before any of its objects exist.</summary>
    /// <remarks>Raised after <see cref="LevelEnding"/> of the level it replaces; a replay sets up its generator and clock here.</remarks>
    public event Action<int>? LevelBuilding;

    /// <summary>A level was created and wired; its index is the argument. Playing starts one physics step later.</summary>
    public event Action<Level, int>? LevelLoaded;

    /// <summary>The loaded level began playing.</summary>
    public event Action<Level, int>? LevelStarted;

    /// <summary>The level was cleared; raised before the result picture shows.</summary>
    public event Action<Level, int>? LevelCleared;

    /// <summary>The player's fighter died; raised before the failed picture shows.</summary>
    public event Action<Level, int>? LevelFailed;

    /// <summary>The level is about to be replaced (after a clear, a failure, a retry, a skip or a new game) or the run quits.</summary>
    public event Action<int>? LevelEnding;

    /// <summary>True while the failed picture shows; only then can the level be skipped.</summary>
    public bool IsShowingFailedLevel => _gameStateMachine.EqualsCurrentState(GameState.Failed);

    /// <summary>Leaves a failed level for the next one (the store's "skip level"); ignored unless the failed picture shows.</summary>
    public bool SkipFailedLevel()
    {
        if (!IsShowingFailedLevel || _levelManager is null) return false;
        Log.Info("[Main.SkipFailedLevel]");
        StopRoutine(_resultSequence);
        _resultSequence = null;
        _levelManager.NextLevel();
        StoreProgress();
        ChangeState(GameState.Loading);
        return true;
    }

    /// <summary>Plays the failed level again at once (the failed screen's Retry); ignored unless the failed picture shows.</summary>
    /// <remarks>The failed sequence is stopped, so its own retry does not reload the level a second time.</remarks>
    public bool RetryFailedLevel()
    {
        if (!IsShowingFailedLevel) return false;
        Log.Info("[Main.RetryFailedLevel]");
        StopRoutine(_resultSequence);
        _resultSequence = null;
        ChangeState(GameState.Loading);
        return true;
    }

    /// <summary>Starts the game again from level 0. Whoever owns the money resets it first; this resets the level and reloads.</summary>
    public void StartNewGame()
    {
        if (_levelManager is null) return;
        Log.Info("[Main.StartNewGame]");
        StopRoutine(_resultSequence);
        _resultSequence = null;
        _levelManager.SetLevelIndex(_levelManager.InitialLevelIndex);
        StoreProgress();
        // While loading, the old index's level is already built: reload once playing begins.
        if (_gameStateMachine.EqualsCurrentState(GameState.Loading)) _reloadWhenPlaying = true;
        else ChangeState(GameState.Loading);
    }

    /// <summary>Called each physics step after the state machine stepped.</summary>
    private void ReloadIfRequested()
    {
        if (!_reloadWhenPlaying || !_gameStateMachine.EqualsCurrentState(GameState.Playing)) return;
        _reloadWhenPlaying = false;
        ChangeState(GameState.Loading);
    }

    private void RaiseLevelLoaded()
    {
        _loadedLevelIndex = _levelManager?.CurrentLevelIndex ?? 0;
        if (CurrentLevel is { } level) LevelLoaded?.Invoke(level, _loadedLevelIndex);
    }

    private void RaiseLevelBuilding() => LevelBuilding?.Invoke(_levelManager?.CurrentLevelIndex ?? 0);

    private void RaiseLevelStarted()
    {
        if (CurrentLevel is { } level) LevelStarted?.Invoke(level, _loadedLevelIndex);
    }

    private void RaiseLevelCleared()
    {
        if (CurrentLevel is { } level) LevelCleared?.Invoke(level, _loadedLevelIndex);
    }

    private void RaiseLevelFailed()
    {
        if (CurrentLevel is { } level) LevelFailed?.Invoke(level, _loadedLevelIndex);
    }

    private void RaiseLevelEnding()
    {
        if (CurrentLevel is not null) LevelEnding?.Invoke(_loadedLevelIndex);
    }
}
