using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Storage;

namespace Skyladder;

/// <summary>Owns the player's saved record and keeps it under <see cref="SAVE_DATA_KEY"/> in the preference store.</summary>
/// <remarks>
/// Nothing the player earned is thrown away: a damaged record keeps every field that can still be read, a copy of
/// the damaged text is kept under a timestamped key (the newest <see cref="KeptDamagedCopies"/>), and a store that
/// cannot be read is left alone while the game plays without saving. Each of these is told to the player.
/// </remarks>
public sealed class SaveData
{
    public const string SAVE_DATA_KEY = "SAVE_DATA_KEY";

    /// <summary>Prefix of the keys damaged records are kept under, followed by a UTC timestamp.</summary>
    public const string CorruptSaveDataKey = SAVE_DATA_KEY + ".corrupt";

    /// <summary>How many damaged records are kept; older copies are removed.</summary>
    public const int KeptDamagedCopies = 5;

    public const string ResetNotice = "Your saved progress was damaged and could not be read; the game starts afresh. A copy of it is kept.";
    public const string RestoredNotice = "Your saved progress was damaged; everything that could be read was restored.";
    public const string UnreadableNotice = "Your saved progress cannot be read, so this game will not be saved. The file is left as it was.";
    public const string NowhereNotice = "No folder for saved progress can be written, so this game will not be saved.";
    public const string CannotSaveNotice = "Progress cannot be saved right now; the game keeps trying.";

    private string? _lastSaveProblem;
    private static readonly Stopwatch Wall = Stopwatch.StartNew();

    private (int, int, int, int, int) _stored;
    private double _storedAt = double.NegativeInfinity;
    private double _checkedAt = double.NegativeInfinity;

    public SaveData(SaveDataModel saveDataModel)
    {
        ArgumentNullException.ThrowIfNull(saveDataModel);
        SaveDataModel = saveDataModel;
        _stored = Snapshot();
    }

    /// <summary>Seconds on the clock <see cref="SaveChanges"/> measures by: wall time by default, so a headless run that plays
    /// faster or slower than real time still stores at most once, and at least once, a real second.</summary>
    public Func<double> Clock { get; set; } = static () => Wall.Elapsed.TotalSeconds;

    /// <summary>True when the record differs from what this holder last stored.</summary>
    public bool HasUnsavedChanges => Snapshot() != _stored;

    /// <summary>The record; change its fields through this reference, then call <see cref="Save"/>.</summary>
    public SaveDataModel SaveDataModel { get; }

    /// <summary>The stored record, what could be recovered of a damaged one, or the default record; the result is written back.</summary>
    public static SaveData Load()
    {
        PreferenceStore store = World.Current.Preferences;
        // The reasons are in the log; the player gets what it means for their progress.
        if (store.IsReadOnly)
            World.Current.Notices.Post(UnreadableNotice);
        else if (store.IsInFallbackFolder)
            World.Current.Notices.Post($"Your save folder cannot be written; progress is kept in {Path.GetDirectoryName(store.FilePath)} instead.");
        else if (store.LocationNote is not null)
            World.Current.Notices.Post(NowhereNotice);

        SaveDataModel record = LoadOrRecover(store);
        List<string> repairs = SaveDataRecovery.Repair(record);
        if (repairs.Count > 0)
        {
            Engine.Logging.Log.Error($"[SaveData.Load] the saved record held values outside their range: {string.Join(", ", repairs)}");
            World.Current.Notices.Post(RestoredNotice);
        }

        var saveData = new SaveData(record);
        saveData.Save();
        return saveData;
    }

    /// <summary>Removes the stored record; the removal reaches the disk at the store's next flush.</summary>
    public static void Delete() => SaveDataUtilities.Delete(SAVE_DATA_KEY);

    /// <summary>Stores the record and flushes the store; a store that cannot be written is told to the player once per problem.</summary>
    public void Save()
    {
        SaveDataUtilities.Save(SAVE_DATA_KEY, SaveDataModel);
        _stored = Snapshot();
        _storedAt = Clock();
        NoticeSaveProblem();
    }

