/*
 * Runs PreferenceStore and PreferenceLocation against real files in a folder under the system temp
 * path. The usual course is to prepare the folder, open a store at StorePath, change values and
 * flush, then open a second store on the same path to see what reached the disk. Errors the store
 * logs are read back from the TestWorld. xunit builds a fresh instance of the class for each test
 * case and disposes it afterwards, so neither folder nor log is shared between cases.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Only the name is made here. The folder stays absent until a test or a flush creates it,
    /// which the missing-folder test depends on.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));

    private string StorePath => Path.Combine(_folder, "preferences.json");

    public void Dispose()
    {
        _world.Dispose();
        // Directory.Delete throws on a missing path, and the in-memory test never creates the
        // folder.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void InMemory_KeepsValuesUntilDeleted()
    {
        var store = PreferenceStore.InMemory();

        Assert.Equal("", store.GetString("missing"));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        store.SetString("a", "1");
        // A store without a file must accept a flush and still hold its values afterwards.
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

        // Neither Open nor SetString may create the folder; that is left to Flush.
        Assert.False(Directory.Exists(_folder));
        Assert.True(store.HasUnsavedChanges);
        store.Flush();

        Assert.True(File.Exists(StorePath));
        Assert.False(store.HasUnsavedChanges);
        // A missing file is an ordinary first start, so it must not be reported as an error.
        Assert.Empty(_world.LogLines.Errors);
    }

    [Fact]
    public void Flush_ThenReopen_GivesBackEveryValueAndDeletion()
    {
        var store = PreferenceStore.Open(StorePath);
        store.SetString("plain", "1");
        store.SetString("json", "{\"LevelIndex\":3}");
        // Quotes, a line break, a tab, a backslash and non-ASCII letters must survive both
        // escaping and text encoding, in a key as well as in a value.
        store.SetString("odd \"key\"", "line\nbreak, tab\t, ünïcødé, \\ slash");
        store.SetString("gone", "x");
        // Writes "gone" to the file first, so that the second flush has to take it out again.
        store.Flush();
        store.DeleteKey("gone");
        store.Flush();

        var reopened = PreferenceStore.Open(StorePath);

        Assert.Equal("1", reopened.GetString("plain"));
        Assert.Equal("{\"LevelIndex\":3}", reopened.GetString("json"));
        Assert.Equal("line\nbreak, tab\t, ünïcødé, \\ slash", reopened.GetString("odd \"key\""));
        Assert.False(reopened.HasKey("gone"));
        // Exactly one file may remain, which also rules out a left-over temporary file.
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

        // A second store sees just what is on disk, while the first already holds "new" in memory.
        Assert.Equal("old", PreferenceStore.Open(StorePath).GetString("k"));
        store.Flush();
        Assert.Equal("new", PreferenceStore.Open(StorePath).GetString("k"));
    }

    [Fact]
    public void StaleTemporaryFile_IsNeverReadAndIsReplacedByTheNextWrite()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, "{\"k\":\"good\"}");
        // This is the name the store writes through before the real file is replaced, so the
        // cut-off text looks like an interrupted write.
        File.WriteAllText(StorePath + ".tmp", "{\"k\":\"half-writ");

        var store = PreferenceStore.Open(StorePath);
        Assert.Equal("good", store.GetString("k"));
        store.SetString("k", "better");
        store.Flush();

        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Equal("better", PreferenceStore.Open(StorePath).GetString("k"));
    }

    /// <summary>
    /// In the first three rows the k entry is complete and the damage lies after it, so "v" is
    /// kept. The others yield no usable string for k: no text, a root that is not an object, a
    /// number or null as the value, or a string cut before its closing quote. A null for kept means
    /// the key must be absent.
    /// </summary>
    [Theory]
    [InlineData("{\"k\":\"v\"", "v")]
    [InlineData("{\"k\":\"v\"} trailing", "v")]
    [InlineData("{\"other\":1,\"k\":\"v\",\"cut\":\"hal", "v")]
    [InlineData("", null)]
    [InlineData("[\"k\",\"v\"]", null)]
    [InlineData("\"just a string\"", null)]
    [InlineData("{\"k\":1}", null)]
    [InlineData("{\"k\":null}", null)]
    [InlineData("{\"k\":\"v\u0000\u0007", null)]
    public void DamagedFile_IsMovedAsideUnchanged_KeepsWhatReadsWhole_AndIsReplacedAtTheNextFlush(string content, string? kept)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, content);

        var store = PreferenceStore.Open(StorePath);

        // HasKey is asked first because GetString turns a missing key into an empty string, which
        // would hide the difference from a stored empty value.
        Assert.Equal(kept, store.HasKey("k") ? store.GetString("k") : null);
        // The move happens in Open, before anything is flushed.
        Assert.False(File.Exists(StorePath));
        string aside = Assert.Single(Directory.GetFiles(_folder, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal((aside, content), (store.Damage!.MovedTo, store.Damage.Text));
        string error = Assert.Single(_world.LogLines.Errors);
        Assert.StartsWith("[PreferenceStore] could not read " + StorePath, error);
        Assert.Contains(aside, error);

        // The next flush writes a sound file even when nothing changed.
        store.Flush();
        Assert.Equal(kept ?? "", PreferenceStore.Open(StorePath).GetString("k"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void DamagedFiles_KeepTheirOwnNames_AndOnlyTheNewestFiveStay()
    {
        Directory.CreateDirectory(_folder);
        // Opening moves the damaged file aside, which frees StorePath for the next round. The
        // moves come in quick succession, so the names must differ even within a short time.
        for (int i = 0; i < 7; i++)
        {
            File.WriteAllText(StorePath, "damaged " + i);
            PreferenceStore.Open(StorePath);
        }

        // GetFiles promises no order, so the contents are sorted before they are compared.
        string[] contents = Directory.GetFiles(_folder, "preferences.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        // Seven files less the five kept drops the two oldest, 0 and 1.
        Assert.Equal(new[] { "damaged 2", "damaged 3", "damaged 4", "damaged 5", "damaged 6" }, contents);
    }

    [Fact]
    public void FileThatCannotBeRead_IsLeftAsItIs_AndTheStoreWritesNothing()
    {
        // A folder where the file should be cannot be read, the way a file without read permission cannot.
        Directory.CreateDirectory(StorePath);
        // The inner file would reveal it if the store deleted, moved or replaced the folder.
        File.WriteAllText(Path.Combine(StorePath, "inside"), "untouched");

        var store = PreferenceStore.Open(StorePath);
        store.SetString("k", "v");
        // On a read-only store this must return quietly: the single error expected below is the
        // one from Open.
        store.Flush();

        Assert.True(store.IsReadOnly);
        Assert.Contains(StorePath, store.ReadOnlyReason);
        Assert.True(Directory.Exists(StorePath));
        Assert.Equal(new[] { Path.Combine(StorePath, "inside") }, Directory.GetFiles(StorePath));
        // GetFiles does not list folders, so an empty result means that no temporary file and no
        // copy was put beside StorePath.
        Assert.Empty(Directory.GetFiles(_folder));
        Assert.StartsWith("[PreferenceStore] could not read " + StorePath, Assert.Single(_world.LogLines.Errors));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FailedWrite_LogsAnErrorOnce_KeepsTheChangesPending_AndLeavesNoTemporaryFile(bool writesInBackground)
    {
        // A folder where the temporary file should be makes the write fail.
        Directory.CreateDirectory(StorePath + ".tmp");
        var store = PreferenceStore.Open(StorePath);
        store.WritesInBackground = writesInBackground;
        store.SetString("k", "v");
        // A background write's outcome is told on this thread once it has ended.
        void FlushAndWait()
        {
            store.Flush();
            store.WaitForWrites();
        }

        // Both attempts fail, yet one log line is expected, so a repeated failure must stay
        // silent.
        FlushAndWait();
        FlushAndWait();

        Assert.StartsWith("[PreferenceStore] could not write " + StorePath, Assert.Single(_world.LogLines.Errors));
        Assert.NotNull(store.LastFlushError);
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(StorePath));

        // With the obstacle gone, the pending value is written without being set again.
        Directory.Delete(StorePath + ".tmp");
        FlushAndWait();
        Assert.Null(store.LastFlushError);
        Assert.Equal("v", PreferenceStore.Open(StorePath).GetString("k"));
    }

    [Fact]
    public void BackgroundWrites_LeaveTheNewestValues_AndAreWaitedForByTheWorld()
    {
        var store = PreferenceStore.Open(StorePath);
        store.WritesInBackground = true;
        // Writes may still be under way when the next flush comes; whatever their timing, the last
        // value must end up in the file.
        for (int i = 1; i <= 3; i++)
        {
            store.SetString("k", i.ToString());
            store.Flush();
        }
        store.WaitForWrites();
        Assert.Equal("3", PreferenceStore.Open(StorePath).GetString("k"));
        Assert.False(store.HasUnsavedChanges);

        // A slow disk: the world must still wait for the write as it goes.
        store.WriterScheduler = new SlowScheduler();
        var world = new World { Preferences = store };
        store.SetString("k", "4");
        store.Flush();
        // The write sleeps 100 ms before it starts, so if Dispose did not wait, the file would
        // still hold "3" at the checks below.
        world.Dispose();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal("4", PreferenceStore.Open(StorePath).GetString("k"));
    }

    [Fact]
    public void Location_UnwritableUsualFolder_FallsBackToTheFirstWritableOne_StartingFromACopyOfTheUsualFile()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, "{\"k\":\"kept\"}");
        // The write probe's name taken by a folder: the usual folder reads but cannot be written, as a read-only home.
        Directory.CreateDirectory(Path.Combine(_folder, $".write-test-{Environment.ProcessId}"));
        // No folder can be created beneath a plain file, so the first candidate has to fail and
        // the second, which does not exist yet, is taken.
        string notAFolder = Path.Combine(_folder, "file");
        File.WriteAllText(notAFolder, "");
        string fallback = Path.Combine(_folder, "fallback");

        PreferenceLocation location = PreferenceLocation.Resolve(StorePath, [Path.Combine(notAFolder, "saves"), fallback]);

        Assert.Equal(Path.Combine(fallback, "preferences.json"), location.Path);
        Assert.True(location.IsFallback);
        Assert.Contains(fallback, location.Note);
        Assert.Equal("kept", PreferenceStore.Open(location.Path).GetString("k"));
        // With no usable candidate left, the note must warn that changes are lost.
        Assert.Contains("will not be kept", PreferenceLocation.Resolve(StorePath, [Path.Combine(notAFolder, "x")]).Note);
        // A writable usual folder needs no fallback, so an empty candidate list gives no note.
        Assert.Null(PreferenceLocation.Resolve(Path.Combine(fallback, "preferences.json"), []).Note);
    }

    [Fact]
    public void DefaultPath_UsesTheEnvironmentSetting_ElseTheUserDataFolder()
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when an assertion fails.
        string? previous = Environment.GetEnvironmentVariable(PreferenceStore.PathVariable);
        try
        {
            Environment.SetEnvironmentVariable(PreferenceStore.PathVariable, StorePath);
            Assert.Equal(StorePath, PreferenceStore.DefaultPath);
            Assert.Equal(StorePath, PreferenceStore.OpenDefault().FilePath);

            Environment.SetEnvironmentVariable(PreferenceStore.PathVariable, null);
            // Just the end of the path is compared, because the user data folder differs between
            // machines.
            Assert.EndsWith(Path.Combine("VoxelDuel", "preferences.json"), PreferenceStore.DefaultPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable(PreferenceStore.PathVariable, previous);
        }
    }

    /// <summary>
    /// Holds each task back for 100 ms on a pool thread, so that a write is still pending when
    /// Flush returns.
    /// </summary>
    private sealed class SlowScheduler : TaskScheduler
    {
        protected override void QueueTask(Task task) => ThreadPool.QueueUserWorkItem(_ =>
        {
            Thread.Sleep(100);
            TryExecuteTask(task);
        });

        /// <summary>
        /// Refusing to run inline keeps a waiting thread from executing the task itself and so
        /// skipping the delay.
        /// </summary>
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

        protected override IEnumerable<Task> GetScheduledTasks() => [];
    }
}
