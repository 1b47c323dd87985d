/*
 * Plays whole levels with the shipped store attached and checks how money, upgrades and saving
 * follow the fight. Most tests start from a saved record, let Playing run the scene up to the
 * fight, damage a mesh directly and step until the state they need. They compare two copies of the
 * record: s.Record is the live one, StoreScene.Stored() the saved one, and the moment at which
 * they agree is part of what is tested. The final theory checks the upgrade formulas alone,
 * without a scene.
 */
using System.Numerics;
using Engine.Time;
using Game.Tests.Fixtures;
using MeshVoxelization;
using Skyladder;
using Utilities;

namespace Game.Tests.Economy;

public sealed class StoreFlowTests
{
    private static readonly Vector2 Stage = new(900f, 500f);

    /// <summary>
    /// Returns once the first level is being played. Without level arguments the run gets two
    /// levels of one enemy each, so there is a next level to move on to.
    /// </summary>
    private static StoreScene Playing(TestWorld w, SaveDataModel saved, params int[] enemiesPerLevel)
    {
        var s = new StoreScene(w, saved, enemiesPerLevel.Length == 0 ? new[] { 1, 1 } : enemiesPerLevel);
        s.StepUntil(Main.GameState.Playing);
        return s;
    }

    private static DestructibleVoxelSkinnedMesh EnemyMesh(StoreScene s) => s.Fighters.EnemyFighters[0].Figure.Mesh;

    /// <summary>
    /// Measures the loss against the mesh's full count, so the tests need not know how many voxels
    /// a lump holds.
    /// </summary>
    private static int KnockedOffVoxels(DestructibleVoxelSkinnedMesh mesh) => mesh.DefaultVoxelsCount - mesh.AliveVoxelsCount;

    [Fact]
    public void TheStore_StaysOutOfTheFight_OpensOnTheClearedScreen_WhereAPressBuysAndSavesAtOnce()
    {
        using var w = new TestWorld();
        using var culture = new CultureScope();
        using StoreScene s = Playing(w, StoreScene.Saved(balance: 1000));
        // Pushes the timed income far beyond the length of the test, so the balance changes only
        // through the purchase. Other tests with exact balances do the same.
        s.Store.Earnings!.IncomeInterval = 1000f;
        Assert.Same(s.Manager, s.Flow.Locator.Resolve<SkyladderManager>());
        Assert.False(s.Store.IsShowingUpgrades);
        Assert.False(s.Store.IsShowingSkipLevel);
        Assert.Equal("$250", s.Label("Items/SizeUpLump/Price").Text);

        // While the upgrades are hidden, a press has to reach the fight and not the store; time
        // stopping shows that it did.
        s.Pointer.Press(Stage);
        s.Step();
        Assert.Equal(0f, GameTime.TimeScale); // a press on the stage begins a stroke
        s.Pointer.Release();
        s.Step();

        s.Flow.CurrentFighters.EnemyFighters.ForEach(e => e.Figure.Mesh.Dead());
        s.StepUntil(Main.GameState.Completed);
        Assert.True(s.Store.IsShowingUpgrades);
        s.Tap("Items/SizeUpLump");

        // No level change happens between the tap and this read, so the purchase itself must have
        // written the record.
        Assert.Equal((750, 2), (StoreScene.Stored().MoneyBalance, StoreScene.Stored().SizeUpLumpCurrentLevel));
        Assert.Equal("$370", s.Label("Items/SizeUpLump/Price").Text);
        Assert.True(s.Store.IsShowingUpgrades);
    }

    /// <summary>
    /// Each voxel knocked off a living enemy pays one unit of money. The voxels that fall when the
    /// enemy dies pay nothing.
    /// </summary>
    [Fact]
    public void LumpsKnockedOffALivingEnemy_PayTheirVoxels_InOneBubbleWhereTheyBrokeOff_ButItsCollapsePaysNothing()
    {
        using var w = new TestWorld();
        using StoreScene s = Playing(w, StoreScene.Saved(balance: 10));
        s.Store.Earnings!.IncomeInterval = 1000f;
        DestructibleVoxelSkinnedMesh enemy = EnemyMesh(s);
        List<DestructibleVoxelParts> arm = s.Fighters.EnemyFighters[0].Figure.Parts(s.Fighters.EnemyFighters[0].Figure.LeftArm);
        // Taken before the lump breaks off, because afterwards it may have moved away from the
        // spot where the bubble should appear.
        Vector3 brokeAt = arm[2].WorldCenterPosition;

        // Both lumps break off before the next step, which is why one bubble with the summed
        // amount is expected, not two.
        arm[2].Destruct(null);
        arm[1].Destruct(null);
        s.Step();

        int knockedOff = KnockedOffVoxels(enemy);
        Assert.True(knockedOff >= 8);
        Assert.Equal(10 + knockedOff, s.Record.MoneyBalance);
        IncomeBubbleTooltip bubble = Assert.Single(s.Flow.Current!.GetComponentsInChildren<IncomeBubbleTooltip>());
        Assert.Equal("$" + knockedOff, bubble.GetComponent<Engine.UI.WorldText>()!.Text);
        Assert.True(Vector3.Distance(brokeAt, bubble.Transform.Position) < 0.5f);

        // Everything still attached collapses now, yet the balance must stay at 10 plus the
        // earlier count.
        enemy.Dead();
        s.Step(3);
        Assert.Equal(10 + knockedOff, s.Record.MoneyBalance);
    }

