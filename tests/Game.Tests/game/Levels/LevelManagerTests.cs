/*
 * Checks how the level manager picks a level by index and puts it under the level root. A fixture
 * builds a manager with one level for each number given, the number being that level's enemy
 * count. SetLevelIndex and NextLevel only choose; LoadLevel creates the level, removes the one
 * before it, and throws or skips ahead when the chosen one cannot be used.
 */
using Game.Tests.Fixtures;
using Engine.Content;
using Game.Tests.Game.Flow;

namespace Game.Tests.Game.Levels;

public sealed class LevelManagerTests
{
    [Fact]
    public void NextLevel_WrapsAfterTheLast()
    {
        using var w = new TestWorld();
        using var f = new FlowFixture(w, 1, 1, 1);
        f.LevelManager.SetLevelIndex(1);
        f.LevelManager.NextLevel();
        Assert.Equal(2, f.LevelManager.CurrentLevelIndex);
        // From 2, the last of three, the next index would be 3, so it returns to 0.
        f.LevelManager.NextLevel();
        Assert.Equal(0, f.LevelManager.CurrentLevelIndex);
        Assert.Contains("[LevelManger] NextLevel - level index: 0, level count: 3", w.LogLines.Infos);
    }

    [Fact]
    public void LoadLevel_ReplacesTheOldLevelAtOnce()
    {
        using var w = new TestWorld();
        using var f = new FlowFixture(w, 1, 1);
        f.LevelManager.LoadLevel();
        Level first = f.LevelManager.CurrentLevel!;
        f.LevelManager.SetLevelIndex(1);
        f.LevelManager.LoadLevel();

        // No world step runs between the two loads, so the old level must be gone within the call
        // itself and not at the end of a frame.
        Assert.True(first.IsDestroyed);
        Assert.Single(f.LevelRoot.Children);
        Assert.Equal("Level1", f.LevelManager.CurrentLevel!.Name);
        Assert.Contains("[LevelManger] LoadLevel - current level obj name: Level1", w.LogLines.Infos);
    }

    [Theory]
    [InlineData(0, "has no enemies")]
    [InlineData(3, "outside the level list")]
    [InlineData(-1, "outside the level list")]
    public void LoadLevel_RefusesLevelsThatCannotBePlayed(int index, string message)
    {
        using var w = new TestWorld();
        using var f = new FlowFixture(w, 0, 1, 1);
        // An index outside the list is accepted here; the refusal comes only from LoadLevel.
        f.LevelManager.SetLevelIndex(index);
        var e = Assert.Throws<InvalidOperationException>(f.LevelManager.LoadLevel);
        Assert.Contains(message, e.Message);
        // The refusal must leave nothing behind, not even the level without enemies.
        Assert.Empty(f.LevelRoot.Children);
    }

    [Fact]
    public void LoadLevel_AnEntryWithoutATemplateIsAClearError()
    {
        using var w = new TestWorld();
        using var f = new FlowFixture(w, 1);
        // Appended after the fixture's only level, so the null entry is at index 1.
        Authoring.Get<LevelListAsset>(f.LevelManager, "_levelList").Levels.Add(null);
        f.LevelManager.SetLevelIndex(1);
        var e = Assert.Throws<InvalidOperationException>(f.LevelManager.LoadLevel);
        Assert.Contains("names no level template", e.Message);
    }

    [Fact]
    public void LoadLevel_SkipsLevelsThatFailedToLoad_AndFailsOnlyWhenNoneDid()
    {
        using var w = new TestWorld();
        using var f = new FlowFixture(w, 1, 1, 1);
        // Through this interface the test marks levels as broken by index, without writing any
        // faulty files.
        var list = (IBrokenItemSink)Authoring.Get<LevelListAsset>(f.LevelManager, "_levelList");
        list.ItemBroken("Levels", 1, new ContentException("Levels/Level1.json", "", "", "broken"));
        list.ItemBroken("Levels", 2, new ContentException("Levels/Level2.json", "", "", "broken"));

        f.LevelManager.SetLevelIndex(1);
        // Levels 1 and 2 are broken, so a search from 1 has to go past the end of the list and on
        // to 0. The current index must follow to the level really loaded.
        f.LevelManager.LoadLevel();

        Assert.Equal(("Level0", 0), (f.LevelManager.CurrentLevel!.Name, f.LevelManager.CurrentLevelIndex));
        Assert.Contains(w.LogLines.Warnings, l => l.Contains("skipping level 1"));
        // With the last good level broken too, the search must end with an error instead of going
        // round for ever.
        list.ItemBroken("Levels", 0, new ContentException("Levels/Level0.json", "", "", "broken"));
        Assert.Contains("no level of the list could be loaded", Assert.Throws<InvalidOperationException>(f.LevelManager.LoadLevel).Message);
    }
}
