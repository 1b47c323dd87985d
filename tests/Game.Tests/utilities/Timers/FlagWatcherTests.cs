/*
 * Checks a watcher that compares each sample with the one before and raises its flag for that
 * sample only when a watched edge occurs.
 */
using Utilities;

namespace Game.Tests.Utilities.Timers;

public class FlagWatcherTests
{
    /// <summary>
    /// Starting from false, the samples rise at the first and fourth and fall at the third.
    /// Watching only rises flags two samples, and watching both edges flags three.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { true, true, false, true }, new[] { true, false, false, true })]
    [InlineData(false, new[] { true, true, false, true }, new[] { true, false, true, true })]
    public void Watch_FlagsTheWatchedEdges(bool isOnlyTrue, bool[] samples, bool[] expected)
    {
        var watcher = new FlagWatcher(false, isOnlyTrue);

        bool[] flagged = samples.Select(s => { watcher.Watch(s); return watcher.IsFlagged; }).ToArray();

        Assert.Equal(expected, flagged);
    }

    [Fact]
    public void SetValueAndInit_ClearTheFlagAndSetTheCurrentValue()
    {
        var watcher = new FlagWatcher(false, false);
        watcher.Watch(true);

        // Setting the value is not an edge, so a following sample of true changes nothing.
        watcher.SetValue(true);
        Assert.False(watcher.IsFlagged);
        watcher.Watch(true);
        Assert.False(watcher.IsFlagged);

        // Init puts the current value back to false, so the next true counts as a rise.
        watcher.Init();
        Assert.False(watcher.CurrentFlag);
        watcher.Watch(true);
        Assert.True(watcher.IsFlagged);
    }
}