    // A store that writes in the background knows how a write ended only later: SaveChanges asks every frame.
    private void NoticeSaveProblem()
    {
        PreferenceStore store = World.Current.Preferences;
        string? problem = store.IsReadOnly ? null : store.LastFlushError;
        if (problem is not null && problem != _lastSaveProblem) World.Current.Notices.Post(CannotSaveNotice);
        _lastSaveProblem = problem;
    }

    /// <summary>Called once a frame: stores the record when it changed and the last store will be <paramref name="minimumInterval"/> seconds old by the next call.</summary>
    /// <remarks>Looking a frame ahead keeps a change from waiting past the interval for a slow frame: nothing older than that is lost.</remarks>
    /// <returns>True when it stored.</returns>
    public bool SaveChanges(double minimumInterval)
    {
        NoticeSaveProblem();
        double now = Clock();
        double frame = double.IsNegativeInfinity(_checkedAt) ? 0d : now - _checkedAt;
        _checkedAt = now;
        if (!HasUnsavedChanges || now + frame - _storedAt < minimumInterval) return false;
        Save();
        return true;
    }

    public void Log() => SaveDataModel.Log(SaveDataModel);

    private (int, int, int, int, int) Snapshot() => (SaveDataModel.LevelIndex, SaveDataModel.MoneyBalance, SaveDataModel.SizeUpLumpCurrentLevel,
        SaveDataModel.GainAbsorptionRateCurrentLevel, SaveDataModel.IncreaseIncomeCurrentLevel);

    private static SaveDataModel LoadOrRecover(PreferenceStore store)
    {
        if (SaveDataUtilities.TryLoad(SAVE_DATA_KEY, out SaveDataModel? loaded))
        {
            // The record read whole out of a damaged store file.
            if (store.Damage is not null) World.Current.Notices.Post(RestoredNotice);
            return loaded;
        }

        string damaged = store.GetString(SAVE_DATA_KEY);
        if (damaged.Length == 0)
        {
            // No record: a first start, unless the whole store file was damaged and lost it.
            if (store.Damage is not { } lostFile) return new SaveDataModel();
            return Recover(lostFile.Text, $"the store file was damaged ({lostFile.Problem}); it was kept as {lostFile.MovedTo ?? "it was"}");
        }
        string copyKey = KeepDamagedCopy(store, damaged);
        return Recover(damaged, $"{SAVE_DATA_KEY} did not hold a valid record; the damaged text is kept under {copyKey}");
    }

    private static SaveDataModel Recover(string damaged, string what)
    {
        SaveDataModel record = SaveDataRecovery.Salvage(damaged, out List<string> found);
        if (found.Count == 0)
        {
            Engine.Logging.Log.Error($"[SaveData.Load] {what}; nothing of it could be read, starting from the default record");
            World.Current.Notices.Post(ResetNotice);
        }
        else
        {
            Engine.Logging.Log.Error($"[SaveData.Load] {what}; restored {string.Join(", ", found)}");
            World.Current.Notices.Post(RestoredNotice);
        }
        return record;
    }

    /// <summary>Keeps the damaged text under a timestamped key and removes all but the newest copies.</summary>
    /// <remarks>Copies made within one millisecond are numbered on from the highest number in use, so a new one never takes the name of a removed older one.</remarks>
    private static string KeepDamagedCopy(PreferenceStore store, string damaged)
    {
        string prefix = CorruptSaveDataKey + "-";
        string stem = prefix + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        int highest = 0;
        foreach (string k in store.Keys)
            if (k.StartsWith(stem, StringComparison.Ordinal)) highest = Math.Max(highest, CopyNumber(k, stem.Length));
        string key = highest == 0 ? stem : stem + "-" + (highest + 1).ToString(CultureInfo.InvariantCulture);
        store.SetString(key, damaged);
        foreach (string old in store.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal))
                     .OrderByDescending(k => k[..Math.Min(k.Length, stem.Length)], StringComparer.Ordinal)
                     .ThenByDescending(k => CopyNumber(k, stem.Length)).Skip(KeptDamagedCopies).ToList())
            store.DeleteKey(old);
        return key;
    }

    // The first copy of a millisecond has no number (1); later ones end in "-2", "-3", ...
    private static int CopyNumber(string key, int stemLength) =>
        key.Length <= stemLength ? 1 : int.TryParse(key.AsSpan(stemLength + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1;
}
