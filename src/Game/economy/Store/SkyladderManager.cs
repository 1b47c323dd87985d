using Engine.Content;
using Engine.Logging;
using Engine.Scene;
using Skyladder;
using Utilities;

namespace Game;

/// <summary>The upgrade store: ties the saved record, the four items, the balance and income views and the price sheet together.</summary>
/// <remarks>
/// Call <see cref="Prepare"/> with the loaded record, then <see cref="Initialize"/> with the sheet at every level start.
/// Every purchase, credit and <see cref="NextLevel"/> stores the record at once, so nothing is lost when the game closes.
/// </remarks>
public sealed partial class SkyladderManager : Behaviour
{
    [Authored] private PurchasableItemModel? _sizeUpLumpPurchasableItemModel;
    [Authored] private PurchasableItemModel? _gainAbsorptionRatePurchasableItemModel;
    [Authored] private PurchasableItemModel? _increaseIncomePurchasableItemModel;
    [Authored] private PurchasableItemModel? _nextLevelPurchasableItemModel;
    [Authored] private MoneyBalanceView? _moneyBalanceView;
    [Authored] private IncomeView? _incomeView;
    [Authored] private GainKeeper? _speedUpGainKeeper;
    [Authored] private float _baseIncomeCountPerSec = 3f;
    [Authored] private float _baseIncomeAverageSec = 3f;
    private PricesSheetAsset? _pricesSheetAsset;
    private SaveData? _saveData;
    private int _currentIncomeValue;
    private bool _canMoveNextLevel;

    /// <summary>An upgrade was bought; its new level is already in the record.</summary>
    public event Action? OnChangedUpgradeLevels;

    /// <summary>The next-level item was bought (the balance already paid); the flow decides what follows.</summary>
    public event Action? OnBoughtNextLevel;

    /// <summary><see cref="NextLevel"/> started the record afresh (a new game): earnings not yet credited belong to the old run.</summary>
    public event Action? OnStartedAfresh;

    /// <summary>The record holder given to <see cref="Prepare"/>; null before.</summary>
    public SaveData? SaveData => _saveData;

    /// <summary>The sheet given to <see cref="Initialize"/>; null before.</summary>
    public PricesSheetAsset? PricesSheetAsset => _pricesSheetAsset;

    /// <summary>Set by <see cref="Initialize"/>, cleared when the next-level item is bought.</summary>
    public bool CanMoveNextLevel => _canMoveNextLevel;

    /// <summary>The income value at the record's income level, as of the last physics step.</summary>
    public int CurrentIncomeValue => _currentIncomeValue;

    /// <summary>Keeps the record holder; must precede <see cref="Initialize"/>.</summary>
    public void Prepare(SaveData saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        _saveData = saveData;
    }

    /// <summary>Prices the four items for the record's levels, refreshes both views and resets the speed-up gain.</summary>
    public void Initialize(PricesSheetAsset pricesSheetAsset)
    {
        ArgumentNullException.ThrowIfNull(pricesSheetAsset);
        SaveData saveData = RequireSaveData(nameof(Initialize));
        SaveDataModel record = saveData.SaveDataModel;
        PricesSheetAsset sheet = pricesSheetAsset;
        _pricesSheetAsset = sheet;

        _sizeUpLumpPurchasableItemModel?.Initialize(saveData, record.SizeUpLumpCurrentLevel, sheet.SizeUpLumpBasePrice,
            sheet.SizeUpLumpAddPriceBase, sheet.SizeUpLumpAddPriceMultiplier, sheet.SizeUpLumpMaxLevel, SkyladderCalculator.GetCurrentPrice);
        _gainAbsorptionRatePurchasableItemModel?.Initialize(saveData, record.GainAbsorptionRateCurrentLevel, sheet.GainAbsorptionRateBasePrice,
            sheet.GainAbsorptionRateAddPriceBase, sheet.GainAbsorptionRateAddPriceMultiplier, sheet.GainAbsorptionRateMaxLevel,
            SkyladderCalculator.GetCurrentPrice);
        _increaseIncomePurchasableItemModel?.Initialize(saveData, record.IncreaseIncomeCurrentLevel, sheet.IncreaseIncomeBasePrice,
            sheet.IncreaseIncomeAddPriceBase, sheet.IncreaseIncomeAddPriceMultiplier, sheet.IncreaseIncomeMaxLevel, SkyladderCalculator.GetCurrentPrice);
        _nextLevelPurchasableItemModel?.Initialize(saveData, 1, sheet.NextLevelPrice, 0, 0f, -1, SkyladderCalculator.GetCurrentPrice);

        UpdateMoneyBalanceView();
        UpdateIncomeValue();
        if (_speedUpGainKeeper.IsAlive()) _speedUpGainKeeper.Reset();
        _canMoveNextLevel = true;
    }

