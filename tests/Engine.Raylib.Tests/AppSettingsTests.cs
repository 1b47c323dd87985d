/*
 * Checks two settings of the app: the log level parsed from the command line, and the window size
 * kept in a preference store. The size tests use an in-memory store, so nothing is read from or
 * left on disk.
 */
using App;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Raylib.Tests;

public sealed class AppSettingsTests
{
    /// <summary>
    /// The rows show that "debug" maps to Info and that the case of the name does not matter.
    /// </summary>
    [Theory]
    [InlineData(new string[0], LogLevel.Warning)]
    [InlineData(new[] { "--log-level", "debug" }, LogLevel.Info)]
    [InlineData(new[] { "--log-level", "ERROR" }, LogLevel.Error)]
    public void LogLevel_IsQuietByDefault_AndDebugShowsEveryLine(string[] args, LogLevel expected) =>
        Assert.Equal(expected, AppOptions.Parse(args).LogLevel);

    [Fact]
    public void LogLevel_Unknown_IsAnOptionErrorNamingTheChoices()
    {
        var ex = Assert.Throws<AppOptionsException>(() => AppOptions.Parse(["--log-level", "loud"]));
        Assert.Contains("debug, warning or error", ex.Message);
    }

    /// <summary>
    /// One bad side discards both: "wide" by 600 gives the whole default, not 1280 by 600. A size
    /// that is readable but small, 640 by 360, is raised to 800 by 500 instead.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1280, 720)]
    [InlineData("1024", "600", 1024, 600)]
    [InlineData("wide", "600", 1280, 720)]
    [InlineData("0", "600", 1280, 720)]
    [InlineData("99999", "600", 1280, 720)]
    [InlineData("640", "360", 800, 500)]
    public void WindowSize_IsRememberedAndADamagedOneIgnored(string? width, string? height, int expectedWidth, int expectedHeight)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        if (width is not null) store.SetString(WindowSizeMemory.WidthKey, width);
        if (height is not null) store.SetString(WindowSizeMemory.HeightKey, height);
        Assert.Equal((expectedWidth, expectedHeight), WindowSizeMemory.Load(store, (1280, 720)));
    }

    [Fact]
    public void WindowSize_SavedIsLoadedNextTime()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        WindowSizeMemory.Save(store, (900, 540));
        Assert.Equal((900, 540), WindowSizeMemory.Load(store, (1280, 720)));
    }
}
