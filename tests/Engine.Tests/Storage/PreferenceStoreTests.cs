using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));

    private string StorePath => Path.Combine(_folder, "preferences.json");

    public void Dispose()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void InMemory_KeepsValuesUntilDeleted()
    {
        var store = PreferenceStore.InMemory();

        Assert.Equal("", store.GetString("missing"));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        store.SetString("a", "1");
        store.Flush();
        Assert.True(store.HasKey("a"));
        Assert.Equal("1", store.GetString("a", "fallback"));
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.Null(store.FilePath);
    }

    [Fact]
    public void Open_MissingFileInMissingFolder_StartsEmptyAndWritesNothingUntilFlush()
    {
        var store = PreferenceStore.Open(StorePath);
        store.SetString("k", "v");

        Assert.False(Directory.Exists(_folder));
        Assert.True(store.HasUnsavedChanges);
        store.Flush();

        Assert.True(File.Exists(StorePath));
        Assert.False(store.HasUnsavedChanges);
        Assert.Empty(_world.LogLines.Errors);
    }

    [Fact]
    public void Flush_ThenReopen_GivesBackEveryValueAndDeletion()
    {
        var store = PreferenceStore.Open(StorePath);
        store.SetString("plain", "1");
        store.SetString("json", "{\"LevelIndex\":3}");
        store.SetString("odd \"key\"", "line\nbreak, tab\t, ünïcødé, \\ slash");
        store.SetString("gone", "x");
        store.Flush();
        store.DeleteKey("gone");
        store.Flush();

        var reopened = PreferenceStore.Open(StorePath);

        Assert.Equal("1", reopened.GetString("plain"));
        Assert.Equal("{\"LevelIndex\":3}", reopened.GetString("json"));
        Assert.Equal("line\nbreak, tab\t, ünïcødé, \\ slash", reopened.GetString("odd \"key\""));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(new[] { StorePath }, Directory.GetFiles(_folder));
    }

    [Fact]
    public void ChangesAfterFlush_DoNotReachTheFileUntilTheNextFlush()
    {
        var store = PreferenceStore.Open(StorePath);
        store.SetString("k", "old");
        store.Flush();
        store.SetString("k", "new");
        store.DeleteKey("other");

        Assert.Equal("old", PreferenceStore.Open(StorePath).GetString("k"));
        store.Flush();
        Assert.Equal("new", PreferenceStore.Open(StorePath).GetString("k"));
    }

    [Fact]
    public void StaleTemporaryFile_IsNeverReadAndIsReplacedByTheNextWrite()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, "{\"k\":\"good\"}");
        File.WriteAllText(StorePath + ".tmp", "{\"k\":\"half-writ");

        var store = PreferenceStore.Open(StorePath);
        Assert.Equal("good", store.GetString("k"));
        store.SetString("k", "better");
        store.Flush();

        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Equal("better", PreferenceStore.Open(StorePath).GetString("k"));
    }

    [Theory]
    [InlineData("{\"k\":\"v\"")]
    [InlineData("")]
    [InlineData("[\"k\",\"v\"]")]
    [InlineData("\"just a string\"")]
    [InlineData("{\"k\":1}")]
    [InlineData("{\"k\":null}")]
    [InlineData("{\"k\":\"v\"} trailing")]
    public void UnreadableFile_IsMovedAsideUnchanged_LogsAnError_AndStartsEmpty(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, content);

        var store = PreferenceStore.Open(StorePath);

        Assert.False(store.HasKey("k"));
        Assert.False(File.Exists(StorePath));
        string aside = Assert.Single(Directory.GetFiles(_folder, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        string error = Assert.Single(_world.LogLines.Errors);
        Assert.StartsWith("[PreferenceStore] could not read " + StorePath, error);
        Assert.Contains(aside, error);

        store.SetString("k", "fresh");
        store.Flush();
        Assert.Equal("fresh", PreferenceStore.Open(StorePath).GetString("k"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void SecondUnreadableFileInTheSameSecond_GetsItsOwnName()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, "first");
        PreferenceStore.Open(StorePath);
        File.WriteAllText(StorePath, "second");
        PreferenceStore.Open(StorePath);

        string[] contents = Directory.GetFiles(_folder, "preferences.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, contents);
    }

    [Fact]
    public void FailedWrite_LogsAnError_KeepsTheChangesPending_AndLeavesNoTemporaryFile()
    {
        // A folder where the file should be makes the final rename fail.
        Directory.CreateDirectory(StorePath);
        var store = PreferenceStore.Open(StorePath);
        store.SetString("k", "v");

        store.Flush();

        Assert.StartsWith("[PreferenceStore] could not write " + StorePath, Assert.Single(_world.LogLines.Errors));
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(StorePath + ".tmp"));

        Directory.Delete(StorePath);
        store.Flush();
        Assert.Equal("v", PreferenceStore.Open(StorePath).GetString("k"));
    }

    [Fact]
    public void DefaultPath_UsesTheEnvironmentSetting_ElseTheUserDataFolder()
    {
        string? previous = Environment.GetEnvironmentVariable(PreferenceStore.PathVariable);
        try
        {
            Environment.SetEnvironmentVariable(PreferenceStore.PathVariable, StorePath);
            Assert.Equal(StorePath, PreferenceStore.DefaultPath);
            Assert.Equal(StorePath, PreferenceStore.OpenDefault().FilePath);

            Environment.SetEnvironmentVariable(PreferenceStore.PathVariable, null);
            Assert.EndsWith(Path.Combine("VoxelDuel", "preferences.json"), PreferenceStore.DefaultPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable(PreferenceStore.PathVariable, previous);
        }
    }
}
