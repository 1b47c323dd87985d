/*
 * Checks the seeded random source and the random rotation built on it. GameRandom keeps one shared
 * sequence, so a test seeds it first and seeds it again to replay the same draws.
 */
using System.Numerics;
using Engine.Mathematics;
using Utilities;

namespace Game.Tests.Utilities.Mathematics;

public class RandomTests
{
    [Fact]
    public void GameRandom_SameSeedRepeatsTheSequence()
    {
        GameRandom.Seed(42);
        // Alternating float and integer draws shows that both kinds repeat together from one seed.
        var first = Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? GameRandom.Range(-5f, 5f) : GameRandom.Range(0, 1000)).ToList();
        GameRandom.Seed(42);
        var second = Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? GameRandom.Range(-5f, 5f) : GameRandom.Range(0, 1000)).ToList();

        Assert.Equal(first, second);
    }

    [Fact]
    public void GameRandom_RangesHoldTheirBounds()
    {
        GameRandom.Seed(1);
        var ints = Enumerable.Range(0, 1000).Select(_ => GameRandom.Range(2, 5)).ToHashSet();
        // Float bounds may be given in reverse order, whereas reversed integer bounds throw below.
        var floats = Enumerable.Range(0, 1000).Select(_ => GameRandom.Range(3f, -1f)).ToList();

        // The integer upper bound is excluded, so 5 does not appear.
        Assert.Equal(new[] { 2, 3, 4 }, ints.Order());
        Assert.All(floats, f => Assert.InRange(f, -1f, 3f));
        // Equal bounds return that bound, even though the upper one is otherwise excluded.
        Assert.Equal(7, GameRandom.Range(7, 7));
        Assert.Equal(0.5f, GameRandom.Range(0.5f, 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameRandom.Range(5, 4));
    }

    [Fact]
    public void RandomQuaternion_IsEulerOfThreeDrawsInOrderXYZ()
    {
        GameRandom.Seed(9);
        // Declarators run from left to right, which fixes the draw order as x, y, z.
        float x = GameRandom.Range(-180f, 180f), y = GameRandom.Range(-180f, 180f), z = GameRandom.Range(-180f, 180f);
        GameRandom.Seed(9);

        Quaternion q = QuaternionUtilities.RandomQuaternion();

        Assert.Equal(Rotation.Euler(x, y, z), q);
        Assert.Equal(1f, q.Length(), 5);
    }
}