    /// <summary>
    /// At income level 3, 150 steps must bring exactly three payments of 9, so 27 in all. The 200
    /// steps at time scale 0 must bring none.
    /// </summary>
    [Fact]
    public void Income_IsPaidOncePerSecondOfGameTime_AndNotWhileTimeIsStopped()
    {
        using var w = new TestWorld();
        using StoreScene s = Playing(w, StoreScene.Saved(income: 3));
        int perSecond = s.Manager.GetIncomeValue();
        Assert.Equal(9, perSecond); // 5 + floor(2^1.2) × 2
        int start = s.Record.MoneyBalance;

        s.Step(150);
        Assert.Equal(start + 3 * perSecond, s.Record.MoneyBalance);

        GameTime.TimeScale = 0f;
        s.Step(200);
        Assert.Equal(start + 3 * perSecond, s.Record.MoneyBalance);
        // The time scale is global, so it is set running again before the scene is torn down.
        GameTime.TimeScale = 1f;
    }

    /// <summary>
    /// Fight earnings live only in the live record until the level is completed; from then on the
    /// saved record must match it. The next level has to begin with that balance and with the
    /// absorption upgrade still at level 4.
    /// </summary>
    [Fact]
    public void TheBalanceIsStoredAtTheLevelEnd_AndMoneyAndUpgradesCarryOverToTheNextLevel()
    {
        using var w = new TestWorld();
        using var culture = new CultureScope();
        using StoreScene s = Playing(w, StoreScene.Saved(balance: 100, gain: 4));
        s.Store.Earnings!.IncomeInterval = 1000f;
        EnemyMesh(s).VoxelParts[0].Destruct(null);
        s.Step();
        int earned = s.Record.MoneyBalance;
        Assert.True(earned > 100);
        Assert.Equal(100, StoreScene.Stored().MoneyBalance); // earnings wait for the level end

        s.Flow.CurrentFighters.EnemyFighters.ForEach(e => e.Figure.Mesh.Dead());
        s.StepUntil(Main.GameState.Completed);
        Assert.Equal(earned, StoreScene.Stored().MoneyBalance);

        s.StepUntil(Main.GameState.Playing);
        Assert.Equal(1, s.Flow.LevelManager.CurrentLevelIndex);
        Assert.Equal((1, earned, 4), (StoreScene.Stored().LevelIndex, StoreScene.Stored().MoneyBalance, StoreScene.Stored().GainAbsorptionRateCurrentLevel));
        Assert.Equal("$" + earned, s.Label("MoneyBalance").Text);
        Assert.False(s.Store.IsShowingUpgrades);
    }

    /// <summary>
    /// Skipping costs 1200. With 1500 the tap leaves 300 and play goes on at level index 1. With
    /// 1199, one short, nothing is taken and level index 0 is played again.
    /// </summary>
    [Theory]
    [InlineData(1500, true)]
    [InlineData(1199, false)]
    public void OnTheFailedScreen_SkipLevelIsOffered_AndBuyingItMovesOn(int balance, bool canPay)
    {
        using var w = new TestWorld();
        using StoreScene s = Playing(w, StoreScene.Saved(balance: balance), 1, 1, 1);
        s.Store.Earnings!.IncomeInterval = 1000f;

        s.Fighters.PlayerFighter.Figure.Mesh.Dead();
        s.StepUntil(Main.GameState.Failed);
        Assert.True(s.Store.IsShowingSkipLevel);
        Assert.True(s.Store.IsShowingUpgrades);

        s.Tap("SkipLevel/NextLevel");
        s.StepUntil(Main.GameState.Playing);

        Assert.Equal(canPay ? 1 : 0, s.Flow.LevelManager.CurrentLevelIndex);
        Assert.Equal(canPay ? balance - 1200 : balance, StoreScene.Stored().MoneyBalance);
        Assert.False(s.Store.IsShowingSkipLevel);
    }

