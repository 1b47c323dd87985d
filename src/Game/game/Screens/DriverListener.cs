using Engine.Scene;
using Utilities;

namespace Game;

/// <summary>Base of the screens that follow the game flow: finds the driver once it has registered and hears its level events.</summary>
/// <remarks>
/// The driver registers itself when it starts, after every object's creation, so listeners look for it in their updates
/// (every frame, since time may stand still on the title) until they find it. A level already loaded by then is handed
/// to <see cref="OnLevelLoaded"/> at once.
/// </remarks>
public abstract class DriverListener : Behaviour
{
    private Main? _main;

    /// <summary>The driver, once found.</summary>
    protected Main? Driver => _main;

    /// <summary>The level the driver holds now; null before the first load.</summary>
    protected Level? CurrentLevel => _main?.LevelManager?.CurrentLevel is { } level && level.IsAlive() ? level : null;

    protected virtual void OnAttached(Main main)
    {
    }

    protected virtual void OnLevelLoaded(Level level, int index)
    {
    }

    protected virtual void OnLevelStarted(Level level, int index)
    {
    }

    protected virtual void OnLevelCleared(Level level, int index)
    {
    }

    protected virtual void OnLevelFailed(Level level, int index)
    {
    }

    protected virtual void OnLevelEnding(int index)
    {
    }

    /// <summary>Each frame, after the driver was looked for.</summary>
    protected virtual void Tick()
    {
    }

    protected sealed override void Start() => TryAttach();

    protected sealed override void Update()
    {
        TryAttach();
        Tick();
    }

    protected override void OnDestroy()
    {
        if (_main is null) return;
        _main.LevelLoaded -= OnLevelLoaded;
        _main.LevelStarted -= OnLevelStarted;
        _main.LevelCleared -= OnLevelCleared;
        _main.LevelFailed -= OnLevelFailed;
        _main.LevelEnding -= OnLevelEnding;
        _main = null;
    }

    /// <summary>Switches an object on or off, touching it only when that changes something.</summary>
    protected static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive() && obj.ActiveSelf != active) obj.SetActive(active);
    }

    protected void TryAttach()
    {
        if (_main is not null) return;
        Main? main = ServiceLocator.Instance?.Resolve<Main>();
        if (main is null) return;
        _main = main;
        main.LevelLoaded += OnLevelLoaded;
        main.LevelStarted += OnLevelStarted;
        main.LevelCleared += OnLevelCleared;
        main.LevelFailed += OnLevelFailed;
        main.LevelEnding += OnLevelEnding;
        OnAttached(main);
        if (CurrentLevel is { } level) OnLevelLoaded(level, main.LevelManager!.CurrentLevelIndex);
    }
}
