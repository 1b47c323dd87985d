using System.Numerics;
using App.Autoplay;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Skyladder;

namespace Content.Tests.ShippedGame;

/// <summary>Jitter2's threads change how fast the physics runs, never what happens: a seeded autoplay ends the same.</summary>
public sealed class ThreadedPlayTests
{
    private const float FrameTime = 1f / 60f;

    [Fact]
    public void SeededAutoplay_EndsTheSame_WithThreadsAsWithout()
    {
        string single = Play(threads: false);
        string threaded = Play(threads: true);

        Assert.Equal(single, threaded);
        Assert.Contains("hits", single);
    }

    /// <summary>Fifteen seconds of the first level with the bot: the tally and where every body ended up, exactly.</summary>
    private static string Play(bool threads)
    {
        using var w = new TestWorld();
        ShippedContent.Use(w);
        w.World.Physics.MultiThreaded = threads;
        new SaveData(new SaveDataModel { LevelIndex = 0 }).Save();
        GameRandom.Seed(7);
        SceneObject.Instantiate(w.World.Resources.LoadTemplate("Scenes/Main"));
        AutoplayRun run = AutoplayRun.Attach(w.World, FrameTime) ?? throw new InvalidOperationException("no driver");
        AutoplayRun.Run(w.World, FrameTime, 15f, 5000);

        double fingerprint = 0;
        foreach (RigidBody body in w.World.Physics.Bodies)
        {
            Vector3 p = body.Position;
            fingerprint += p.X + 3.0 * p.Y + 7.0 * p.Z;
        }
        return $"strokes {run.Bot.Strokes}, hits {run.Tally.PlayerHits}/{run.Tally.EnemyHits}, lumps {run.Tally.EnemyLumps}/{run.Tally.PlayerLumps}, " +
            $"steps {w.World.FixedStepCount}, bodies {w.World.Physics.Bodies.Count}, fingerprint {fingerprint:R}";
    }
}
