/*
 * Covers the life of the saved record: loading, saving, repairing, deleting and logging it through
 * the preference store of the current world. SaveData.Load is static and takes its store from that
 * world, so a case that needs a real file assigns Preferences before calling it. Reopening the
 * store at the same path shows what reached the disk, while the Store property shows what is held
 * in memory. Damaged input is judged by three results together: the fields recovered, the text
 * written back and the notice posted to the player.
 */
using Engine.Storage;
using Skyladder;

namespace Game.Tests.Economy;

public sealed class SaveDataTests : IDisposable
{
    /// <summary>
    /// The exact text matters: members in this order, no spaces, and upgrade levels starting at 1
    /// rather than 0.
    /// </summary>
    private const string DefaultJson =
        "{\"LevelIndex\":0,\"MoneyBalance\":0,\"SizeUpLumpCurrentLevel\":1,\"GainAbsorptionRateCurrentLevel\":1,\"IncreaseIncomeCurrentLevel\":1}";

    private readonly TestWorld _world = new();
    /// <summary>
    /// A new name for each test instance keeps cases that run at the same time out of each other's
    /// files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "save-" + Guid.NewGuid().ToString("N"));

    private string StorePath => Path.Combine(_folder, "preferences.json");

    public void Dispose()
    {
        _world.Dispose();
        // Cases that keep the world's own store never create the folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Read anew on each use, so it follows a case that replaces the world's Preferences.
    /// </summary>
    private PreferenceStore Store => _world.World.Preferences;

    /// <summary>
    /// System.Text.Json skips public fields unless IncludeFields is set. Without it the stored
    /// values would be ignored and the comparisons would see construction values.
    /// </summary>
    private static SaveDataModel JsonRecord(string text) => System.Text.Json.JsonSerializer.Deserialize<SaveDataModel>(text, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;

    /// <summary>
    /// Fixes the order used by the expected arrays: level index, balance, lump size, absorption
    /// rate, income.
    /// </summary>
    private static int[] Fields(SaveDataModel m) =>
        new[] { m.LevelIndex, m.MoneyBalance, m.SizeUpLumpCurrentLevel, m.GainAbsorptionRateCurrentLevel, m.IncreaseIncomeCurrentLevel };

    [Fact]
    public void FirstStart_GivesTheDefaultRecord_AndFlushesItToDiskInCompactForm()
    {
        _world.World.Preferences = PreferenceStore.Open(StorePath);

        SaveData saveData = SaveData.Load();

        Assert.Equal(new[] { 0, 0, 1, 1, 1 }, Fields(saveData.SaveDataModel));
        // A second store opened on the same path reads the file, so this holds only if Load has
        // already flushed the default.
        Assert.Equal(DefaultJson, PreferenceStore.Open(StorePath).GetString(SaveData.SAVE_DATA_KEY));
        Assert.Empty(_world.LogLines.Errors);
    }

    [Fact]
    public void Save_WritesEveryMemberInFieldOrder_AndLoadGivesThemBack()
    {
        _world.World.Preferences = PreferenceStore.Open(StorePath);
        SaveData saveData = SaveData.Load();
        SaveDataModel record = saveData.SaveDataModel;
        record.LevelIndex = 7;
        // The balance and the absorption level sit on their upper limits. They must come back
        // unchanged and without a notice, which shows that the limits themselves are allowed.
        record.MoneyBalance = int.MaxValue;
        record.SizeUpLumpCurrentLevel = 3;
        record.GainAbsorptionRateCurrentLevel = SaveDataRecovery.MaxUpgradeLevel;
        record.IncreaseIncomeCurrentLevel = 12;

        saveData.Save();

        Assert.Equal(
            "{\"LevelIndex\":7,\"MoneyBalance\":2147483647,\"SizeUpLumpCurrentLevel\":3,\"GainAbsorptionRateCurrentLevel\":10000,\"IncreaseIncomeCurrentLevel\":12}",
            PreferenceStore.Open(StorePath).GetString(SaveData.SAVE_DATA_KEY));
        // A fresh store makes the next Load read from disk instead of from values still held in
        // memory.
        _world.World.Preferences = PreferenceStore.Open(StorePath);
        Assert.Equal(Fields(record), Fields(SaveData.Load().SaveDataModel));
        Assert.Empty(_world.World.Notices.Posted);
    }

    /// <summary>
    /// Each value is clamped on its own. In the first case -3 and -5 become 0, upgrade levels 0 and
    /// -5 become 1, and 2147483647 becomes 10000. The second case repairs one level and keeps the
    /// other four values.
    /// </summary>
    [Theory]
    [InlineData("{\"LevelIndex\":-3,\"MoneyBalance\":-5,\"SizeUpLumpCurrentLevel\":0,\"GainAbsorptionRateCurrentLevel\":-5,\"IncreaseIncomeCurrentLevel\":2147483647}", new[] { 0, 0, 1, 1, 10000 })]
    [InlineData("{\"LevelIndex\":4,\"MoneyBalance\":777,\"SizeUpLumpCurrentLevel\":0,\"GainAbsorptionRateCurrentLevel\":2,\"IncreaseIncomeCurrentLevel\":3}", new[] { 4, 777, 1, 2, 3 })]
    public void StoredValuesOutsideTheirDomain_AreBroughtInside_KeepingTheRest_AndThePlayerIsTold(string stored, int[] expected)
    {
        Store.SetString(SaveData.SAVE_DATA_KEY, stored);

        SaveData saveData = SaveData.Load();

        Assert.Equal(expected, Fields(saveData.SaveDataModel));
        // The repaired values must also be written back, not just held in the loaded record.
        Assert.Equal(expected, Fields(JsonRecord(Store.GetString(SaveData.SAVE_DATA_KEY))));
        Assert.Equal(new[] { SaveData.RestoredNotice }, _world.World.Notices.Posted);
    }

    /// <summary>
    /// A quoted "4" still reads as 4, and a record cut off in its fourth member keeps the first
    /// three. 1.5 is no whole number and 99999999999 does not fit an int, so both fall back to 0
    /// while their neighbours survive. Where no member can be read, as with true and [5], the flag
    /// is false because the outcome is a plain reset.
    /// </summary>
    public static TheoryData<string, int[], bool> DamagedRecords => new()
    {
        // the stored text, the record it gives, and whether anything of it was restored
        { "{\"LevelIndex\":\"4\",\"MoneyBalance\":777,\"SizeUpLumpCurrentLevel\":3,\"GainAbsorptionRateCurrentLevel\":2,\"IncreaseIncomeCurrentLevel\":5}", new[] { 4, 777, 3, 2, 5 }, true },
        { "{\"LevelIndex\":4,\"MoneyBalance\":777,\"SizeUpLumpCurrentLevel\":3,\"GainAbsor", new[] { 4, 777, 3, 1, 1 }, true },
        { "{\"LevelIndex\":1.5,\"MoneyBalance\":30}", new[] { 0, 30, 1, 1, 1 }, true },
        { "{\"MoneyBalance\":99999999999,\"LevelIndex\":3}", new[] { 3, 0, 1, 1, 1 }, true },
        { "{\"LevelIndex\":1} {}", new[] { 1, 0, 1, 1, 1 }, true },
        { "{\"LevelIndex\":true,\"MoneyBalance\":[5]}", new[] { 0, 0, 1, 1, 1 }, false },
        { "null", new[] { 0, 0, 1, 1, 1 }, false },
        { "[1,2,3]", new[] { 0, 0, 1, 1, 1 }, false },
        { " ", new[] { 0, 0, 1, 1, 1 }, false },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void DamagedRecord_KeepsEveryFieldThatStillReads_KeepsACopy_AndTellsThePlayer(string damaged, int[] expected, bool restored)
    {
        Store.SetString(SaveData.SAVE_DATA_KEY, damaged);

        SaveData saveData = SaveData.Load();

        Assert.Equal(expected, Fields(saveData.SaveDataModel));
        Assert.Equal(expected, Fields(JsonRecord(Store.GetString(SaveData.SAVE_DATA_KEY))));
        // Exactly one copy is kept, under the corrupt key plus a suffix, and it holds the damaged
        // text unaltered.
        string copy = Assert.Single(Store.Keys, k => k.StartsWith(SaveData.CorruptSaveDataKey + "-", StringComparison.Ordinal));
        Assert.Equal(damaged, Store.GetString(copy));
        // The player is told one thing only: restored if at least one field was read, reset if
        // none was.
        Assert.Equal(new[] { restored ? SaveData.RestoredNotice : SaveData.ResetNotice }, _world.World.Notices.Posted);
        Assert.Contains(_world.LogLines.Errors, e => e.StartsWith("[SaveData.Load] SAVE_DATA_KEY did not hold a valid record", StringComparison.Ordinal));
    }

    [Fact]
    public void DamagedRecords_EachKeepATimestampedCopy_AndOnlyTheNewestFiveStay()
    {
        // Quick enough that many copies share a millisecond of their timestamp, and more than ten of them at times.
        for (int i = 10; i < 22; i++)
        {
            // Load replaces the damaged text with a good record, so it has to be damaged again on
            // each pass. The two-digit numbers make text order equal to age.
            Store.SetString(SaveData.SAVE_DATA_KEY, "damaged " + i);
            SaveData.Load();
        }

        // Sorting by content leaves the key format out of the check. Twelve texts, 10 to 21, go in
        // and the newest five, 17 to 21, must remain.
        string[] copies = Store.Keys.Where(k => k.StartsWith(SaveData.CorruptSaveDataKey, StringComparison.Ordinal)).Select(k => Store.GetString(k)).Order().ToArray();
        Assert.Equal(new[] { "damaged 17", "damaged 18", "damaged 19", "damaged 20", "damaged 21" }, copies);
    }

    /// <summary>
    /// The store file itself breaks off. In one case the cut falls in a later entry and the record
    /// is whole. In the other it falls before the record's last member, so that level returns to 1
    /// and the rest is kept.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DamagedStoreFile_GivesBackTheRecordFromWhatStillReads(bool cutInsideTheRecord)
    {
        Directory.CreateDirectory(_folder);
        // The record is a JSON string inside the store's JSON, hence the doubly escaped quotes.
        string record = "{\\\"LevelIndex\\\":4,\\\"MoneyBalance\\\":777,\\\"SizeUpLumpCurrentLevel\\\":2,\\\"GainAbsorptionRateCurrentLevel\\\":3,\\\"IncreaseIncomeCurrentLevel\\\":4}";
        string file = "{\n  \"SAVE_DATA_KEY\": \"" + record + "\",\n  \"Volume\": \"0.5";
        if (cutInsideTheRecord) file = file[..file.IndexOf("IncreaseIncome", StringComparison.Ordinal)];
        File.WriteAllText(StorePath, file);
        _world.World.Preferences = PreferenceStore.Open(StorePath);

        SaveData saveData = SaveData.Load();

        Assert.Equal(cutInsideTheRecord ? new[] { 4, 777, 2, 3, 1 } : new[] { 4, 777, 2, 3, 4 }, Fields(saveData.SaveDataModel));
        Assert.Equal(new[] { SaveData.RestoredNotice }, _world.World.Notices.Posted);
        Assert.Equal(Fields(saveData.SaveDataModel), Fields(JsonRecord(PreferenceStore.Open(StorePath).GetString(SaveData.SAVE_DATA_KEY))));
    }

    [Fact]
    public void StoreThatCannotBeRead_IsLeftAlone_TheGamePlaysWithoutSaving_AndSaysSoOnce()
    {
        // A folder in place of the file cannot be read, as a file without read permission cannot.
        Directory.CreateDirectory(StorePath);
        _world.World.Preferences = PreferenceStore.Open(StorePath);

        SaveData saveData = SaveData.Load();
        saveData.SaveDataModel.MoneyBalance = 50;
        // Save must neither throw nor touch the path. The balance of 50 lives on in memory only.
        saveData.Save();

        Assert.Equal(new[] { 0, 50, 1, 1, 1 }, Fields(saveData.SaveDataModel));
        Assert.True(Directory.Exists(StorePath));
        // The folder is still there and still empty, so nothing was written over it or into it.
        Assert.Empty(Directory.GetFileSystemEntries(StorePath));
        // Both Load and Save met the unreadable store, yet one notice is posted.
        Assert.Equal(new[] { SaveData.UnreadableNotice }, _world.World.Notices.Posted);
        Assert.Contains(_world.LogLines.Errors, e => e.Contains(StorePath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StoreThatCannotBeWritten_TellsThePlayerOncePerProblem(bool writesInBackground)
    {
        // A folder at the temporary path blocks the store's write, while the real path stays free.
        Directory.CreateDirectory(StorePath + ".tmp");
        var store = PreferenceStore.Open(StorePath);
        store.WritesInBackground = writesInBackground;
        _world.World.Preferences = store;

        SaveData saveData = SaveData.Load();
        saveData.SaveDataModel.MoneyBalance = 5;
        saveData.Save();
        // A background write's failure is known once it has ended: the check made every frame hears of it.
        store.WaitForWrites();
        saveData.SaveChanges(1);
        Assert.Equal(new[] { SaveData.CannotSaveNotice }, _world.World.Notices.Posted);
        // With the obstacle gone the next write succeeds. It must add neither a notice nor an
        // error, and the balance of 6 must reach the file.
        Directory.Delete(StorePath + ".tmp");
        saveData.SaveDataModel.MoneyBalance = 6;
        saveData.Save();
        store.WaitForWrites();
        saveData.SaveChanges(1);

        Assert.Equal(new[] { SaveData.CannotSaveNotice }, _world.World.Notices.Posted);
        Assert.StartsWith("[PreferenceStore] could not write " + StorePath, Assert.Single(_world.LogLines.Errors));
        Assert.Equal(6, JsonRecord(PreferenceStore.Open(StorePath).GetString(SaveData.SAVE_DATA_KEY)).MoneyBalance);
    }

    [Fact]
    public void SaveChanges_StoresAChangedRecord_AtMostOncePerInterval_NeverLaterThanTheIntervalAndAFrame()
    {
        _world.World.Preferences = PreferenceStore.Open(StorePath);
        double now = 0;
        SaveData saveData = SaveData.Load();
        // The clock is replaced before Save, so that the interval is counted from the test's time
        // 0 and not from real time.
        saveData.Clock = () => now;
        saveData.Save();
        int Stored() => JsonRecord(PreferenceStore.Open(StorePath).GetString(SaveData.SAVE_DATA_KEY)).MoneyBalance;
        // Advances the clock by 0.1 s per frame and tells whether any frame stored. The |=
        // operator does not short-circuit, so SaveChanges still runs in the frames after a store.
        bool Frames(int count)
        {
            bool stored = false;
            for (int i = 0; i < count; i++)
            {
                now += 0.1;
                stored |= saveData.SaveChanges(1.0);
            }
            return stored;
        }

        // Fifteen frames pass the interval of one second, but nothing has changed, so nothing is
        // stored.
        Assert.False(Frames(15));
        saveData.SaveDataModel.MoneyBalance = 10;
        // The last store was at 0 and it is now 1.6 s, so a change is stored in the very next
        // frame. The balance of 20 then waits, since five frames bring only 0.5 s.
        Assert.True(Frames(1));
        saveData.SaveDataModel.MoneyBalance = 20;
        Assert.False(Frames(5));
        Assert.Equal(10, Stored());

        // Frames of 0.1 s: at 0.9 s the next would come a second after the last store, so it stores then.
        Assert.True(Frames(4));
        Assert.Equal(20, Stored());
        Assert.False(saveData.HasUnsavedChanges);
    }

    [Fact]
    public void Delete_RemovesTheRecordWithoutFlushing_AndTheNextLoadWritesTheDefaultBack()
    {
        _world.World.Preferences = PreferenceStore.Open(StorePath);
        SaveData saved = SaveData.Load();
        saved.SaveDataModel.LevelIndex = 4;
        saved.Save();

        SaveData.Delete();

        // Delete works on memory only: the key is gone here while the file still holds level 4.
        // The next Load finds no record and flushes the default over it.
        Assert.False(Store.HasKey(SaveData.SAVE_DATA_KEY));
        Assert.Contains("\"LevelIndex\":4", PreferenceStore.Open(StorePath).GetString(SaveData.SAVE_DATA_KEY));
        Assert.Equal(new[] { 0, 0, 1, 1, 1 }, Fields(SaveData.Load().SaveDataModel));
        Assert.Equal(DefaultJson, PreferenceStore.Open(StorePath).GetString(SaveData.SAVE_DATA_KEY));
    }

    [Fact]
    public void MembersMissingFromTheStoredText_TakeTheirConstructionValues_AndUnknownOnesAreIgnored()
    {
        // A missing upgrade level becomes 1, its construction value, and not 0. Neither gaps nor
        // unknown members count as damage, so no error is logged.
        Store.SetString(SaveData.SAVE_DATA_KEY, "{\"MoneyBalance\":250,\"IncreaseIncomeCurrentLevel\":3,\"Retired\":true}");

        Assert.Equal(new[] { 0, 250, 1, 1, 3 }, Fields(SaveData.Load().SaveDataModel));
        Assert.Empty(_world.LogLines.Errors);
    }

    [Fact]
    public void EmptyStoredText_IsNoRecord_WithoutAnErrorOrACorruptCopy()
    {
        Store.SetString(SaveData.SAVE_DATA_KEY, "");

        // With no record TryLoad answers false and gives null. Load then stores the default
        // quietly, without the copy, error or notice that damage would cause.
        Assert.False(SaveDataUtilities.TryLoad(SaveData.SAVE_DATA_KEY, out SaveDataModel? data));
        Assert.Null(data);
        SaveData.Load();

        Assert.Equal(DefaultJson, Store.GetString(SaveData.SAVE_DATA_KEY));
        Assert.DoesNotContain(Store.Keys, k => k.StartsWith(SaveData.CorruptSaveDataKey, StringComparison.Ordinal));
        Assert.Empty(_world.LogLines.Errors);
        Assert.Empty(_world.World.Notices.Posted);
    }

    [Fact]
    public void Utilities_WorkUnderAnyKey()
    {
        var record = new SaveDataModel { LevelIndex = 9 };
        SaveDataUtilities.Save("other", record);

        Assert.True(SaveDataUtilities.TryLoad("other", out SaveDataModel? loaded));
        Assert.Equal(9, loaded.LevelIndex);
        // Saving under another key must leave the game's own record untouched.
        Assert.False(Store.HasKey(SaveData.SAVE_DATA_KEY));
        SaveDataUtilities.Delete("other");
        Assert.False(SaveDataUtilities.TryLoad("other", out _));
    }

    [Fact]
    public void Log_WritesSevenLines_BetweenFortyCharacterSeparators()
    {
        // The constructor does not clamp as Load does, so the log shows the balance of -20 as it
        // stands.
        var record = new SaveDataModel { LevelIndex = 3, MoneyBalance = -20 };
        new SaveData(record).Log();

        string separator = new('=', 40);
        Assert.Equal(new[]
        {
            separator,
            "[SaveDataModel] LevelIndex: 3",
            "[SaveDataModel] MoneyBalance: -20",
            "[SaveDataModel] SizeUpLumpCurrentLevel: 1",
            "[SaveDataModel] GainAbsorptionRateCurrentLevel: 1",
            "[SaveDataModel] IncreaseIncomeCurrentLevel: 1",
            separator,
        }, _world.LogLines.Infos);
    }
}