    [Fact]
    public void NewGame_StartsAgainAtLevelZero_WithNoMoneyAndFreshUpgrades_AndDropsTheOldRunsUncreditedEarnings()
    {
        using var w = new TestWorld();
        using var culture = new CultureScope();
        using StoreScene s = Playing(w, StoreScene.Saved(balance: 2000, levelIndex: 1, sizeUp: 5, gain: 3, income: 4));
        // Level 5 stands nine growth units of 120 above the base: 250 + 9 × 120 = 1330. The label
        // has to fall back to 250 later, so this shows it was really raised.
        Assert.Equal("$1.33K", s.Label("Items/SizeUpLump/Price").Text);

        // As the settings panel's new-game button does, with a lump knocked off in between.
        EnemyMesh(s).VoxelParts[0].Destruct(null);
        // No step has run since the lump broke off, so its voxels are not in the balance yet. They
        // must not turn up in the new run either.
        s.Flow.Locator.Resolve<SkyladderManager>()!.NextLevel(0);
        s.Flow.Locator.Resolve<Main>()!.StartNewGame();
        // StepUntil returns without stepping if the state already matches, so one step is taken
        // first to get past the old run's Playing state.
        s.Step();
        s.StepUntil(Main.GameState.Playing);

        Assert.Equal(0, s.Flow.LevelManager.CurrentLevelIndex);
        SaveDataModel stored = StoreScene.Stored();
        Assert.Equal(new[] { 0, 0, 1, 1, 1 }, new[] { stored.LevelIndex, stored.MoneyBalance, stored.SizeUpLumpCurrentLevel, stored.GainAbsorptionRateCurrentLevel, stored.IncreaseIncomeCurrentLevel });
        Assert.InRange(s.Record.MoneyBalance, 0, 5); // at most one second of the new run's income
        Assert.Equal("$250", s.Label("Items/SizeUpLump/Price").Text);
        Assert.False(s.Store.IsShowingUpgrades);
    }

    [Fact]
    public void Upgrades_ToughenThePlayersLumps_AndAbsorbedEnemyLumpsJoinThePlayer_WhoGrows()
    {
        using var w = new TestWorld();
        using StoreScene s = Playing(w, StoreScene.Saved(sizeUp: 3, gain: 1));
        DestructibleVoxelSkinnedMesh player = s.Fighters.PlayerFighter.Figure.Mesh;
        // Size level 3 gives 1 + 2 × 0.25 = 1.5 times the base of 100 hit points. The upgrade
        // belongs to the player, so enemy lumps stay at 100.
        Assert.All(player.VoxelParts, p => Assert.Equal(1.5f * 100f, p.MaxHitPoint, 3));
        Assert.All(EnemyMesh(s).VoxelParts, p => Assert.Equal(100f, p.MaxHitPoint, 3));
        Assert.Equal(0.15f, s.Store.Absorber.Share, 4);

        // Every lump absorbed, to see one arrive.
        s.Store.Absorber.Begin(s.Fighters.PlayerFighter.Character, 1f);
        VoxelFigure enemy = s.Fighters.EnemyFighters[0].Figure;
        DestructibleVoxelParts lump = enemy.Parts(enemy.LeftArm)[2];
        lump.Destruct(null);
        s.Step();
        // One step is enough to send the lump off. The 150 steps that follow give it time to
        // arrive before it is looked for on the player.
        Assert.Equal(1, s.Store.Absorber.SentCount);
        s.Step(150);

        Assert.Same(player, lump.ParentVoxelBone!.OwnerDestructibleVoxelSkinnedMesh);
        // The player has lost nothing here, so its living count rises above its default count by
        // the whole lump.
        Assert.Equal(player.DefaultVoxelsCount + lump.VoxelsCount, player.AliveVoxelsCount);
        float scale = s.Fighters.PlayerFighter.Participant.Transform.LocalScale.X;
        // Growth follows the size of the lump relative to the player's own body: a lump worth a
        // tenth of the default count would give 1 + 0.6 × 0.1 = 1.06.
        Assert.Equal(1f + 0.6f * lump.VoxelsCount / player.DefaultVoxelsCount, scale, 3);
    }

    [Fact]
    public void WithoutAPriceSheet_TheStoreStaysClosed_AndTheLevelStillPlays()
    {
        using var w = new TestWorld();
        // Built directly, because Playing would run on into the fight before the sheet could be
        // deleted.
        using var s = new StoreScene(w, StoreScene.Saved(balance: 50), 1, 1);
        File.Delete(Path.Combine(w.World.Resources.RootDirectory!, "Economy", "Prices.json"));

        s.StepUntil(Main.GameState.Playing);
        s.Step(60);

        Assert.Equal(Main.GameState.Playing, s.Flow.State);
        Assert.False(s.Store.IsShowingUpgrades);
        Assert.Contains(w.LogLines.Errors, e => e.StartsWith("[StoreFlow] no price sheet at Economy/Prices"));
    }

    /// <summary>
    /// The expected values follow 1 + 0.25 × (level − 1) for hit points and 1 − 0.85^level for the
    /// share. Level 2 gives 1.25 and 1 − 0.7225 = 0.2775. Level 0 must hold at 1 instead of
    /// dropping to 0.75, and must absorb nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0.15f)]
    [InlineData(2, 1.25f, 0.2775f)]
    [InlineData(5, 2f, 0.5563f)]
    [InlineData(20, 5.75f, 0.9612f)]
    [InlineData(0, 1f, 0f)] // a damaged record
    public void UpgradeFormulas_GrowWithEveryLevel(int level, float hitPointMultiplier, float absorbedShare)
    {
        var effects = new UpgradeEffects();
        Assert.Equal(hitPointMultiplier, effects.LumpHitPointMultiplier(level), 1e-4f);
        Assert.Equal(absorbedShare, effects.AbsorbedShare(level), 1e-3f);
    }
}
