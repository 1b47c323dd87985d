/*
 * Checks a fixed-size window of vectors and its average, including a window of size zero.
 */
using System.Numerics;
using Utilities;

namespace Game.Tests.Utilities.Mathematics;

public class Vector3AccumulatorTests
{
    [Fact]
    public void Push_FillsAnEmptyWindow_ThenReplacesTheOldestEntry()
    {
        var acc = new Vector3Accumulator(3);

        acc.Push(new Vector3(3, 0, 0));
        // One push into a window of three gives that vector itself, not a third of it.
        Assert.Equal(new Vector3(3, 0, 0), acc.AverageVector);
        acc.Push(new Vector3(0, 3, 0));
        acc.Push(new Vector3(0, 0, 3));
        acc.Push(new Vector3(0, 0, 3));

        // The fourth push evicts (3, 0, 0), leaving a sum of (0, 3, 6) over three entries.
        Assert.Equal(new Vector3(0, 1, 2), acc.AverageVector);
    }

    [Fact]
    public void ZeroSizedWindow_HoldsNothingAndAveragesToZero()
    {
        var acc = new Vector3Accumulator(0);

        acc.Push(Vector3.One);
        acc.Fill(Vector3.One);

        Assert.Equal(Vector3.Zero, acc.AverageVector);
    }
}
