/*
 * Checks the repository's own store content instead of made-up fixtures: the store template, the
 * income bubble and the price sheet. Each test opens a TestWorld whose resource store points at
 * the repository's content folder, so renaming a template object or changing a price there can
 * break it. The first two tests instantiate a template, step the world and read the labels. The
 * last one builds no scene and plays ten levels of pure arithmetic over the sheet.
 */
using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Skyladder;

namespace Game.Tests.Economy;

public sealed class StoreContentTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, so the result does not depend on the
    /// working directory. Three steps up lead from tests/Game.Tests/economy to the repository root,
    /// so moving the file to another depth means changing their number.
    /// </summary>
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
        // Texts such as "$1.2K" hold a decimal separator, which depends on the culture, so the
        // scope opens before any label is written.
        using var culture = new CultureScope();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        SceneObject store = SceneObject.Instantiate(ResourceStore.Current.LoadTemplate("Economy/Store"), canvas.Transform);
        var manager = store.GetComponent<SkyladderManager>()!;
        var flow = store.GetComponent<StoreFlow>()!;
        SaveData saveData = SaveData.Load();
        saveData.SaveDataModel.MoneyBalance = 1000;
        // Until Prepare and OpenStore are called the store must stay closed, even after the world
        // has stepped.
        w.Step(1);
        Assert.False(flow.IsShowingUpgrades);

        manager.Prepare(saveData);
        flow.OpenStore();
        w.Step(2);

        TextLabel Label(string path) => store.Transform.Find(path)!.SceneObject.GetComponent<TextLabel>()!;
        Assert.True(flow.IsShowingUpgrades);
        Assert.False(flow.IsShowingSkipLevel);
        Assert.Equal("$1K", Label("MoneyBalance").Text);
        Assert.Equal("$5/sec", Label("Income").Text);
        // The three upgrades stand at level 1, where the price formula adds no growth, so these
        // are the bare base prices. 1200 is shortened to "$1.2K".
        Assert.Equal(new[] { "$250", "$300", "$350", "$1.2K" },
            new[] { "Items/SizeUpLump", "Items/GainAbsorptionRate", "Items/IncreaseIncome", "SkipLevel/NextLevel" }.Select(i => Label($"{i}/Price").Text));
        Assert.Equal("Lv 1", Label("Items/SizeUpLump/Caption").Text);

        store.Transform.Find("Items/SizeUpLump")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        w.Step(2);

        // Reads the record back from storage, not from saveData, which proves that the purchase
        // was saved and not only applied in memory: 1000 − 250 = 750.
        Assert.True(SaveDataUtilities.TryLoad(SaveData.SAVE_DATA_KEY, out SaveDataModel? stored));
        Assert.Equal((750, 2), (stored.MoneyBalance, stored.SizeUpLumpCurrentLevel));
        Assert.Equal("$750", Label("MoneyBalance").Text);
        Assert.Equal("$370", Label("Items/SizeUpLump/Price").Text);
        Assert.Equal("Lv 2", Label("Items/SizeUpLump/Caption").Text);
        Assert.Empty(w.LogLines.Errors);
        Assert.Empty(w.LogLines.Warnings);
    }

    /// <summary>
    /// The bubble must show its amount within three steps and be gone within the next sixty.
    /// Nothing in the test destroys it, so it has to remove itself.
    /// </summary>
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

    // What a level pays the player, measured with the autoplay bot on the first levels: about 770 voxels knocked off a
    // living enemy in a fight of about 70 s. Taken lower here (600 voxels, 45 s) so the sheet holds for a quicker player.
    private const int VoxelsPerLevel = 600;
    private const int SecondsPerLevel = 45;

    /// <summary>
    /// Guards the balance of the sheet: something must be affordable after each of the first ten
    /// levels, the three upgrades must advance at a similar pace, and later prices must keep
    /// climbing.
    /// </summary>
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
        // Income runs through the same formula as the prices: 5 per second at level 1, and 5 +
        // floor(2^1.2) × 2 = 9 at level 3.
        int Income(int level) => SkyladderCalculator.GetCurrentPrice(sheet.IncomeBaseValue, sheet.IncomeAddValueBase, sheet.IncomeAddValueMultiplier, level);
        int Price(int upgrade, int level) => SkyladderCalculator.GetCurrentPrice(upgrades[upgrade].Base, upgrades[upgrade].Step, upgrades[upgrade].Exponent, level);

        // A player who, after each level, buys the cheapest upgrade for as long as the balance allows.
        int balance = 0;
        // Same order as the upgrades array. Index 2 is income, so buying it raises what the next
        // level pays.
        int[] levels = { 1, 1, 1 };
        for (int gameLevel = 1; gameLevel <= 10; gameLevel++)
        {
            // The first pass gives 600 + 5 × 45 = 825.
            balance += VoxelsPerLevel + Income(levels[2]) * SecondsPerLevel;
            int bought = 0;
            // In the first pass 825 buys at 250 and then at 300, leaving 275. The lowest price is
            // now at least 300, so the loop ends with two purchases.
            while (true)
            {
                int cheapest = Enumerable.Range(0, 3).MinBy(u => Price(u, levels[u]));
                if (Price(cheapest, levels[cheapest]) > balance) break;
                balance -= Price(cheapest, levels[cheapest]);
                levels[cheapest]++;
                bought++;
            }
            Assert.True(bought >= 1, $"after level {gameLevel} nothing is affordable (balance {balance}, levels {string.Join(", ", levels)})");
        }
        // An upgrade below level 4 is priced out by the other two, and one above level 9 is too
        // cheap beside them.
        Assert.All(levels, l => Assert.InRange(l, 4, 9));

        for (int u = 0; u < 3; u++)
        {
            Assert.True(Price(u, 20) >= 3 * Price(u, 10), $"level 20 costs {Price(u, 20)}, level 10 {Price(u, 10)}");
            // Equal neighbours pass because the formula floors its growth, but no level may cost
            // less than the one before.
            for (int level = 2; level <= 200; level++) Assert.True(Price(u, level) >= Price(u, level - 1));
        }
        // Skipping a level must cost between one and two first-level pays: the bounds are 825 and
        // 1650, and the sheet's 1200 lies between them.
        int firstLevelPay = VoxelsPerLevel + Income(1) * SecondsPerLevel;
        Assert.InRange(sheet.NextLevelPrice, firstLevelPay, 2 * firstLevelPay);
        Assert.Equal(-1, sheet.SizeUpLumpMaxLevel);
    }
}
