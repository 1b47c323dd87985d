/*
 * Checks the window layer where no open window is needed: the refusal without a display, the
 * supersampling factor and the frame statistics.
 */
using Engine.Raylib.Drawing;
using Engine.Raylib.Window;

namespace Engine.Raylib.Tests;

public sealed class GameWindowTests
{
    [Fact]
    public void TryOpen_WithoutADisplay_ReportsWhyInsteadOfCrashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // Environment variables belong to the whole process, so the finally block must restore
        // them for the tests that follow.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            GameWindow? window = GameWindow.TryOpen(new WindowOptions(), out string? error);

            Assert.Null(window);
            Assert.Contains("no display", error);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    /// <summary>
    /// The factor per axis is the square root of the sample count: 4 samples mean 2 by 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1.41421356f)]
    [InlineData(4, 2f)]
    public void SampleCount_BecomesSupersamplingOfTheSceneTexture(int samples, float perAxis) =>
        Assert.Equal(perAxis, WindowRenderer.SupersampleFactor(samples));

    [Fact]
    public void FrameStats_MedianAndPercentileOverTheLastFrames()
    {
        var stats = new FrameStats();
        for (int i = 1; i <= 10; i++) stats.Add(workMs: i, intervalMs: 16);
        stats.Add(workMs: 1000, intervalMs: 16);

        // The last ten values are 2 to 10 and 1000, with 6 and 7 in the middle. Over all eleven
        // the middle is 6, so the outlier hardly moves the median.
        Assert.Equal(6.5, stats.MedianWork(frames: 10));
        Assert.Equal(6, stats.MedianWork());
        Assert.Equal(16, stats.MedianInterval());
        Assert.True(stats.PercentileWork(0.99) > 900);
    }
}
