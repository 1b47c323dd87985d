using System.Globalization;
using Engine.Logging;
using Skyladder;

namespace Game;

/// <summary>An item priced by a formula over its level, with an optional level cap.</summary>
/// <remarks>What a purchase does to the record is left to the subscribers of <see cref="PurchasableItemModelBase.OnBuy"/>.</remarks>
public sealed class PurchasableItemModel : PurchasableItemModelBase
{
    private int _basePrice;
    private int _addingBasePrice;
    private float _gainMultiplier;
    private int _maxLevel;
    private Func<int, int, float, int, int>? _priceCalculator;
    private int _currentLevel;

    public override int CurrentLevel => _currentLevel;

    /// <summary>The level cap; negative means none.</summary>
    public override int MaxLevel => _maxLevel;

    /// <summary>Binds the item to the record and its price formula, and computes and announces its price.</summary>
    public void Initialize(SaveData saveData, int currentLevel, int basePrice, int addingBasePrice, float gainMultiplier, int maxLevel,
        Func<int, int, float, int, int> priceCalculator)
    {
        ArgumentNullException.ThrowIfNull(priceCalculator);
        Initialize(saveData);
        _currentLevel = currentLevel;
        _basePrice = basePrice;
        _addingBasePrice = addingBasePrice;
        _gainMultiplier = gainMultiplier;
        _maxLevel = maxLevel;
        _priceCalculator = priceCalculator;
        UpdateCurrentPrice();
        UpdateCanBuyState();
    }

    /// <summary>Stores the level; the price follows at the next <see cref="UpdateCurrentPrice"/>.</summary>
    public void SetCurrentLevel(int level) => _currentLevel = level;

    /// <summary>Whether the balance covers the price and the level is below its cap; false before the item is bound to a record.</summary>
    public void UpdateCanBuyState()
    {
        if (_saveData is null)
        {
            _canBuy = false;
            return;
        }
        bool can = _saveData.SaveDataModel.MoneyBalance >= _currentPrice;
        if (_maxLevel >= 0) can = can && _currentLevel < _maxLevel;
        _canBuy = can;
    }

    public override bool Buy()
    {
        // The balance may have changed since the last physics step (or no step has run while time is stopped),
        // so judge the purchase against the record as it is now.
        UpdateCanBuyState();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[PurchasableItemModel.Buy] CanBuy: {0}", _canBuy ? "True" : "False"));
        if (!_canBuy) return false;

        RaiseOnBuy(_currentPrice);
        UpdateCurrentPrice();
        UpdateCanBuyState();
        RaiseOnAfterBuy(_currentPrice);
        return true;
    }

    protected override void UpdateCurrentPrice()
    {
        if (_priceCalculator is null) return;
        _currentPrice = _priceCalculator(_basePrice, _addingBasePrice, _gainMultiplier, _currentLevel);
        RaiseOnChangedPrice(_currentPrice);
    }

    protected override void FixedUpdate() => UpdateCanBuyState();
}
