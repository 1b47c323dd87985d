using Engine;
using Engine.Content;
using Engine.Scene;
using Mirvak;
using Mirvak.HyperCasual;
using Utilities;

namespace Game;

/// <summary>Tells the kit what the game flow does: level starts and ends go to the analytics driver and the resolution service, game moments to the sound director.</summary>
/// <remarks>
/// The driver is found through the service locator once it has registered itself; the analytics driver, made by its
/// launcher, is found in the scene when first needed. Every started level is reported ended exactly once: when it is
/// cleared, when it is failed, or when it is left early (retry, new game), so the log's starts and ends pair up.
/// </remarks>
public sealed class KitFlowListener : Behaviour
{
    [Authored] private GameSoundDirector? _soundDirector;
    [Authored] private SystemService? _systemService;

    private readonly List<ParticipantController> _controllers = new();
    private Main? _main;
    private CpiTestKit? _cpiTestKit;
    private SkyladderManager? _store;
    private bool _levelOpen;

    /// <summary>The driver this listener hears; null until it has registered.</summary>
    public Main? Main => _main;

    /// <summary>A level has started and has not yet been reported ended.</summary>
    public bool IsLevelOpen => _levelOpen;

    protected override void Start() => TryAttach();

    // The driver registers in its own Start; whichever of the two runs first, the first step or frame after finds it.
    protected override void FixedUpdate()
    {
        if (_main is null) TryAttach();
    }

    protected override void Update()
    {
        if (_main is null) TryAttach();
    }

    protected override void OnDestroy()
    {
        UnwatchControllers();
        if (_main is null) return;
        _main.LevelLoaded -= LevelLoadedHandler;
        _main.LevelStarted -= LevelStartedHandler;
        _main.LevelCleared -= LevelClearedHandler;
        _main.LevelFailed -= LevelFailedHandler;
        _main.LevelEnding -= LevelEndingHandler;
        _main = null;
    }

    private void TryAttach()
    {
        Main? main = ServiceLocator.Instance?.Resolve<Main>();
        if (main is null) return;
        _main = main;
        main.LevelLoaded += LevelLoadedHandler;
        main.LevelStarted += LevelStartedHandler;
        main.LevelCleared += LevelClearedHandler;
        main.LevelFailed += LevelFailedHandler;
        main.LevelEnding += LevelEndingHandler;
        // Attached late: catch up with a level the driver has already loaded.
        if (main.LevelManager?.CurrentLevel is { } level && level.IsAlive())
        {
            int index = main.LevelManager.CurrentLevelIndex;
            LevelLoadedHandler(level, index);
            if (level.IsStartedLevel) LevelStartedHandler(level, index);
        }
    }

    private void LevelLoadedHandler(Level level, int index)
    {
        WatchStore();
        WatchControllers(level);
        if (!_soundDirector.IsAlive()) return;
        // The fighters the level fights with, wherever they sit in the scene.
        _soundDirector.UnwatchAll();
        foreach (ParticipantController controller in _controllers)
            if (controller.ControlParticipant is { } participant) _soundDirector.Watch(participant);
    }

    private void LevelStartedHandler(Level level, int index)
    {
        if (_levelOpen) EndLevel(justLooped: false);
        _levelOpen = true;
        WatchStore();
        CpiTestKit()?.OnLevelStart();
        if (_systemService.IsAlive()) _systemService.OnLevelStart();
        if (_soundDirector.IsAlive()) _soundDirector.PlayMusic();
    }

    private void LevelClearedHandler(Level level, int index)
    {
        int count = _main?.LevelManager?.LevelCount ?? 0;
        // Clearing the last level sends the list round to its first again.
        EndLevel(justLooped: count > 0 && index >= count - 1);
        if (_systemService.IsAlive()) _systemService.OnLevelEnd();
        if (!_soundDirector.IsAlive()) return;
        _soundDirector.LevelCleared();
        _soundDirector.ResultsMusic();
    }

    private void LevelFailedHandler(Level level, int index)
    {
        EndLevel(justLooped: false);
        if (_systemService.IsAlive()) _systemService.OnLevelFail();
        if (!_soundDirector.IsAlive()) return;
        _soundDirector.LevelFailed();
        _soundDirector.ResultsMusic();
    }

    private void LevelEndingHandler(int index)
    {
        EndLevel(justLooped: false);
        UnwatchControllers();
    }

    private void EndLevel(bool justLooped)
    {
        if (!_levelOpen) return;
        _levelOpen = false;
        CpiTestKit()?.OnLevelEnd(justLooped);
    }

    private CpiTestKit? CpiTestKit()
    {
        if (!_cpiTestKit.IsAlive()) _cpiTestKit = World.Current.Scene.FindFirst<CpiTestKit>();
        return _cpiTestKit;
    }

    // The store registers itself in the locator once it finds the driver, which may be after this listener did: look at each load and start.
    private void WatchStore()
    {
        if (_store.IsAlive() || !_soundDirector.IsAlive()) return;
        _store = ServiceLocator.Instance?.Resolve<SkyladderManager>();
        if (_store is not null) _soundDirector.WatchStore(_store);
    }

    private void WatchControllers(Level level)
    {
        UnwatchControllers();
        if (level.PlayerController is { } player)
        {
            player.OnBeganInput += StrokeStartedHandler;
            player.OnStartedMove += SwungHandler;
            _controllers.Add(player);
        }
        foreach (EnemyAIController? enemy in level.EnemyAIControllers)
        {
            if (enemy is null) continue;
            enemy.OnStartedMove += SwungHandler;
            _controllers.Add(enemy);
        }
    }

    private void UnwatchControllers()
    {
        foreach (ParticipantController controller in _controllers)
        {
            controller.OnBeganInput -= StrokeStartedHandler;
            controller.OnStartedMove -= SwungHandler;
        }
        _controllers.Clear();
    }

    private void StrokeStartedHandler()
    {
        if (_soundDirector.IsAlive()) _soundDirector.StrokeStarted();
    }

    private void SwungHandler()
    {
        if (_soundDirector.IsAlive()) _soundDirector.Swung();
    }
}
