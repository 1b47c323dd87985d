/*
 * Exercises one store item from its model through to its labels, background and button. A case
 * opens a TestWorld, activates an item, then gives it a record, level, base price, step, exponent
 * and cap through Initialize. The model only decides whether a purchase may happen and raises
 * events: paying and raising the level are left to the OnBuy handler, which is why many cases
 * subscribe one. The level label and background are checked after physics steps, the price label
 * straight after Initialize or Buy.
 */
using Game.Tests.Fixtures;
using Skyladder;

namespace Game.Tests.Economy;

public sealed class PurchasableItemTests
{
    private static SaveData Record(int balance) => new(new SaveDataModel { MoneyBalance = balance });

    private static StoreItem ActiveItem()
    {
        var item = new StoreItem(null, "Item");
        item.Activate();
        return item;
    }

    [Fact]
    public void Buy_RaisesOnBuyWithTheOldPrice_ThenThePriceChange_ThenOnAfterBuyWithTheFreshState()
    {
        using var w = new TestWorld();
        var item = ActiveItem();
        SaveData record = Record(1000);
        // Level 1 costs the base price of 100. Once the handler raises the level to 2, the price
        // becomes 100 + 50 * 1^2 = 150, which is what the later two events carry.
        item.Initialize(record, 1, 100, 50, 2f, -1);
        var journal = new List<string>();
        item.Model.OnBuy += price =>
        {
            journal.Add($"buy {price} at level {item.Model.CurrentLevel}");
            // The handler must change both balance and level before it returns, because Buy works
            // out the new price and CanBuy from them afterwards. Here 900 is left, enough for 150.
            record.SaveDataModel.MoneyBalance -= price;
            item.Model.SetCurrentLevel(item.Model.CurrentLevel + 1);
        };
        item.Model.OnChangedPrice += price => journal.Add($"price {price}");
        item.Model.OnAfterBuy += price => journal.Add($"after {price} canBuy {item.Model.CanBuy}");

        Assert.True(item.Model.Buy());

        Assert.Equal(new[] { "buy 100 at level 1", "price 150", "after 150 canBuy True" }, journal);
        Assert.Equal("$150", item.PriceText.Text);
        Assert.Equal("[PurchasableItemModel.Buy] CanBuy: True", w.LogLines.Infos.Last());
    }

    [Fact]
    public void BalanceEqualToThePrice_IsEnough_AndLeavesNothing()
    {
        using var w = new TestWorld();
        var item = ActiveItem();
        SaveData record = Record(150);
        // At level 2 the price is 100 + 50 * 1^2 = 150, exactly the balance, so the comparison has
        // to accept equality.
        item.Initialize(record, 2, 100, 50, 2f, -1);
        item.Model.OnBuy += price => record.SaveDataModel.MoneyBalance -= price;

        Assert.True(item.Model.CanBuy);
        Assert.True(item.Model.Buy());
        Assert.Equal(0, record.SaveDataModel.MoneyBalance);
        Assert.False(item.Model.CanBuy);
    }

    [Theory]
    [InlineData(149, 1, -1)] // one dollar short
    [InlineData(1_000_000, 10, 10)] // at the cap, whatever the balance
    public void RefusedBuy_ReturnsFalse_RaisesNothing_AndLogsFalse(int balance, int level, int maxLevel)
    {
        using var w = new TestWorld();
        var item = ActiveItem();
        // With a step of 0 the price stays 150 at any level. A balance of 149 therefore fails on
        // money alone, and level 10 of 10 fails on the cap alone.
        item.Initialize(Record(balance), level, 150, 0, 0f, maxLevel);
        int events = 0;
        item.Model.OnBuy += _ => events++;
        item.Model.OnAfterBuy += _ => events++;
        item.Model.OnChangedPrice += _ => events++;

        Assert.False(item.Model.Buy());

        Assert.Equal(0, events);
        Assert.Equal(level, item.Model.CurrentLevel);
        Assert.Equal("[PurchasableItemModel.Buy] CanBuy: False", w.LogLines.Infos.Last());
    }

