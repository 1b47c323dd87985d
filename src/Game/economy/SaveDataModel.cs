using System.Globalization;
using System.Text.Json.Serialization;

namespace Skyladder;

/// <summary>The player's saved progress: the level to play, the money balance and the three upgrade levels.</summary>
/// <remarks>Stored as compact JSON with one member per field, in field order; upgrade levels count from 1.</remarks>
public sealed class SaveDataModel
{
    private const string Separator = "========================================";

    [JsonPropertyOrder(1)] public int LevelIndex;

    [JsonPropertyOrder(2)] public int MoneyBalance;

    [JsonPropertyOrder(3)] public int SizeUpLumpCurrentLevel;

    [JsonPropertyOrder(4)] public int GainAbsorptionRateCurrentLevel;

    [JsonPropertyOrder(5)] public int IncreaseIncomeCurrentLevel;

    public SaveDataModel()
    {
        SizeUpLumpCurrentLevel = 1;
        GainAbsorptionRateCurrentLevel = 1;
        IncreaseIncomeCurrentLevel = 1;
    }

    /// <summary>Writes the record to the log: a separator, one line per field, a separator.</summary>
    public static void Log(SaveDataModel saveDataModel)
    {
        ArgumentNullException.ThrowIfNull(saveDataModel);
        Engine.Logging.Log.Info(Separator);
        LogField(nameof(LevelIndex), saveDataModel.LevelIndex);
        LogField(nameof(MoneyBalance), saveDataModel.MoneyBalance);
        LogField(nameof(SizeUpLumpCurrentLevel), saveDataModel.SizeUpLumpCurrentLevel);
        LogField(nameof(GainAbsorptionRateCurrentLevel), saveDataModel.GainAbsorptionRateCurrentLevel);
        LogField(nameof(IncreaseIncomeCurrentLevel), saveDataModel.IncreaseIncomeCurrentLevel);
        Engine.Logging.Log.Info(Separator);
    }

    private static void LogField(string name, int value) =>
        Engine.Logging.Log.Info(string.Format(CultureInfo.InvariantCulture, "[SaveDataModel] {0}: {1}", name, value));
}
