using Engine;

namespace Skyladder;

/// <summary>Owns the player's saved record and keeps it under <see cref="SAVE_DATA_KEY"/> in the preference store.</summary>
public sealed class SaveData
{
    public const string SAVE_DATA_KEY = "SAVE_DATA_KEY";

    /// <summary>Where a stored text that is not a valid record is kept when <see cref="Load"/> replaces it.</summary>
    public const string CorruptSaveDataKey = SAVE_DATA_KEY + ".corrupt";

    public SaveData(SaveDataModel saveDataModel)
    {
        ArgumentNullException.ThrowIfNull(saveDataModel);
        SaveDataModel = saveDataModel;
    }

    /// <summary>The record; change its fields through this reference, then call <see cref="Save"/>.</summary>
    public SaveDataModel SaveDataModel { get; }

    /// <summary>The stored record, or the default record written back when there is none.</summary>
    /// <remarks>A stored text that is not a valid record is copied to <see cref="CorruptSaveDataKey"/> before the default replaces it.</remarks>
    public static SaveData Load()
    {
        if (SaveDataUtilities.TryLoad(SAVE_DATA_KEY, out SaveDataModel? loaded)) return new SaveData(loaded);

        string damaged = World.Current.Preferences.GetString(SAVE_DATA_KEY);
        if (damaged.Length > 0)
        {
            World.Current.Preferences.SetString(CorruptSaveDataKey, damaged);
            Engine.Logging.Log.Error($"[SaveData.Load] the saved record was damaged; kept it under {CorruptSaveDataKey} and started from the default record");
        }

        var saveData = new SaveData(new SaveDataModel());
        saveData.Save();
        return saveData;
    }

    /// <summary>Removes the stored record; the removal reaches the disk at the store's next flush.</summary>
    public static void Delete() => SaveDataUtilities.Delete(SAVE_DATA_KEY);

    /// <summary>Stores the record and flushes the store.</summary>
    public void Save() => SaveDataUtilities.Save(SAVE_DATA_KEY, SaveDataModel);

    public void Log() => SaveDataModel.Log(SaveDataModel);
}
