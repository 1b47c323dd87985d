/*
 * Pins the per-component vector helpers, averages and random draws with hand-worked results. The
 * random test replays GameRandom from the same seed to prove the order of the draws.
 */
using System.Numerics;
using Engine.Mathematics;
using Utilities;

namespace Game.Tests.Utilities.Mathematics;

public class Vector3UtilitiesTests
{
    [Fact]
    public void Clamp_PerComponent_MinimumWinsWhenBoundsCross()
    {
        Assert.Equal(new Vector3(1, 0, 0.5f), Vector3Utilities.Clamp(new Vector3(5, -5, 0.5f), Vector3.Zero, Vector3.One));
        // With a minimum of 2 above a maximum of 1, the minimum is tested first: 0 and 1.5 lie
        // below it and become 2. The 3 does not, so the maximum applies and it becomes 1.
        Assert.Equal(new Vector3(2, 2, 1), Vector3Utilities.Clamp(new Vector3(0, 1.5f, 3), new Vector3(2), Vector3.One));
        Assert.Equal(new Vector3(0, 1, 0.25f), Vector3Utilities.Clamp01(new Vector3(-2, 9, 0.25f)));
    }

    [Fact]
    public void ElementwiseHelpers()
    {
        var v = new Vector3(1, 2, 3);

        Assert.Equal(new Vector3(4), Vector3Utilities.Fill(4));
        Assert.Equal(new Vector3(1.5f, 2.5f, 3.5f), Vector3Utilities.Add(v, 0.5f));
        // Both extra arguments are added to Y: 2 + 1 + 2 = 5.
        Assert.Equal(new Vector3(1, 5, 3), Vector3Utilities.AddY(v, 1, 2));
        Assert.Equal(new Vector3(1, -1, 3), Vector3Utilities.ReplaceY(v, -1));
        // Multiplies all three vectors per component, so Z is 3 × 3 × 2 = 18.
        Assert.Equal(new Vector3(2, 8, 18), Vector3Utilities.Multiply(v, v, new Vector3(2)));
        Assert.Equal(new Vector3(0.5f, 1, 1.5f), Vector3Utilities.Divide(v, new Vector3(2)));
        // With only negative elements, a search that started from zero would return the wrong
        // maximum.
        Assert.Equal(-1f, Vector3Utilities.MaxElement(new Vector3(-1, -3, -2)));
        Assert.Equal(-3f, Vector3Utilities.MinElement(new Vector3(-1, -3, -2)));
    }

    [Fact]
    public void Averages_OfArrayListAndMappedList()
    {
        var list = new List<Vector3> { new(0, 0, 0), new(2, 4, 6) };

        Assert.Equal(new Vector3(1, 2, 3), Vector3Utilities.Average(list.ToArray()));
        Assert.Equal(new Vector3(1, 2, 3), Vector3Utilities.Average(list));
        // The mapping turns the entries into (0, 0, 0) and (4, 8, 12) before they are averaged.
        Assert.Equal(new Vector3(2, 4, 6), Vector3Utilities.Average(list, v => v * 2));
    }

    [Fact]
    public void RandomRange_DrawsEachAxisFromItsRangeInOrderXYZ()
    {
        var min = new Vector3(0, 10, 100);
        var max = new Vector3(1, 11, 101);
        GameRandom.Seed(5);
        // Arguments are evaluated left to right, so this draws X, then Y, then Z. The ranges do
        // not overlap, so a swapped axis would show.
        var expected = new Vector3(GameRandom.Range(0f, 1f), GameRandom.Range(10f, 11f), GameRandom.Range(100f, 101f));

        GameRandom.Seed(5);
        Vector3 drawn = Vector3Utilities.RandomRange(min, max);

        Assert.Equal(expected, drawn);
        for (int i = 0; i < 500; i++)
        {
            // The scalar overload applies the one range to each axis.
            Vector3 v = Vector3Utilities.RandomRange(-2f, 3f);
            Assert.True(v.X is >= -2f and <= 3f && v.Y is >= -2f and <= 3f && v.Z is >= -2f and <= 3f, v.ToString());
        }
    }
}
