using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Time;
using Skyladder;

namespace Game;

/// <summary>Records every level played, by a person or a bot, and saves it as a replay when the level ends.</summary>
/// <remarks>
/// Each level gets a generator seed of its own when it is built, drawn from the running generator, so a level can be
/// replayed on its own. A stroke is recorded from the frame the player controller began it to the release, as the
/// pointer positions the input controller read; the screen's changes of size are recorded at the step they came after.
/// A level that ends without a result (a retry, a new game, the game closing) is saved as left.
/// </remarks>
public sealed class FightRecorder : Behaviour
{
    private Main? _main;
    private ReplayWriter? _writer;
    private int _levelSeed;
    private float _startTime;
    private long _loadStep = -1;
    private long _stepAtFrameEnd;
    private int _screenWidth;
    private int _screenHeight;
    private FightReplay? _replay;
    private Level? _level;
    private PlayerController? _player;
    private bool _started;
    private List<Vector2>? _stroke;
    private long _strokeStep;

    /// <summary>
    /// A level ended and its replay was made; the path is where it is being written, in the background (null without a
    /// folder). A write that fails is logged as an error.
    /// </summary>
    public event Action<FightReplay, string?>? OnRecorded;

    /// <summary>The level being recorded; null between levels.</summary>
    public FightReplay? Current => _replay;

    /// <summary>Records the levels <paramref name="main"/> plays into <paramref name="folder"/> (or only in memory without one).</summary>
    /// <remarks>Attach before the driver builds its first level, right after the scene is created.</remarks>
    public static FightRecorder Attach(Main main, ReplayFolder? folder)
    {
        ArgumentNullException.ThrowIfNull(main);
        FightRecorder recorder = new SceneObject(nameof(FightRecorder)).AddComponent<FightRecorder>();
        recorder._main = main;
        recorder._writer = folder is null ? null : new ReplayWriter(folder);
        main.LevelBuilding += recorder.OnLevelBuildingHandler;
        main.LevelLoaded += recorder.OnLevelLoadedHandler;
        main.LevelStarted += recorder.OnLevelStartedHandler;
        main.LevelCleared += recorder.OnLevelClearedHandler;
        main.LevelFailed += recorder.OnLevelFailedHandler;
        main.LevelEnding += recorder.OnLevelEndingHandler;
        return recorder;
    }

    /// <summary>The game is closing: a level still being played is saved as left at the last step that ran, and every replay is written before this returns.</summary>
    public void Finish()
    {
        if (_replay is not null) End(FightResult.Left, World.Current.FixedStepCount - _loadStep);
        _writer?.Flush();
        ReportFailedWrites();
    }

    protected override void Update()
    {
        ReportFailedWrites();
        if (_replay is null) return;
        Engine.Rendering.ScreenInfo screen = World.Current.Screen;
        if (screen.Width == _screenWidth && screen.Height == _screenHeight) return;
        // The window takes its new size before a frame, so every step of this frame already ran with it.
        _screenWidth = screen.Width;
        _screenHeight = screen.Height;
        _replay.Events.Add(new ReplayResize(Math.Max(0, _stepAtFrameEnd - _loadStep), _screenWidth, _screenHeight));
    }

    protected override void LateUpdate()
    {
        _stepAtFrameEnd = World.Current.FixedStepCount;
        if (_stroke is null || _main is null || _replay is null) return;
        Utilities.InputController input = _main.InputController;
        _stroke.Add(new Vector2(input.InputPosition.X, input.InputPosition.Y));
        if (!input.IsReleased) return;
        _replay.Events.Add(new ReplayStroke(_strokeStep, _stroke));
        _stroke = null;
    }

    protected override void OnDestroy()
    {
        if (_main is null) return;
        _main.LevelBuilding -= OnLevelBuildingHandler;
        _main.LevelLoaded -= OnLevelLoadedHandler;
        _main.LevelStarted -= OnLevelStartedHandler;
        _main.LevelCleared -= OnLevelClearedHandler;
        _main.LevelFailed -= OnLevelFailedHandler;
        _main.LevelEnding -= OnLevelEndingHandler;
    }

    private void OnLevelBuildingHandler(int index)
    {
        _levelSeed = GameRandom.NextSeed();
        GameRandom.Seed(_levelSeed);
        _startTime = GameTime.FixedTime;
        _loadStep = World.Current.FixedStepCount;
        _screenWidth = World.Current.Screen.Width;
        _screenHeight = World.Current.Screen.Height;
    }

    private void OnLevelLoadedHandler(Level level, int index)
    {
        string? path = _main?.LevelManager?.CurrentLevelPath;
        if (path is null) return;
        SaveDataModel record = _main!.SaveData?.SaveDataModel ?? new SaveDataModel();
        try
        {
            _replay = new FightReplay(index, path, LevelContent.Hash(ResourceStore.Current, path))
            {
                Seed = _levelSeed,
                Upgrades = new ReplayUpgrades(record.SizeUpLumpCurrentLevel, record.GainAbsorptionRateCurrentLevel, record.IncreaseIncomeCurrentLevel),
                ScreenWidth = _screenWidth,
                ScreenHeight = _screenHeight,
                StartTime = _startTime,
            };
        }
        catch (ContentException ex)
        {
            Log.Error($"[FightRecorder] level {index + 1} is not recorded: {ex.Message}");
            return;
        }
        _level = level;
        _started = false;
        _player = level.PlayerController;
        if (_player is not null) _player.OnBeganInput += OnBeganStrokeHandler;
    }

    private void OnLevelStartedHandler(Level level, int index) => _started = true;

    private void OnLevelClearedHandler(Level level, int index) => End(FightResult.Cleared, World.Current.FixedStepCount - _loadStep);

    private void OnLevelFailedHandler(Level level, int index) => End(FightResult.Failed, World.Current.FixedStepCount - _loadStep);

    // Raised in the step that builds the next level, before the old one's behaviours ran in it: the old level's last step was the one before.
    private void OnLevelEndingHandler(int index)
    {
        if (_replay is not null) End(FightResult.Left, World.Current.FixedStepCount - 1 - _loadStep);
    }

    private void OnBeganStrokeHandler()
    {
        _strokeStep = World.Current.FixedStepCount - _loadStep;
        _stroke = new List<Vector2>();
    }

    private void End(FightResult result, long step)
    {
        FightReplay replay = _replay!;
        _replay = null;
        _stroke = null;
        if (_player is not null) _player.OnBeganInput -= OnBeganStrokeHandler;
        _player = null;
        Level? level = _level;
        _level = null;
        if (!_started || !level.IsAlive()) return;
        replay.Outcome = FightOutcome.Of(level, replay.LevelIndex, result, Math.Max(0, step));
        replay.RecordedAt = DateTime.UtcNow;
        string? path = Save(replay);
        OnRecorded?.Invoke(replay, path);
    }

    private string? Save(FightReplay replay) => _writer?.Write(replay);

    private void ReportFailedWrites()
    {
        if (_writer is null) return;
        while (_writer.TryTakeFailure(out string message)) Log.Error("[FightRecorder] " + message);
    }
}
