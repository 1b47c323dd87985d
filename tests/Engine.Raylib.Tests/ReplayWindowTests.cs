using App;

namespace Engine.Raylib.Tests;

/// <summary>The replay verb in the real window: a level recorded by a headless autoplay run plays to its end and is pictured.</summary>
public sealed class ReplayWindowTests
{
    [WindowFact]
    public void RecordedLevel_ReplayedInTheWindow_EndsAsRecorded_WithAPictureOfTheEnd()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"replay-window-{Guid.NewGuid():N}");
        string? preferences = Environment.GetEnvironmentVariable(Engine.Storage.PreferenceStore.PathVariable);
        try
        {
            // Recordings go beside the preferences: a folder of the test's own keeps them out of the user's.
            Environment.SetEnvironmentVariable(Engine.Storage.PreferenceStore.PathVariable, Path.Combine(folder, "preferences.json"));
            Assert.Equal(0, AppMain.Run(["--headless", "--autoplay", "--frames", "420", "--seed", "4"]));
            Assert.Single(Directory.GetFiles(Path.Combine(folder, "replays"), "*.replay"));
            string picture = Path.Combine(folder, "end.png");

            Assert.Equal(0, AppMain.Run(["replay", "last", "--screenshot", picture]));

            Assert.True(new FileInfo(picture).Length > 0, "no picture of the end");
        }
        finally
        {
            Environment.SetEnvironmentVariable(Engine.Storage.PreferenceStore.PathVariable, preferences);
            Directory.Delete(folder, recursive: true);
        }
    }
}
