/*
 * Plays the shipped scene and levels in a test world without a window and checks rules that must
 * hold however the content is edited. Most tests save a level index, instantiate the main scene
 * through StartMain, step the world by 0.02 s at a time and then inspect the current level and the
 * error log. The level list and stroke tests load their assets directly and run no scene. Expected
 * values come from the content itself where possible, such as level names and an enemy's own
 * timings.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Game;
using Skyladder;

namespace Content.Tests.ShippedGame;

/// <summary>The shipped main scene and levels, run headless.</summary>
public sealed class ShippedGameTests
{
    /// <summary>
    /// The order counts: the world needs its store before the template can load, and the save must
    /// be written before the scene exists so that the game starts at the wanted level.
    /// </summary>
    private static Main StartMain(TestWorld w, int levelIndex)
    {
        ShippedContent.Use(w);
        new SaveData(new SaveDataModel { LevelIndex = levelIndex }).Save();
        SceneObject scene = SceneObject.Instantiate(w.World.Resources.LoadTemplate("Scenes/Main"));
        return scene.GetComponentInChildren<Main>()!;
    }

    /// <summary>
    /// Reads a private float from the live object, so a test follows the authored setting instead
    /// of repeating it. The field is found by name: renaming it breaks the test only at run time,
    /// with a null reference.
    /// </summary>
    private static float Authored(object target, string field) =>
        (float)target.GetType().GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(target)!;

    /// <summary>
    /// Only errors count as problems; warnings in the log do not fail a test.
    /// </summary>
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
        // Comparing with the sorted list means counts may repeat but not drop: 1, 1, 2, 3 passes
        // and 1, 2, 1 fails.
        Assert.Equal(enemies.OrderBy(n => n), enemies);
    }

    /// <summary>The first and last listed levels and two between, however many the list holds.</summary>
    public static TheoryData<int> SampledLevels()
    {
        int count = ShippedContent.LevelCount();
        // Integer division spreads the samples and Distinct drops repeats in a short list: 10
        // levels give 0, 3, 6 and 9, while 2 levels give 0, 0, 1, 1 and so just 0 and 1.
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
        // Reading the name follows the whole chain of references, so an unassigned completion
        // image fails here; the next line checks that the image stays hidden during play.
        Assert.NotEmpty(main.UIManager!.CompletedLevelAnimation!.levelCompleteImg!.SceneObject.Name);
        Assert.False(main.UIManager.CompletedLevelAnimation.levelCompleteImg.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The next level can be copied a slice per frame while a result shows: loading it then plays exactly as loading it
    /// at once does, and a copy made for another level is let go.
    /// </summary>
    [Fact]
    public void PreparedLevel_PlaysExactlyAsOneCopiedAtLoad_AndAnotherLevelsCopyIsLetGo()
    {
        // Index 1 is the level that gets loaded, so its copy can be used; index 3 is a different
        // level, whose copy must leave no trace in the result.
        Assert.Equal(LoadSecondLevel(prepare: null), LoadSecondLevel(prepare: 1));
        Assert.Equal(LoadSecondLevel(prepare: null), LoadSecondLevel(prepare: 3));
    }

    /// <summary>Level 2 loaded after a little of level 1, then played a second: every object, component and place in it.</summary>
    private static string LoadSecondLevel(int? prepare)
    {
        using var w = new TestWorld();
        // Both runs need the same seed and the same number of steps, or random draws would differ
        // and the compared texts with them.
        Engine.Mathematics.GameRandom.Seed(3);
        Main main = StartMain(w, 0);
        w.Step(5, 0.02f);
        LevelManager levels = main.LevelManager!;
        if (prepare is int index) levels.PrepareLevel(index);
        w.Step(3, 0.02f);
        levels.SetLevelIndex(1);
        main.GameStateMachine.ChangeState(Main.GameState.Loading, false);
        w.Step(50, 0.02f);
        Assert.Empty(Problems(w));
        // Inactive objects are included, so a part left switched on or off, missing, moved or out
        // of order shows up as a difference.
        return string.Join("\n", levels.CurrentLevel!.SceneObject.GetComponentsInChildren<Engine.Scene.Transform>(includeInactive: true)
            .Select(t => $"{t.SceneObject.Path} {t.Position} {string.Join(",", t.SceneObject.Components.Select(c => c.GetType().Name))}"));
    }

    [Fact]
    public void FirstLevel_EnemyAttacksWithinSeconds_AndFightersStayOnTheStage()
    {
        using var w = new TestWorld();
        Main main = StartMain(w, 0);
        ShippedContent.StepUntilPlaying(w, main);
        Level level = main.LevelManager!.CurrentLevel!;
        EnemyAIController enemy = level.EnemyAIControllers[0]!;
        var strokeStarts = new List<float>();
        // Subscribed only once the level is playing, because the enemy belongs to the level and
        // does not exist before the load.
        enemy.OnStartedMove += () => strokeStarts.Add(Engine.Time.GameTime.Time);
        // The level's own settings bound the first stroke: the longest wait and the longest hold.
        float latest = Authored(enemy, "_maxKeepIntervalDuration") + Authored(enemy, "_maxKeepInputDuration") + 0.1f;
        int swingingSteps = 0;
        // 700 steps of 0.02 s make 14 s of fighting.
        for (int i = 0; i < 700; i++)
        {
            w.Step(1, 0.02f);
            if (enemy.ControlCharacter!.IsMoving) swingingSteps++;
        }

        Assert.NotEmpty(strokeStarts);
        Assert.True(strokeStarts[0] <= latest, $"first enemy stroke at {strokeStarts[0]:0.0} s, later than {latest:0.0} s");
        Assert.True(swingingSteps > 10, $"the enemy ran along its strokes for {swingingSteps} steps");
        foreach (Character fighter in new[] { level.PlayerController!.ControlCharacter!, enemy.ControlCharacter! })
        {
            Vector3 spine = fighter.SpinePosition;
            // A NaN height fails as well, since any comparison with NaN is false.
            Assert.True(float.IsFinite(spine.X) && spine.Y > -1f, $"{fighter.Name} spine at {spine}");
        }
        Assert.Empty(Problems(w));
    }

    [Fact]
    public void Retries_LeaveOneHitEffectPoolPerWeaponOfTheLivingLevel()
    {
        using var w = new TestWorld();
        Main main = StartMain(w, 1);
        ShippedContent.StepUntilPlaying(w, main);
        for (int load = 0; load < 4; load++)
        {
            // The search covers the whole scene, inactive objects included, so a pool left behind
            // by an earlier level would raise the count above the number of weapons. The first
            // round checks the initial load and the next three a retried one.
            List<Transform> pools = w.World.Scene.FindAll<Transform>(includeInactive: true).Where(t => t.Name == "HitParticle Pool").ToList();
            List<WeaponBase> weapons = main.LevelManager!.CurrentLevel!.GetComponentsInChildren<WeaponBase>();
            Assert.Equal(weapons.Count, pools.Count);
            Assert.All(weapons, weapon => Assert.Contains(weapon.ParticleSystemPool!.RootObj.Transform, pools));
            // They go with the level: under its physics root, not at the top of the scene.
            Assert.All(pools, p => Assert.True(p.IsChildOf(main.LevelManager.CurrentLevel.Transform), p.SceneObject.Path));

            main.OnClickRetryLevelButton();
            ShippedContent.StepUntilPlaying(w, main);
        }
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
            // The mirror flips x alone: (0.2, 0.1, 0) becomes (-0.2, 0.1, 0). The first point
            // still matches, as -0 equals 0.
            Assert.Equal(asset.NormalizedInputPositions.Select(p => new Vector3(-p.X, p.Y, p.Z)), asset.MirroredNormalizedInputPositions);
        }
    }
}
