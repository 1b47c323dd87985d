using Engine.Scene;
using Skyladder;

namespace Game;

public sealed partial class SkyladderManager
{
    /// <summary>Credits earnings to the balance (saturating at the largest amount), stores the record and refreshes the balance view.</summary>
    public void AddMoney(int amount)
    {
        Earn(amount);
        _saveData!.Save();
    }

    /// <summary>Credits earnings and refreshes the balance view without storing the record.</summary>
    /// <remarks>Earnings come many times a second in play; the driver stores the record at most once a second instead.</remarks>
    public void Earn(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        SaveDataModel record = RequireSaveData(nameof(Earn)).SaveDataModel;
        record.MoneyBalance = (int)Math.Min((long)record.MoneyBalance + amount, int.MaxValue);
        UpdateMoneyBalanceView();
    }

    /// <summary>Income per second expected now: the income value earned <c>_baseIncomeCountPerSec</c> times a second over the averaging span, sped up by the gain keeper.</summary>
    public float GetCurrentExpectIncome()
    {
        int countInSpan = (int)MathF.Round(_baseIncomeCountPerSec * _baseIncomeAverageSec);
        float speedUp = 1f + (_speedUpGainKeeper.IsAlive() ? _speedUpGainKeeper.CurrentValue : 0f);
        return SkyladderCalculator.GetCurrentExpectIncome(_currentIncomeValue, countInSpan, speedUp, _baseIncomeAverageSec);
    }

    private void SubscribeUpgrade(PurchasableItemModel? model, string field, Action<int> onBuy)
    {
        if (model is null)
        {
            LogMissing(field);
            return;
        }
        model.OnBuy += onBuy;
        model.OnAfterBuy += OnAfterBuyUpgradeHandler;
    }

    private void Unsubscribe(PurchasableItemModel? model, Action<int> onBuy)
    {
        if (model is null) return;
        model.OnBuy -= onBuy;
        model.OnAfterBuy -= OnAfterBuyUpgradeHandler;
    }

    private void OnBuySizeUpLumpHandler(int price)
    {
        SaveDataModel record = PayAndRecord(price);
        record.SizeUpLumpCurrentLevel++;
        _sizeUpLumpPurchasableItemModel!.SetCurrentLevel(record.SizeUpLumpCurrentLevel);
        _saveData!.Save();
    }

    private void OnBuyGainAbsorptionRateHandler(int price)
    {
        SaveDataModel record = PayAndRecord(price);
        record.GainAbsorptionRateCurrentLevel++;
        _gainAbsorptionRatePurchasableItemModel!.SetCurrentLevel(record.GainAbsorptionRateCurrentLevel);
        _saveData!.Save();
    }

    private void OnBuyIncreaseIncomeHandler(int price)
    {
        SaveDataModel record = PayAndRecord(price);
        record.IncreaseIncomeCurrentLevel++;
        _increaseIncomePurchasableItemModel!.SetCurrentLevel(record.IncreaseIncomeCurrentLevel);
        _saveData!.Save();
    }

    private void OnAfterBuyUpgradeHandler(int newPrice)
    {
        UpdateMoneyBalanceView();
        OnChangedUpgradeLevels?.Invoke();
    }

    private void OnBuyNextLevelHandler(int price)
    {
        PayAndRecord(price);
        _saveData!.Save();
        if (!_canMoveNextLevel) return;
        _canMoveNextLevel = false;
        OnBoughtNextLevel?.Invoke();
    }

    private SaveDataModel PayAndRecord(int price)
    {
        SaveDataModel record = RequireSaveData("OnBuy").SaveDataModel;
        record.MoneyBalance -= price;
        return record;
    }
}
