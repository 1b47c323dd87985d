/*
 * Checks that a draw is matched against shares stacked in list order, that an uncovered draw
 * warns, and that sampling follows the shares.
 */
using Engine.Mathematics;
using Utilities;

namespace Game.Tests.Utilities.Collections;

public class ProbabilityPickerTests
{
    private static ProbabilityPicker<string> Picker(params (string Data, float Percentage)[] pairs) =>
        new(pairs.Select(p => new ProbabilityPicker<string>.ProbabilityPair(p.Data, p.Percentage)).ToList());

    /// <summary>
    /// With shares of 30 and 70, x covers draws from 0 up to but not including 30, and y covers the
    /// rest below 100.
    /// </summary>
    [Theory]
    [InlineData(0f, "x")]
    [InlineData(29.99f, "x")]
    [InlineData(30f, "y")]
    [InlineData(99.99f, "y")]
    public void Pick_ReturnsThePairWhoseShareCoversTheDraw(float r, string expected)
    {
        using var w = new TestWorld();

        Assert.Equal(expected, Picker(("x", 30f), ("y", 70f)).Pick(r));
        Assert.Empty(w.LogLines.Warnings);
    }

    /// <summary>
    /// A draw of 100 lies just past the full range, and 90 lies past 30 + 50 = 80.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f, 70f)]
    [InlineData(90f, 30f, 50f)]
    public void Pick_UncoveredDraw_WarnsAndGivesTheDefault(float r, float x, float y)
    {
        using var w = new TestWorld();

        Assert.Null(Picker(("x", x), ("y", y)).Pick(r));
        Assert.Equal(new[] { "[ProbabilityPicker] invalid probabilites" }, w.LogLines.Warnings);
    }

    [Fact]
    public void Sample_FollowsTheShares()
    {
        using var w = new TestWorld();
        GameRandom.Seed(11);
        ProbabilityPicker<string> picker = Picker(("x", 30f), ("y", 70f));

        // A 30 percent share of 2000 draws predicts about 600, so the accepted range allows 100
        // either way.
        int xs = Enumerable.Range(0, 2000).Count(_ => picker.Sample() == "x");

        Assert.InRange(xs, 500, 700);
    }
}
