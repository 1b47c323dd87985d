/*
 * Checks the enemy's automatic attack loop: wait, hold, replay a recorded stroke, then wait again.
 * Scene seeds the random generator and builds a level, and SecondsUntilReplay steps the world
 * until the first enemy's spine mover starts, which turns the loop's timing into a number. The
 * other tests disturb the loop with a hit, a death, a camera that cannot place the stroke or an
 * empty stroke list, and check whether it restarts, carries on or stays idle.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Game.Tests.Fixtures;
using Game.Tests.Game.Levels;
using Utilities;

namespace Game.Tests.Game.Controllers;

public sealed class EnemyAIControllerTests
{
    /// <summary>
    /// The samples run toward +X, from 0 to 0.15, so a path that runs toward -X in the world must
    /// have been mirrored.
    /// </summary>
    private static RecordedInputPositionAsset Slash()
    {
        var asset = new RecordedInputPositionAsset();
        asset.SetNormalizedInputPositions([new(0f, 0f, 0f), new(0.05f, 0.03f, 0f), new(0.1f, 0.04f, 0f), new(0.15f, 0.02f, 0f)]);
        return asset;
    }

    private static LevelScene Scene(bool autoPlay = true, int enemies = 1, List<RecordedInputPositionAsset?>? strokes = null, int? seed = 3)
    {
        // Seeding comes before Build and Init so that random draws made during setup are
        // repeatable too. A null seed leaves the generator as it is.
        if (seed is int value) GameRandom.Seed(value);
        // Null strokes mean one default slash, while an empty list is passed on and really means
        // none.
        LevelScene s = LevelScene.Build(enemies, autoPlay, strokes ?? [Slash()]);
        s.Init();
        return s;
    }

    /// <summary>Game seconds until the enemy's replay begins, or null within <paramref name="limit"/>.</summary>
    private static float? SecondsUntilReplay(TestWorld w, LevelScene s, float limit = 10f)
    {
        LineMover mover = s.Fighters.EnemyFighters[0].SpineMover;
        // The limit becomes a count of 0.02 s steps, so 10 s is about 500. A mover that is already
        // running is reported after the first step, so callers wait for a replay to end before
        // measuring the next.
        for (int i = 1; i <= (int)(limit / 0.02f); i++)
        {
            w.Step(1, 0.02f);
            if (mover.IsMoving) return i * 0.02f;
        }
        return null;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void FirstReplayStartsThreeToFiveSecondsIn_AndTheNextOnceItHasEnded(int seed)
    {
        using var w = new TestWorld();
        LevelScene s = Scene(seed: seed);
        EnemyAIController enemy = s.Fighters.Enemies[0];
        Assert.True(enemy.IsAutoPlaying);

        float? first = SecondsUntilReplay(w, s);
        Assert.NotNull(first);
        // The upper bound leaves 0.05 s, or two and a half steps, beyond five seconds for the step
        // in which the replay is noticed.
        Assert.InRange(first!.Value, 3f, 5.05f);
        Assert.False(enemy.IsAutoPlaying);

        // Idle until the replay ends, then the loop draws again.
        LineMover mover = s.Fighters.EnemyFighters[0].SpineMover;
        // The cap of 1000 steps, 20 s of game time, turns a replay that never ends into a failed
        // assertion instead of a hang.
        for (int i = 0; i < 1000 && mover.IsMoving; i++) w.Step(1, 0.02f);
        Assert.False(mover.IsMoving);
        float? next = SecondsUntilReplay(w, s, 20f);
        Assert.NotNull(next);
        Assert.True(next > 3f);
    }

    [Fact]
    public void SameSeed_SameTiming()
    {
        float?[] runs = new float?[2];
        for (int r = 0; r < 2; r++)
        {
            // The world is disposed at the end of each pass, so the second run starts from a new
            // world and shares only the seed.
            using var w = new TestWorld();
            runs[r] = SecondsUntilReplay(w, Scene(seed: 5));
        }
        Assert.Equal(runs[0], runs[1]);
    }

    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void StrokeIsPlacedAtTheFighterAndMirroredTowardItsTarget(bool targetToTheRight, float direction)
    {
        using var w = new TestWorld();
        LevelScene s = Scene();
        EnemyAIController enemy = s.Fighters.Enemies[0];
        if (targetToTheRight) enemy.SetTargetParticipants([StandIn(new Vector3(20f, 1f, 0f))]);
        w.Step(175, 0.02f); // past the longest interval, before the shortest hold ends

        Vector3[] path = s.Fighters.EnemyFighters[0].SpineMover.TargetLine!.GetLinePositions();
        Assert.True(path.Length > 2);
        // Multiplying by the expected direction lets one check serve both cases: a path of -0.8
        // with direction -1 gives 0.8.
        Assert.True(direction * (path[^1].X - path[0].X) > 0.5f, $"path runs from {path[0]} to {path[^1]}");
        Assert.Same(enemy.CurrentRecordedInputPositionAsset, Authoring.Get<List<RecordedInputPositionAsset?>>(enemy, "_recordedInputPositionAssets")[0]);
    }

    /// <summary>A participant whose character is only a point: without a ragdoll its spine is its transform.</summary>
    private static Participant StandIn(Vector3 at)
    {
        var obj = new Engine.Scene.SceneObject("StandIn");
        obj.Transform.Position = at;
        Participant participant = obj.AddComponent<Participant>();
        Authoring.Set(participant, "_character", obj.AddComponent<Character>());
        return participant;
    }

    [Fact]
    public void HitFromAMovingAttacker_ClearsTheStrokeAndRestartsTheWait_AStandingHitChangesNothing()
    {
        using var w = new TestWorld();
        LevelScene s = Scene();
        Character enemy = s.Fighters.EnemyFighters[0].Character;
        var lump = s.Fighters.EnemyFighters[0].Figure.AllParts.First();
        w.Step(175, 0.02f);
        Assert.True(enemy.HasMovePosition);

        // No attacker, no weapon and zero damage leave isStopMove as the only difference between
        // the two hits.
        enemy.ApplyDamage(null, null, lump, 0f, isStopMove: false);
        Assert.True(enemy.HasMovePosition);

        enemy.ApplyDamage(null, null, lump, 0f, isStopMove: true);
        Assert.False(enemy.HasMovePosition);
        // No step runs after the hit, so the loop must be restarted within the ApplyDamage call
        // itself.
        Assert.True(s.Fighters.Enemies[0].IsAutoPlaying);
        // The loop starts again from its interval wait: at least two seconds plus a one-second hold.
        float? replay = SecondsUntilReplay(w, s);
        Assert.InRange(replay!.Value, 3f, 5.05f);
    }

    [Fact]
    public void StrokeThatMissesTheWorldPlane_IsDropped_AndTheLoopCarriesOn()
    {
        using var w = new TestWorld();
        LevelScene s = Scene();
        // Turned round, the camera's rays never meet the fighters' plane.
        Engine.Rendering.Camera.Main!.LookAt(new Vector3(0f, 1f, 30f));
        w.Step(175, 0.02f);

        // Exactly one warning and no "threw" error show that the loop handles the miss itself and
        // does not retry on every step.
        Assert.Single(w.LogLines.Warnings, m => m.Contains("stroke dropped"));
        Assert.DoesNotContain(w.LogLines.Errors, m => m.Contains("threw"));
        Assert.False(s.Fighters.EnemyFighters[0].Character.HasMovePosition);
        w.Step(1, 0.02f);
        Assert.True(s.Fighters.Enemies[0].IsAutoPlaying);
    }

    [Fact]
    public void DeadEnemy_StopsItsLoopForGood()
    {
        using var w = new TestWorld();
        // The second enemy keeps a living opponent in the level after the first one dies.
        LevelScene s = Scene(enemies: 2);
        // Ten steps are 0.2 s, well inside the first wait, so death interrupts a loop that is
        // still running.
        w.Step(10, 0.02f);
        s.Fighters.EnemyFighters[0].Figure.Mesh.Dead();
        w.Step(1, 0.02f);
        Assert.False(s.Fighters.Enemies[0].IsAutoPlaying);
        Assert.Null(SecondsUntilReplay(w, s, 8f));
    }

    /// <summary>
    /// Both cases have an empty stroke list; only the one with auto play on needs strokes, so only
    /// it warns, and just once. Eight seconds is longer than the latest normal start of about five.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void WithoutAutoPlayOrStrokes_TheEnemyIdles(bool autoPlay, bool warns)
    {
        using var w = new TestWorld();
        LevelScene s = Scene(autoPlay, strokes: []);
        Assert.Null(SecondsUntilReplay(w, s, 8f));
        Assert.False(s.Fighters.EnemyFighters[0].Character.HasMovePosition);
        int warnings = w.LogLines.Warnings.Count(m => m.Contains("no recorded strokes"));
        Assert.Equal(warns ? 1 : 0, warnings);
    }
}
