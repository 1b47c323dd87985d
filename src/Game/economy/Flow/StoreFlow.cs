using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using MeshVoxelization;
using Skyladder;
using Utilities;

namespace Game;

/// <summary>Puts the upgrade store into the game flow: opens it where the player has time (the title, the cleared and failed screens), pays for knocked-off lumps and play time, sells "skip level" on the failed screen.</summary>
/// <remarks>
/// The upgrade panel never shows over a running fight: each level load prices the store and hides it, and a level's end
/// shows it again beside the result. Money and upgrade levels carry over from level to level; the record is stored at
/// each level end and by every purchase. The driver is reached through the service locator once it has registered
/// itself, which is after every object's creation, so the flow hooks in at its first update.
/// </remarks>
public sealed class StoreFlow : Behaviour
{
    [Authored] private SkyladderManager? _skyladderManager;
    [Authored] private SceneObject? _upgradesPanel;
    [Authored] private SceneObject? _skipLevelPanel;
    [Authored] private IncomeBubbleTooltip? _incomeBubbleTemplate;
    [Authored] private string _pricesSheetPath = PricesSheetAsset.DefaultPath;
    [Authored] private int _moneyPerVoxel = 1;
    [Authored] private float _incomeInterval = 1f;
    [Authored] private UpgradeEffects _upgradeEffects = new();

    private readonly List<DestructibleVoxelSkinnedMesh> _watchedEnemies = new();
    private readonly LumpAbsorber _absorber = new();
    private LevelEarnings? _earnings;
    private Main? _main;
    private PricesSheetAsset? _sheet;
    private bool _isEarning;

    public SkyladderManager? SkyladderManager => _skyladderManager;

    public UpgradeEffects UpgradeEffects => _upgradeEffects;

    /// <summary>The current level's earnings; null until the flow is created.</summary>
    public LevelEarnings? Earnings => _earnings;

    public LumpAbsorber Absorber => _absorber;

    /// <summary>True between a level's start and its end: play time earns income.</summary>
    public bool IsEarning => _isEarning;

    public bool IsShowingUpgrades => _upgradesPanel.IsAlive() && _upgradesPanel.ActiveSelf;

    public bool IsShowingSkipLevel => _skipLevelPanel.IsAlive() && _skipLevelPanel.ActiveSelf;

    /// <summary>Opens the upgrade panel with prices for the record's levels (the title's store); false until the store knows the record.</summary>
    public bool OpenStore()
    {
        if (!PriceStore()) return false;
        SetActive(_upgradesPanel, true);
        SetActive(_skipLevelPanel, false);
        return true;
    }

    /// <summary>Hides the upgrade panel (the title's Play).</summary>
    public void CloseUpgrades() => SetActive(_upgradesPanel, false);

    // Prices for the record's levels and earnings from zero, without showing anything.
    private bool PriceStore()
    {
        if (_skyladderManager is null || _skyladderManager.SaveData is null || LoadSheet() is not { } sheet) return false;
        _skyladderManager.Initialize(sheet);
        _earnings?.Reset();
        _isEarning = false;
        return true;
    }

    /// <summary>Play time from here on earns income.</summary>
    public void BeginEarning() => _isEarning = true;

    /// <summary>Ends the level's earning: credits what is waiting and stores the record.</summary>
    public void EndEarning()
    {
        _isEarning = false;
        _absorber.End();
        _earnings?.Flush();
        _skyladderManager?.SaveData?.Save();
    }

    /// <summary>Pays for and absorbs the lumps knocked off <paramref name="enemy"/> from now on.</summary>
    public void WatchEnemy(DestructibleVoxelSkinnedMesh enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        if (_watchedEnemies.Contains(enemy)) return;
        enemy.OnDestructedParts += OnDestructedEnemyPartsHandler;
        _watchedEnemies.Add(enemy);
    }

    public void UnwatchEnemies()
    {
        foreach (DestructibleVoxelSkinnedMesh enemy in _watchedEnemies)
            if (enemy is not null) enemy.OnDestructedParts -= OnDestructedEnemyPartsHandler;
        _watchedEnemies.Clear();
    }

    protected override void Awake()
    {
        if (_skyladderManager is null)
        {
            Log.Error($"[StoreFlow] {SceneObject.Name}: no store manager; the store stays out of the game");
            return;
        }
        _earnings = new LevelEarnings(_skyladderManager)
        {
            MoneyPerVoxel = _moneyPerVoxel, IncomeInterval = _incomeInterval, BubbleTemplate = _incomeBubbleTemplate,
        };
        _skyladderManager.OnBoughtNextLevel += OnBoughtNextLevelHandler;
        _skyladderManager.OnStartedAfresh += OnStartedAfreshHandler;
    }

    // After every Awake, so the panels' buttons and labels have hooked themselves up before they are hidden.
    protected override void Start()
    {
        SetActive(_upgradesPanel, false);
        SetActive(_skipLevelPanel, false);
        TryAttach();
    }

    protected override void FixedUpdate()
    {
        TryAttach();
        if (_isEarning) _earnings?.AddPlayTime(GameTime.FixedDeltaTime);
    }

    // Time stands still on the title, so the flow also looks for the driver once per frame.
    protected override void Update() => TryAttach();

