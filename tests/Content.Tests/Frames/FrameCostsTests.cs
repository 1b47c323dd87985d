/*
 * Pins the frame cost report and the rule that the worst frame after the first load leaves out
 * everything up to the mark.
 */
using App;

namespace Content.Tests.Frames;

public sealed class FrameCostsTests
{
    /// <summary>A load of 50 ms in frame 1, then ten frames of 1..10 ms allocating nothing but one frame of 400 B.</summary>
    private static FrameCosts Run()
    {
        var costs = new FrameCosts();
        costs.Add(5, 1000);
        costs.Add(50, 90_000);
        costs.MarkFirstLoad();
        for (int i = 1; i <= 10; i++) costs.Add(i, i == 4 ? 400 : 0);
        return costs;
    }

    [Fact]
    public void StatsLines_GiveTheFiguresInTheirFixedForm()
    {
        FrameCosts costs = Run();

        // Sorted, the 12 times are 1 to 10 with a second 5, then 50. The mean is 110 / 12, the
        // median lies midway between 5 and 6, and p99 sits at rank 0.99 × 11 = 10.89, so 10 + 0.89
        // × 40 = 45.6.
        Assert.Equal(
        [
            "frame cost: mean 9.2 ms, median 5.5 ms, p99 45.6 ms, p99.9 49.6 ms, worst 50.0 ms, alloc median 0 B",
            "worst after first load: 10.0 ms",
        ], costs.Lines());
    }

    [Fact]
    public void FirstLoad_IsMarkedOnce_AndWithoutOneEveryFrameCounts()
    {
        FrameCosts costs = Run();
        // A second mark must change nothing; if it moved the mark, no frame would be left after
        // it.
        costs.MarkFirstLoad();
        Assert.Equal(10.0, costs.WorstAfterFirstLoad);

        var unmarked = new FrameCosts();
        unmarked.Add(30, 0);
        unmarked.Add(2, 0);
        Assert.Equal(30.0, unmarked.WorstAfterFirstLoad);
    }
}
