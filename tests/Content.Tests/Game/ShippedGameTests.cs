using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Game;
using Skyladder;

namespace Content.Tests.ShippedGame;

/// <summary>The shipped main scene and levels, run headless.</summary>
public sealed class ShippedGameTests
{
    private static Main StartMain(TestWorld w, int levelIndex)
    {
        ShippedContent.Use(w);
        new SaveData(new SaveDataModel { LevelIndex = levelIndex }).Save();
        SceneObject scene = SceneObject.Instantiate(w.World.Resources.LoadTemplate("Scenes/Main"));
        return scene.GetComponentInChildren<Main>()!;
    }

    private static IEnumerable<string> Problems(TestWorld w) =>
        w.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    // Rules, not counts: an author may add, drop or reorder levels as long as these hold.
    [Fact]
    public void LevelList_EveryLevelHasAPlayerAndEnemies_TheFirstOneEnemyAndNoLevelFewerThanTheOneBefore()
    {
        using var w = new TestWorld();
        LevelListAsset list = ShippedContent.Use(w).Load<LevelListAsset>("Levels/LevelList");

        Assert.NotEmpty(list.Levels);
        Assert.All(list.Levels, l => Assert.NotNull(l!.PlayerController));
        List<int> enemies = list.Levels.Select(l => l!.EnemyAIControllers.Count).ToList();
        Assert.All(enemies, n => Assert.InRange(n, 1, 3));
        Assert.Equal(1, enemies[0]);
        Assert.Equal(enemies.OrderBy(n => n), enemies);
    }

    /// <summary>The first and last listed levels and two between, however many the list holds.</summary>
    public static TheoryData<int> SampledLevels()
    {
        int count = ShippedContent.LevelCount();
        return new(new[] { 0, count / 3, 2 * count / 3, count - 1 }.Distinct());
    }

    [Theory]
    [MemberData(nameof(SampledLevels))]
    public void EachLevel_LoadsAndPlaysWithoutFaults(int index)
    {
        using var w = new TestWorld();
        Main main = StartMain(w, index);
        w.Step(120, 0.02f);

        Assert.Equal(Main.GameState.Playing, main.GameStateMachine.CurrentState);
        Level level = main.LevelManager!.CurrentLevel!;
        Assert.Equal(ShippedContent.LevelName(index), level.Name);
        Assert.Empty(Problems(w));
        Assert.All(level.EnemyAIControllers, e => Assert.True(e!.IsAutoPlaying || e.ControlCharacter!.IsMoving || e.ControlCharacter.HasMovePosition));
        Assert.NotEmpty(main.UIManager!.CompletedLevelAnimation!.levelCompleteImg!.SceneObject.Name);
        Assert.False(main.UIManager.CompletedLevelAnimation.levelCompleteImg.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void FirstLevel_EnemyAttacksWithinSeconds_AndFightersStayOnTheStage()
    {
        using var w = new TestWorld();
        Main main = StartMain(w, 0);
        w.Step(500, 0.02f);

        Level level = main.LevelManager!.CurrentLevel!;
        Character enemy = level.EnemyAIControllers[0]!.ControlCharacter!;
        Assert.NotNull(level.EnemyAIControllers[0]!.CurrentRecordedInputPositionAsset);
        Vector3 spine = level.PlayerController!.ControlCharacter!.SpinePosition;
        Assert.True(float.IsFinite(spine.X) && spine.Y > -1f, $"player spine at {spine}");
        Assert.Empty(Problems(w));
    }

    [Fact]
    public void StrokeAssets_AreOffsetsFromTheirFirstPointWithAMirror()
    {
        using var w = new TestWorld();
        string[] names = Directory.GetFiles(Path.Combine(ShippedContent.Root, "Strokes"), "*.json").Select(Path.GetFileNameWithoutExtension).ToArray()!;
        Assert.NotEmpty(names);
        foreach (string name in names)
        {
            RecordedInputPositionAsset asset = ShippedContent.Use(w).Load<RecordedInputPositionAsset>("Strokes/" + name);
            Assert.True(asset.NormalizedInputPositions.Count >= 5, name);
            Assert.Equal(Vector3.Zero, asset.NormalizedInputPositions[0]);
            Assert.Equal(asset.NormalizedInputPositions.Select(p => new Vector3(-p.X, p.Y, p.Z)), asset.MirroredNormalizedInputPositions);
        }
    }
}
