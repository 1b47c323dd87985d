/*
 * Checks how ReplayFolder keeps replays on disk: how it names them, in which order it lists them,
 * which old ones it drops and where its default directory lies. The tests save replays with chosen
 * times into a temporary folder and compare the returned paths with Files and Latest.
 */
namespace Game.Tests.Replays;

public sealed class ReplayFolderTests : IDisposable
{
    private readonly ReplayFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Saving_KeepsTheNewestFifty_AndNamesEachByDateLevelAndResult()
    {
        var folder = new ReplayFolder(_fixture.Folder);
        var start = new DateTime(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);
        var saved = new List<string>();
        // Two more than the folder keeps, one minute apart, so the two oldest have to go.
        for (int i = 0; i < ReplayFolder.DefaultKeep + 2; i++)
            saved.Add(folder.Save(ReplayFixture.Replay(start.AddMinutes(i), i % 2 == 0 ? FightResult.Cleared : FightResult.Left, levelIndex: i % 10)));

        Assert.Equal(saved.Skip(2), folder.Files());
        Assert.False(File.Exists(saved[0]) || File.Exists(saved[1]));
        Assert.Equal(saved[^1], folder.Latest());
        // The last of the 52 replays has i = 51: minute 51, an odd number and so Left, and level
        // index 51 % 10 = 1, written as level02. The name carries local time, although the replay
        // holds UTC.
        string expectedTime = start.AddMinutes(51).ToLocalTime().ToString("yyyy-MM-dd_HH-mm-ss-fff");
        Assert.Equal($"{expectedTime}_level02_left.replay", Path.GetFileName(saved[^1]));
    }

    [Fact]
    public void TwoLevelsEndedInTheSameMillisecond_KeepBothInTheirOrder()
    {
        var folder = new ReplayFolder(_fixture.Folder);
        var when = new DateTime(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);

        // Time, level and result are all equal, so the folder must tell the names apart and still
        // sort the first before the second.
        string first = folder.Save(ReplayFixture.Replay(when, FightResult.Failed));
        string second = folder.Save(ReplayFixture.Replay(when, FightResult.Failed));

        Assert.NotEqual(first, second);
        Assert.Equal(new[] { first, second }, folder.Files());
    }

    [Fact]
    public void DefaultFolder_IsBesideThePreferencesFile_WhereverTheVariablePutsIt()
    {
        // The variable belongs to the whole process, so its old value is put back even when the
        // assertion fails.
        string? previous = Environment.GetEnvironmentVariable(Engine.Storage.PreferenceStore.PathVariable);
        try
        {
            Environment.SetEnvironmentVariable(Engine.Storage.PreferenceStore.PathVariable, Path.Combine(_fixture.Folder, "elsewhere", "prefs.json"));
            Assert.Equal(Path.Combine(_fixture.Folder, "elsewhere", "replays"), ReplayFolder.DefaultDirectory);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Engine.Storage.PreferenceStore.PathVariable, previous);
        }
    }
}