    protected override void LateUpdate() => _earnings?.Flush();

    protected override void OnDestroy()
    {
        UnwatchEnemies();
        if (_skyladderManager is not null)
        {
            _skyladderManager.OnBoughtNextLevel -= OnBoughtNextLevelHandler;
            _skyladderManager.OnStartedAfresh -= OnStartedAfreshHandler;
        }
        if (_main is null) return;
        _main.LevelLoaded -= OnLevelLoadedHandler;
        _main.LevelStarted -= OnLevelStartedHandler;
        _main.LevelCleared -= OnLevelClearedHandler;
        _main.LevelFailed -= OnLevelFailedHandler;
        _main.LevelEnding -= OnLevelEndingHandler;
    }

    private void TryAttach()
    {
        if (_main is not null || _skyladderManager is null) return;
        ServiceLocator? locator = ServiceLocator.Instance;
        Main? main = locator?.Resolve<Main>();
        SaveData? saveData = locator?.Resolve<SaveData>();
        if (main is null || saveData is null) return;
        _main = main;
        _skyladderManager.Prepare(saveData);
        locator!.Register(_skyladderManager, true);
        main.LevelLoaded += OnLevelLoadedHandler;
        main.LevelStarted += OnLevelStartedHandler;
        main.LevelCleared += OnLevelClearedHandler;
        main.LevelFailed += OnLevelFailedHandler;
        main.LevelEnding += OnLevelEndingHandler;
        // A level loaded before the flow hooked in still gets its store.
        if (main.LevelManager?.CurrentLevel is { } level && level.IsAlive()) OnLevelLoadedHandler(level, main.LevelManager.CurrentLevelIndex);
    }

    private void OnLevelLoadedHandler(Level level, int index)
    {
        UnwatchEnemies();
        PriceStore();
        SetActive(_upgradesPanel, false);
        SetActive(_skipLevelPanel, false);
        SaveData? saveData = _skyladderManager?.SaveData;
        if (saveData is null) return;
        _upgradeEffects.Apply(level, saveData.SaveDataModel);
        _absorber.Begin(level.PlayerController?.ControlCharacter, _upgradeEffects.AbsorbedShare(saveData.SaveDataModel.GainAbsorptionRateCurrentLevel));
        if (_earnings is not null) _earnings.BubbleParent = level.Transform;
        foreach (EnemyAIController? enemy in level.EnemyAIControllers)
            if (enemy?.ControlCharacter?.ControlDestructibleVoxelSkinnedMesh is { } mesh) WatchEnemy(mesh);
        if (level.IsStartedLevel) BeginEarning();
    }

    private void OnLevelStartedHandler(Level level, int index) => BeginEarning();

    private void OnLevelClearedHandler(Level level, int index)
    {
        EndEarning();
        SetActive(_upgradesPanel, true);
        Log.Info($"[StoreFlow] level {index} cleared - earned ${_earnings?.LumpMoney} from lumps and ${_earnings?.IncomeMoney} income, {_absorber.SentCount} lumps absorbed");
    }

    private void OnLevelFailedHandler(Level level, int index)
    {
        EndEarning();
        SetActive(_upgradesPanel, true);
        if (_skyladderManager is { CanMoveNextLevel: true }) SetActive(_skipLevelPanel, true);
        Log.Info($"[StoreFlow] level {index} failed - earned ${_earnings?.LumpMoney} from lumps and ${_earnings?.IncomeMoney} income, {_absorber.SentCount} lumps absorbed");
    }

    private void OnLevelEndingHandler(int index)
    {
        EndEarning();
        UnwatchEnemies();
        SetActive(_upgradesPanel, false);
        SetActive(_skipLevelPanel, false);
    }

    private void OnDestructedEnemyPartsHandler(DestructibleVoxelParts parts)
    {
        if (parts.OwnerDestructibleVoxelMesh is not { } owner) return;
        _earnings?.LumpKnockedOff(owner, parts);
        _absorber.LumpKnockedOff(owner, parts);
    }

    // The purchase is paid already; if the driver is no longer on the failed screen, the money goes back.
    private void OnBoughtNextLevelHandler()
    {
        SetActive(_skipLevelPanel, false);
        if (_main is not null && _main.SkipFailedLevel()) return;
        Log.Warning("[StoreFlow] skip level bought off the failed screen; refunded");
        if (_skyladderManager?.PricesSheetAsset is { } sheet) _skyladderManager.AddMoney(sheet.NextLevelPrice);
    }

    // A new game: lumps and income of the old run that were not credited yet must not reach the fresh record.
    private void OnStartedAfreshHandler()
    {
        _isEarning = false;
        _absorber.End();
        _earnings?.DropPending();
    }

    // The store opens inside the driver's level load; a missing or broken sheet must cost the store, not the game.
    private PricesSheetAsset? LoadSheet()
    {
        if (_sheet is not null) return _sheet;
        try
        {
            _sheet = PricesSheetAsset.Load(_pricesSheetPath);
        }
        catch (ContentException e)
        {
            Log.Error($"[StoreFlow] no price sheet at {_pricesSheetPath}: {e.Message}; the store stays closed");
        }
        return _sheet;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive() && obj.ActiveSelf != active) obj.SetActive(active);
    }
}
