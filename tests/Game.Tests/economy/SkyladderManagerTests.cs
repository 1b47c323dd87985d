/*
 * Runs the whole store: the manager wired to four items, a balance label and an income label, as a
 * scene would hold them. The constructor builds this once per case, and Open then hands over a
 * record with Prepare and prices the items with Initialize, in that order. Purchases go through an
 * item's model or button, the manager pays and raises the level in the shared record, and
 * StoredRecord reads back what was saved. Labels that follow physics steps need Step before they
 * are checked.
 */
using Engine.Scene;
using Engine.UI;
using Game.Tests.Fixtures;
using Skyladder;
using Utilities;

namespace Game.Tests.Economy;

public sealed class SkyladderManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world and culture are in place
    /// before any scene object or label is made.
    /// </summary>
    private readonly TestWorld _w = new();
    private readonly CultureScope _culture = new();
    private readonly SkyladderManager _manager;
    private readonly StoreItem _sizeUp;
    private readonly StoreItem _gain;
    private readonly StoreItem _income;
    private readonly StoreItem _next;
    private readonly TextLabel _balanceText;
    private readonly TextLabel _incomeText;

    /// <summary>
    /// Shared by the cases, which only read it. Only the absorption rate has a cap, and a low one,
    /// so that a single purchase can reach it.
    /// </summary>
    private static readonly PricesSheetAsset Sheet = new()
    {
        SizeUpLumpBasePrice = 100, SizeUpLumpAddPriceBase = 50, SizeUpLumpAddPriceMultiplier = 2f,
        GainAbsorptionRateBasePrice = 80, GainAbsorptionRateAddPriceBase = 40, GainAbsorptionRateAddPriceMultiplier = 1f, GainAbsorptionRateMaxLevel = 3,
        IncreaseIncomeBasePrice = 120, IncreaseIncomeAddPriceBase = 60, IncreaseIncomeAddPriceMultiplier = 1.5f,
        IncomeBaseValue = 10, IncomeAddValueBase = 5, IncomeAddValueMultiplier = 1f,
        NextLevelPrice = 250,
    };

    public SkyladderManagerTests()
    {
        var store = new SceneObject("Store");
        // The store stays inactive while it is put together, so that its components go active only
        // after their references are set.
        store.SetActive(false);
        _sizeUp = new StoreItem(store.Transform, "SizeUpLump");
        _gain = new StoreItem(store.Transform, "GainAbsorptionRate");
        _income = new StoreItem(store.Transform, "IncreaseIncome");
        _next = new StoreItem(store.Transform, "NextLevel");
        foreach (StoreItem item in new[] { _sizeUp, _gain, _income, _next }) item.Activate();
        _balanceText = Child(store, "Balance").AddComponent<TextLabel>();
        var balanceView = _balanceText.SceneObject.AddComponent<MoneyBalanceView>();
        Authoring.Set(balanceView, "_text", _balanceText);
        _incomeText = Child(store, "Income").AddComponent<TextLabel>();
        var incomeView = _incomeText.SceneObject.AddComponent<IncomeView>();
        Authoring.Set(incomeView, "_text", _incomeText);

        _manager = store.AddComponent<SkyladderManager>();
        // The manager's references are set by field name, so a renamed field has to be renamed
        // here as well.
        Authoring.Set(_manager, "_sizeUpLumpPurchasableItemModel", _sizeUp.Model);
        Authoring.Set(_manager, "_gainAbsorptionRatePurchasableItemModel", _gain.Model);
        Authoring.Set(_manager, "_increaseIncomePurchasableItemModel", _income.Model);
        Authoring.Set(_manager, "_nextLevelPurchasableItemModel", _next.Model);
        Authoring.Set(_manager, "_moneyBalanceView", balanceView);
        Authoring.Set(_manager, "_incomeView", incomeView);
        Authoring.Set(_manager, "_speedUpGainKeeper", store.AddComponent<GainKeeper>());
        // Must come last: from here on the manager and views run with the references given above.
        store.SetActive(true);
    }

    public void Dispose()
    {
        _culture.Dispose();
        _w.Dispose();
    }

    private SaveDataModel StoredRecord()
    {
        // Reads from the preference store rather than the manager's record, so a purchase that was
        // never saved fails here.
        Assert.True(SaveDataUtilities.TryLoad(SaveData.SAVE_DATA_KEY, out SaveDataModel? stored));
        return stored;
    }

    private SaveData Open(int balance, int sizeUpLevel = 1, int gainLevel = 1, int incomeLevel = 1)
    {
        var saveData = new SaveData(new SaveDataModel
        {
            LevelIndex = 2, MoneyBalance = balance, SizeUpLumpCurrentLevel = sizeUpLevel,
            GainAbsorptionRateCurrentLevel = gainLevel, IncreaseIncomeCurrentLevel = incomeLevel,
        });
        // Prepare supplies the record from which Initialize takes the levels and balance. The
        // other order throws.
        _manager.Prepare(saveData);
        _manager.Initialize(Sheet);
        return saveData;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        return obj;
    }

    [Fact]
    public void Initialize_PricesEachItemForTheSavedLevels_AndShowsTheBalance()
    {
        Open(balance: 1500, sizeUpLevel: 3, gainLevel: 2, incomeLevel: 1);

        // Size at level 3 costs 100 + 50 * 2^2 = 300, absorption at level 2 costs 80 + 40 * 1 =
        // 120, and income at level 1 costs its base of 120. The next-level item is fixed at 250.
        Assert.Equal(new[] { 300, 120, 120, 250 }, new[] { _sizeUp.Model.CurrentPrice, _gain.Model.CurrentPrice, _income.Model.CurrentPrice, _next.Model.CurrentPrice });
        Assert.Equal(new[] { 3, 2, 1, 1 }, new[] { _sizeUp.Model.CurrentLevel, _gain.Model.CurrentLevel, _income.Model.CurrentLevel, _next.Model.CurrentLevel });
        // Upgrades without a cap in the sheet get int.MaxValue, whereas the next-level item gets
        // -1.
        Assert.Equal(new[] { int.MaxValue, 3, int.MaxValue, -1 }, new[] { _sizeUp.Model.MaxLevel, _gain.Model.MaxLevel, _income.Model.MaxLevel, _next.Model.MaxLevel });
        Assert.Equal("$300", _sizeUp.PriceText.Text);
        Assert.Equal("$1.5K", _balanceText.Text);
        Assert.True(_manager.CanMoveNextLevel);
    }

    [Fact]
    public void BuyingTheLumpSize_PaysRaisesTheLevel_PricesTheNextLevel_AndIsStoredAtOnce()
    {
        // Level 2 costs 150, which leaves 150 of the 300. The item then shows level 3 at 100 + 50
        // * 2^2 = 300.
        Open(balance: 300, sizeUpLevel: 2);
        int upgrades = 0;
        _manager.OnChangedUpgradeLevels += () => upgrades++;

        _sizeUp.Button.OnClick.Invoke();

        SaveDataModel stored = StoredRecord();
        Assert.Equal((150, 3), (stored.MoneyBalance, stored.SizeUpLumpCurrentLevel));
        Assert.Equal(3, _sizeUp.Model.CurrentLevel);
        Assert.Equal(300, _sizeUp.Model.CurrentPrice);
        Assert.Equal("$300", _sizeUp.PriceText.Text);
        Assert.Equal("$150", _balanceText.Text);
        Assert.Equal(1, upgrades);
    }

    /// <summary>
    /// At level 1 each upgrade costs its base. Level 2 then costs 80 + 40 = 120 for absorption and
    /// 120 + 60 = 180 for income.
    /// </summary>
    [Theory]
    [InlineData("gain", 80, 2, 1, 120)]
    [InlineData("income", 120, 1, 2, 180)]
    public void EachUpgrade_RaisesItsOwnLevelOnly(string which, int paid, int gainLevel, int incomeLevel, int nextPrice)
    {
        Open(balance: 1000);
        StoreItem item = which == "gain" ? _gain : _income;

        Assert.True(item.Model.Buy());

        SaveDataModel stored = StoredRecord();
        Assert.Equal((1000 - paid, 1, gainLevel, incomeLevel), (stored.MoneyBalance, stored.SizeUpLumpCurrentLevel, stored.GainAbsorptionRateCurrentLevel, stored.IncreaseIncomeCurrentLevel));
        Assert.Equal(nextPrice, item.Model.CurrentPrice);
    }

    [Fact]
    public void TheStoreRefusesAPurchaseAboveTheBalance()
    {
        Open(balance: 299, sizeUpLevel: 3);

        _sizeUp.Button.OnClick.Invoke();

        Assert.Equal((299, 3), (_manager.SaveData!.SaveDataModel.MoneyBalance, _manager.SaveData.SaveDataModel.SizeUpLumpCurrentLevel));
        // Neither Open nor a refused purchase saves, so the store must not hold the key at all.
        Assert.False(_w.World.Preferences.HasKey(SaveData.SAVE_DATA_KEY));
    }

    [Fact]
    public void AnUpgradeAtItsCap_IsRefused_AndReadsMax()
    {
        Open(balance: 10_000, gainLevel: 2);
        Assert.True(_gain.Model.Buy());
        // The level label changes on a physics step, so it would not read Max straight after the
        // purchase.
        _w.Step(2);

        // 9,880 is left after paying 120, so only the cap of 3 can be the reason for this refusal.
        Assert.False(_gain.Model.Buy());
        Assert.Equal(3, StoredRecord().GainAbsorptionRateCurrentLevel);
        Assert.Equal("Max", _gain.LevelText.Text);
    }

    [Fact]
    public void TheNextLevelItem_CostsTheSamePriceEveryTime_AndClearsTheRightToMoveOn()
    {
        Open(balance: 600);
        int bought = 0;
        _manager.OnBoughtNextLevel += () => bought++;

        // Two purchases at 250 leave 100 of the 600, and the item stays at level 1. The first
        // clears CanMoveNextLevel, and OnBoughtNextLevel is raised once in all.
        Assert.True(_next.Model.Buy());
        Assert.True(_next.Model.Buy());

        Assert.Equal(100, StoredRecord().MoneyBalance);
        Assert.Equal(250, _next.Model.CurrentPrice);
        Assert.Equal(1, _next.Model.CurrentLevel);
        Assert.False(_manager.CanMoveNextLevel);
        Assert.Equal(1, bought);
    }

    [Fact]
    public void NextLevel_StartsTheRecordAfresh_AndStoresIt()
    {
        Open(balance: 900, sizeUpLevel: 4, gainLevel: 3, incomeLevel: 5);

        // Only the level index is taken from the argument. Balance and upgrades go back to 0 and
        // 1, whatever was owned before.
        _manager.NextLevel(5);

        SaveDataModel stored = StoredRecord();
        Assert.Equal(new[] { 5, 0, 1, 1, 1 }, new[] { stored.LevelIndex, stored.MoneyBalance, stored.SizeUpLumpCurrentLevel, stored.GainAbsorptionRateCurrentLevel, stored.IncreaseIncomeCurrentLevel });
        Assert.Equal(550, _sizeUp.Model.CurrentPrice); // items keep their prices until the next Initialize
        _manager.Initialize(Sheet);
        Assert.Equal(100, _sizeUp.Model.CurrentPrice);
    }

    [Fact]
    public void BeforeInitialize_ThePhysicsStepLeavesTheIncomeAlone()
    {
        // Prepare alone supplies income level 4 but no sheet to value it with, so the steps must
        // leave the income at 0 and the label empty.
        _manager.Prepare(new SaveData(new SaveDataModel { IncreaseIncomeCurrentLevel = 4 }));
        _w.Step(5);

        Assert.Equal(0, _manager.CurrentIncomeValue);
        Assert.Equal("", _incomeText.Text);
    }

    [Fact]
    public void Income_FollowsTheIncomeLevel_AndTheLabelShowsItPerSecond()
    {
        Open(balance: 1000, incomeLevel: 3);
        _w.Step(2);
        // Level 3 gives 10 + 5 * 2 = 20 per payment, and the label shows three times that. Level 4
        // gives 25, shown as 75.
        Assert.Equal(20, _manager.CurrentIncomeValue);
        Assert.Equal("$60/sec", _incomeText.Text); // three incomes a second

        // The purchase costs 120 + 60 * 2 = 240, as 2^1.5 is floored to 2, so the balance of 1000
        // covers it.
        _income.Model.Buy();
        _w.Step(2);
        Assert.Equal(25, _manager.CurrentIncomeValue);
        Assert.Equal("$75/sec", _incomeText.Text);
    }

    [Fact]
    public void AddMoney_CreditsSavesAndShowsTheBalance_SaturatingAtTheLargestAmount()
    {
        Open(balance: 100);

        _manager.AddMoney(1400);
        Assert.Equal(1500, StoredRecord().MoneyBalance);
        Assert.Equal("$1.5K", _balanceText.Text);

        // 1500 plus int.MaxValue would wrap to a negative balance, so the sum stops at
        // int.MaxValue. A negative amount is refused with an exception instead of being taken off.
        _manager.AddMoney(int.MaxValue);
        Assert.Equal(int.MaxValue, StoredRecord().MoneyBalance);
        Assert.Throws<ArgumentOutOfRangeException>(() => _manager.AddMoney(-1));
    }

    [Fact]
    public void InitializeBeforePrepare_IsAClearError()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => _manager.Initialize(Sheet));
        // The message has to name Prepare, so that the caller learns which step is missing.
        Assert.Contains("Prepare", ex.Message);
    }
}
