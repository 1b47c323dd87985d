using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;
using Skyladder;

namespace Game;

/// <summary>Plays a recorded level again: the game's own level, started on the recorded seed, clock, screen and upgrades, with the player's strokes fed through the pointer.</summary>
/// <remarks>
/// The strokes go through the same pointer path a player's do, each at its recorded step: the world's steps are held
/// at that step (<see cref="World.FixedStepLimit"/>) from the frame before the press until the frame after the release.
/// The replay ends when the level reaches its result, or at the recorded last step of a level that was left.
/// </remarks>
public sealed class ReplayPlayer : Behaviour
{
    private readonly ScriptedPointerSource _pointer = new(usesMouse: true);
    private FightReplay? _replay;
    private Main? _main;
    private World? _world;
    private Level? _level;
    private long _loadStep = -1;
    private int _next;
    private bool _feeding;

    /// <summary>The replayed level's outcome once it has ended; null until then.</summary>
    public FightOutcome? Outcome { get; private set; }

    public bool IsFinished => Outcome is not null;

    /// <summary>After the end the game went on to the next level (the result picture is over).</summary>
    public bool HasMovedOn { get; private set; }

    /// <summary>Why the replay could not be played to its end; null while all is well.</summary>
    public string? Problem { get; private set; }

    public FightReplay? Replay => _replay;

    /// <summary>Before the scene is created: the saved record the driver starts from (the recorded level and upgrades) and the screen's size.</summary>
    /// <remarks>Use a world whose preferences are in memory: the player's own record is not touched.</remarks>
    public static void PrepareWorld(World world, FightReplay replay)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(replay);
        world.MakeCurrent();
        world.Screen.Width = replay.ScreenWidth;
        world.Screen.Height = replay.ScreenHeight;
        new SaveData(new SaveDataModel
        {
            LevelIndex = replay.LevelIndex,
            SizeUpLumpCurrentLevel = replay.Upgrades.SizeUpLump,
            GainAbsorptionRateCurrentLevel = replay.Upgrades.GainAbsorptionRate,
            IncreaseIncomeCurrentLevel = replay.Upgrades.IncreaseIncome,
        }).Save();
    }

    /// <summary>Replays <paramref name="replay"/> on the scene of <paramref name="main"/>; the world's pointer becomes the replay's.</summary>
    /// <remarks>Attach right after the scene is created, before the driver builds its first level.</remarks>
    public static ReplayPlayer Attach(World world, Main main, FightReplay replay)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.Outcome is null) throw new ArgumentException("the replay has no recorded outcome", nameof(replay));
        ReplayPlayer player = new SceneObject(nameof(ReplayPlayer)).AddComponent<ReplayPlayer>();
        player._replay = replay;
        player._main = main;
        player._world = world;
        main.PreloadsEveryLevel = false;
        world.Pointer = player._pointer;
        main.LevelBuilding += player.OnLevelBuildingHandler;
        main.LevelLoaded += player.OnLevelLoadedHandler;
        main.LevelCleared += player.OnLevelClearedHandler;
        main.LevelFailed += player.OnLevelFailedHandler;
        main.LevelEnding += player.OnLevelEndingHandler;
        return player;
    }

    protected override void LateUpdate()
    {
        if (_replay is null || _world is null || _loadStep < 0 || IsFinished) return;
        long step = _world.FixedStepCount - _loadStep;
        // The release was read in this frame's update: the steps may go on.
        if (_feeding && _pointer.PendingFrames == 0) _feeding = false;
        while (!_feeding && _next < _replay.Events.Count && _replay.Events[_next].Step <= step) Feed(_replay.Events[_next++]);
        if (!_feeding && _next >= _replay.Events.Count && step >= _replay.Outcome!.Step)
        {
            Finish(FightResult.Left, step);
            return;
        }
        long holdAt = _feeding ? step : _next < _replay.Events.Count ? _replay.Events[_next].Step : _replay.Outcome!.Step;
        _world.FixedStepLimit = _loadStep + holdAt;
    }

    protected override void OnDestroy()
    {
        if (_main is null) return;
        _main.LevelBuilding -= OnLevelBuildingHandler;
        _main.LevelLoaded -= OnLevelLoadedHandler;
        _main.LevelCleared -= OnLevelClearedHandler;
        _main.LevelFailed -= OnLevelFailedHandler;
        _main.LevelEnding -= OnLevelEndingHandler;
    }

    private void Feed(ReplayEvent e)
    {
        switch (e)
        {
            case ReplayResize resize:
                _world!.Screen.Width = resize.Width;
                _world.Screen.Height = resize.Height;
                break;
            case ReplayStroke stroke:
                IReadOnlyList<Vector2> frames = stroke.Frames;
                _pointer.Press(frames[0]);
                for (int i = 1; i < frames.Count - 1; i++) _pointer.MoveTo(frames[i]);
                _pointer.Release(frames[^1]);
                _feeding = true;
                break;
        }
    }

    // Only the first level is the recorded one; what the driver builds after it is not replayed.
    private void OnLevelBuildingHandler(int index)
    {
        if (_loadStep >= 0 || _replay is null || _world is null) return;
        if (index != _replay.LevelIndex) Fail($"the game started at level {index + 1}, not at the recorded level {_replay.LevelIndex + 1}");
        GameRandom.Seed(_replay.Seed);
        _world.Clock.JumpTo(_replay.StartTime);
        _loadStep = _world.FixedStepCount;
        // Nothing may run past the first recorded input before it has been fed.
        _world.FixedStepLimit = _loadStep + (_replay.Events.Count > 0 ? _replay.Events[0].Step : _replay.Outcome!.Step);
    }

    private void OnLevelLoadedHandler(Level level, int index)
    {
        if (_level is not null || _replay is null) return;
        _level = level;
        string? path = _main?.LevelManager?.CurrentLevelPath;
        if (path != _replay.LevelPath) Fail($"the game built {path}, not the recorded {_replay.LevelPath}");
    }

    private void OnLevelClearedHandler(Level level, int index) => FinishAtResult(level, FightResult.Cleared);

    private void OnLevelFailedHandler(Level level, int index) => FinishAtResult(level, FightResult.Failed);

    private void OnLevelEndingHandler(int index)
    {
        if (IsFinished) HasMovedOn = true;
    }

    private void FinishAtResult(Level level, FightResult result)
    {
        if (level != _level || IsFinished) return;
        Finish(result, _world!.FixedStepCount - _loadStep);
    }

    private void Finish(FightResult result, long step)
    {
        if (_level is null || _replay is null) return;
        Outcome = FightOutcome.Of(_level, _replay.LevelIndex, result, step);
        // What follows the result (the picture, the next level) is the game's own; its steps may run again.
        _world!.FixedStepLimit = long.MaxValue;
    }

    private void Fail(string problem)
    {
        if (Problem is not null) return;
        Problem = problem;
        Log.Error("[ReplayPlayer] " + problem);
    }
}