    [Fact]
    public void Buy_JudgesTheBalanceAsItIsNow_NotAsTheLastPhysicsStepSawIt()
    {
        using var w = new TestWorld();
        var item = ActiveItem();
        SaveData record = Record(500);
        item.Initialize(record, 1, 300, 0, 1f, -1);
        item.Model.OnBuy += price => record.SaveDataModel.MoneyBalance -= price;
        // The steps let the model see a balance of 500 against a price of 300. The balance then
        // drops without another step, so a Buy that relied on an answer kept from the last step
        // would wrongly succeed.
        w.Step(3);
        Assert.True(item.Model.CanBuy);

        record.SaveDataModel.MoneyBalance = 100; // spent elsewhere before the next step

        Assert.False(item.Model.Buy());
        Assert.Equal(100, record.SaveDataModel.MoneyBalance);
    }

    [Fact]
    public void ModelWithoutARecord_CannotBeBought()
    {
        using var w = new TestWorld();
        var item = ActiveItem();
        // No Initialize has run, so stepping and buying must both cope with a model that has no
        // record.
        w.Step(3);

        Assert.False(item.Model.CanBuy);
        Assert.False(item.Model.Buy());
    }

    [Fact]
    public void Click_IsLoggedAndBuys_EvenWhenRefused()
    {
        using var w = new TestWorld();
        var item = ActiveItem();
        SaveData record = Record(120);
        item.Initialize(record, 1, 100, 0, 1f, -1);
        item.Model.OnBuy += price => record.SaveDataModel.MoneyBalance -= price;

        // The first click takes 100 of the 120. The second finds 20, is refused and still leaves
        // both of its log lines.
        item.Button.OnClick.Invoke();
        item.Button.OnClick.Invoke();

        Assert.Equal(20, record.SaveDataModel.MoneyBalance);
        Assert.Equal(new[]
        {
            "[PurchasableItemPresenter.Awake] click purchase button", "[PurchasableItemModel.Buy] CanBuy: True",
            "[PurchasableItemPresenter.Awake] click purchase button", "[PurchasableItemModel.Buy] CanBuy: False",
        }, w.LogLines.Infos.TakeLast(4));
    }

    [Theory]
    [InlineData(3, 10, true, "3 / 10")]
    [InlineData(10, 10, true, "Max")]
    [InlineData(4, -1, false, null)]
    public void LevelLabel_FollowsTheModelEachPhysicsStep(int level, int maxLevel, bool shown, string? text)
    {
        using var w = new TestWorld();
        var item = ActiveItem();
        // The label starts hidden, so the capped cases prove that a step turns it on. With a cap
        // of -1 it stays hidden and its text is not checked.
        Assert.False(item.LevelText.Enabled);
        item.Initialize(Record(0), level, 10, 0, 1f, maxLevel);

        w.Step(2);

        Assert.Equal(shown, item.LevelText.Enabled);
        if (text is not null) Assert.Equal(text, item.LevelText.Text);
    }

    [Fact]
    public void Background_ShowsWhetherTheItemCanBeBought_AndTheButtonStaysClickable()
    {
        using var w = new TestWorld();
        var item = ActiveItem();
        var active = new Engine.Rendering.Texture2D(1, 1);
        var inactive = new Engine.Rendering.Texture2D(1, 1);
        // The view's fields are reached by name, so renaming one means changing the string here
        // too.
        Authoring.Set(item.View, "_activeBackgroundSprite", active);
        Authoring.Set(item.View, "_disactiveBackgroundSprite", inactive);
        SaveData record = Record(50);
        item.Initialize(record, 1, 100, 0, 1f, -1);

        w.Step(2);
        Assert.Same(inactive, item.Background.Sprite);
        // The button stays clickable although 50 does not cover 100, so a refused click still
        // reaches Buy and is logged.
        Assert.True(item.Button.IsInteractable);

        record.SaveDataModel.MoneyBalance = 100;
        w.Step(2);
        Assert.Same(active, item.Background.Sprite);
    }

    [Fact]
    public void PriceLabel_IsShortenedWithItsUnit()
    {
        using var w = new TestWorld();
        // The expected text holds a decimal point, so the culture scope must be open before
        // Initialize formats the price.
        using var culture = new CultureScope();
        var item = ActiveItem();
        item.Initialize(Record(0), 1, 1500, 0, 1f, -1);

        Assert.Equal("$1.5K", item.PriceText.Text);
    }
}
