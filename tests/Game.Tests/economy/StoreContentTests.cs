using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Skyladder;

namespace Game.Tests.Economy;

public sealed class StoreContentTests
{
    private static string RepositoryContent([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "content"));

    private static TestWorld ContentWorld()
    {
        var w = new TestWorld();
        w.World.Resources = new ResourceStore(RepositoryContent());
        w.World.Screen.Width = 1280;
        w.World.Screen.Height = 720;
        return w;
    }

    [Fact]
    public void ShippedStore_OpensOnTheCanvas_PricesTheItems_AndSellsAnUpgrade()
    {
        using TestWorld w = ContentWorld();
        using var culture = new CultureScope();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        SceneObject store = SceneObject.Instantiate(ResourceStore.Current.LoadTemplate("Economy/Store"), canvas.Transform);
        var manager = store.GetComponent<SkyladderManager>()!;
        SaveData saveData = SaveData.Load();
        saveData.SaveDataModel.MoneyBalance = 1000;

        manager.Prepare(saveData);
        manager.Initialize(PricesSheetAsset.Load());
        w.Step(2);

        TextLabel Label(string path) => store.Transform.Find(path)!.SceneObject.GetComponent<TextLabel>()!;
        Assert.Equal("$1K", Label("MoneyBalance").Text);
        Assert.Equal("$15/sec", Label("Income").Text);
        Assert.Equal(new[] { "$40", "$50", "$60", "$500" },
            new[] { "SizeUpLump", "GainAbsorptionRate", "IncreaseIncome", "NextLevel" }.Select(i => Label($"Items/{i}/Price").Text));

        store.Transform.Find("Items/SizeUpLump")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();

        Assert.True(SaveDataUtilities.TryLoad(SaveData.SAVE_DATA_KEY, out SaveDataModel? stored));
        Assert.Equal((960, 2), (stored.MoneyBalance, stored.SizeUpLumpCurrentLevel));
        Assert.Equal("$960", Label("MoneyBalance").Text);
        Assert.Equal("$60", Label("Items/SizeUpLump/Price").Text);
        Assert.Empty(w.LogLines.Errors);
        Assert.Empty(w.LogLines.Warnings);
    }

    [Fact]
    public void ShippedBubble_ShowsAnAmountAndGoes()
    {
        using TestWorld w = ContentWorld();
        SceneObject bubble = SceneObject.Instantiate(ResourceStore.Current.LoadTemplate("Economy/IncomeBubble"));

        bubble.GetComponent<IncomeBubbleTooltip>()!.StartAnimation(35);
        w.Step(3);
        Assert.Equal("$35", bubble.GetComponent<WorldText>()!.Text);
        Assert.True(bubble.GetComponent<WorldText>()!.IsVisible);

        w.Step(60);
        Assert.True(bubble.IsDestroyed);
    }

    // A level's earnings are taken as 40 broken lumps at the income value of the income level reached.
    private const int LumpsPerLevel = 40;

    [Fact]
    public void ShippedSheet_KeepsTheFirstTenLevelsAffordable_AndGrowsAfter()
    {
        using TestWorld w = ContentWorld();
        PricesSheetAsset sheet = PricesSheetAsset.Load();
        (int Base, int Step, float Exponent)[] upgrades =
        {
            (sheet.SizeUpLumpBasePrice, sheet.SizeUpLumpAddPriceBase, sheet.SizeUpLumpAddPriceMultiplier),
            (sheet.GainAbsorptionRateBasePrice, sheet.GainAbsorptionRateAddPriceBase, sheet.GainAbsorptionRateAddPriceMultiplier),
            (sheet.IncreaseIncomeBasePrice, sheet.IncreaseIncomeAddPriceBase, sheet.IncreaseIncomeAddPriceMultiplier),
        };
        int Income(int level) => SkyladderCalculator.GetCurrentPrice(sheet.IncomeBaseValue, sheet.IncomeAddValueBase, sheet.IncomeAddValueMultiplier, level);

        foreach ((int basePrice, int step, float exponent) in upgrades)
        {
            int Price(int level) => SkyladderCalculator.GetCurrentPrice(basePrice, step, exponent, level);
            for (int level = 1; level <= 10; level++)
                Assert.True(Price(level) <= Income(level) * LumpsPerLevel, $"level {level} costs {Price(level)}, a level pays {Income(level) * LumpsPerLevel}");
            Assert.True(Price(20) >= 3 * Price(10), $"level 20 costs {Price(20)}, level 10 {Price(10)}");
            for (int level = 2; level <= 200; level++) Assert.True(Price(level) >= Price(level - 1));
        }
        Assert.True(sheet.NextLevelPrice > Income(1) * LumpsPerLevel, "skipping a level costs more than one level pays at the start");
        Assert.Equal(-1, sheet.SizeUpLumpMaxLevel);
    }
}