    /// <summary>Starts the record afresh at <paramref name="levelIndex"/>: no money, every upgrade at level 1; stored at once.</summary>
    /// <remarks>The items keep their prices until the next <see cref="Initialize"/>.</remarks>
    public void NextLevel(int levelIndex)
    {
        SaveData saveData = RequireSaveData(nameof(NextLevel));
        SaveDataModel record = saveData.SaveDataModel;
        record.LevelIndex = levelIndex;
        record.MoneyBalance = 0;
        record.SizeUpLumpCurrentLevel = 1;
        record.GainAbsorptionRateCurrentLevel = 1;
        record.IncreaseIncomeCurrentLevel = 1;
        saveData.Save();
        OnStartedAfresh?.Invoke();
    }

    public void UpdateMoneyBalanceView()
    {
        if (_saveData is null || !_moneyBalanceView.IsAlive()) return;
        _moneyBalanceView.SetMoneyBalance(_saveData.SaveDataModel.MoneyBalance);
    }

    /// <summary>Recomputes the income value and refreshes the income view; nothing before the sheet is given.</summary>
    public void UpdateIncomeValue()
    {
        if (_pricesSheetAsset is null || _saveData is null) return;
        _currentIncomeValue = GetIncomeValue();
        if (_incomeView.IsAlive()) _incomeView.SetIncome(GetCurrentExpectIncome());
    }

    /// <summary>The income value at the record's income level, by the price formula over the sheet's income fields.</summary>
    public int GetIncomeValue()
    {
        if (_pricesSheetAsset is null || _saveData is null) return 0;
        return SkyladderCalculator.GetCurrentPrice(_pricesSheetAsset.IncomeBaseValue, _pricesSheetAsset.IncomeAddValueBase,
            _pricesSheetAsset.IncomeAddValueMultiplier, _saveData.SaveDataModel.IncreaseIncomeCurrentLevel);
    }

    protected override void Awake()
    {
        SubscribeUpgrade(_sizeUpLumpPurchasableItemModel, nameof(_sizeUpLumpPurchasableItemModel), OnBuySizeUpLumpHandler);
        SubscribeUpgrade(_gainAbsorptionRatePurchasableItemModel, nameof(_gainAbsorptionRatePurchasableItemModel), OnBuyGainAbsorptionRateHandler);
        SubscribeUpgrade(_increaseIncomePurchasableItemModel, nameof(_increaseIncomePurchasableItemModel), OnBuyIncreaseIncomeHandler);
        if (_nextLevelPurchasableItemModel is not null) _nextLevelPurchasableItemModel.OnBuy += OnBuyNextLevelHandler;
        else LogMissing(nameof(_nextLevelPurchasableItemModel));
    }

    protected override void FixedUpdate() => UpdateIncomeValue();

    protected override void OnDestroy()
    {
        Unsubscribe(_sizeUpLumpPurchasableItemModel, OnBuySizeUpLumpHandler);
        Unsubscribe(_gainAbsorptionRatePurchasableItemModel, OnBuyGainAbsorptionRateHandler);
        Unsubscribe(_increaseIncomePurchasableItemModel, OnBuyIncreaseIncomeHandler);
        if (_nextLevelPurchasableItemModel is not null) _nextLevelPurchasableItemModel.OnBuy -= OnBuyNextLevelHandler;
    }

    private SaveData RequireSaveData(string caller) =>
        _saveData ?? throw new InvalidOperationException($"[SkyladderManager.{caller}] call Prepare with the saved record first");

    private void LogMissing(string field) =>
        Log.Error($"[SkyladderManager.Awake] {SceneObject.Name}: {field} is not set; that item is left out of the store");
}
