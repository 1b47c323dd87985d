using System.Globalization;
using System.Text.RegularExpressions;

namespace Skyladder;

/// <summary>Gets back what it can of a damaged saved record, field by field, and keeps every field within its domain.</summary>
/// <remarks>
/// A record that does not parse is read for each field on its own: a field whose value is a whole number (or a
/// whole number in quotes) is kept, whatever happened to the rest. This also finds the record inside a damaged store
/// file, where it sits as an escaped string.
/// </remarks>
public static class SaveDataRecovery
{
    /// <summary>Highest upgrade level a record may hold; no price curve lets a player pay for more.</summary>
    public const int MaxUpgradeLevel = 10_000;

    private static readonly string[] FieldNames =
    [
        nameof(SaveDataModel.LevelIndex),
        nameof(SaveDataModel.MoneyBalance),
        nameof(SaveDataModel.SizeUpLumpCurrentLevel),
        nameof(SaveDataModel.GainAbsorptionRateCurrentLevel),
        nameof(SaveDataModel.IncreaseIncomeCurrentLevel),
    ];

    /// <summary>A record of the fields found in <paramref name="damaged"/>, the others at their construction values.</summary>
    /// <param name="found">The names of the fields that were read.</param>
    public static SaveDataModel Salvage(string damaged, out List<string> found)
    {
        ArgumentNullException.ThrowIfNull(damaged);
        var record = new SaveDataModel();
        found = new List<string>();
        foreach (string name in FieldNames)
        {
            Match match = FieldPattern(name).Match(damaged);
            if (!match.Success || !int.TryParse(match.Groups["value"].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                continue;
            Set(record, name, value);
            found.Add(name);
        }
        return record;
    }

    /// <summary>Brings every field into its domain: no negative level index or balance, upgrade levels from 1 to <see cref="MaxUpgradeLevel"/>.</summary>
    /// <returns>What was changed, one entry per field ("MoneyBalance -5 → 0"); empty when the record was sound.</returns>
    public static List<string> Repair(SaveDataModel record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var changes = new List<string>();
        record.LevelIndex = Clamp(changes, nameof(SaveDataModel.LevelIndex), record.LevelIndex, 0, int.MaxValue);
        record.MoneyBalance = Clamp(changes, nameof(SaveDataModel.MoneyBalance), record.MoneyBalance, 0, int.MaxValue);
        record.SizeUpLumpCurrentLevel = Clamp(changes, nameof(SaveDataModel.SizeUpLumpCurrentLevel), record.SizeUpLumpCurrentLevel, 1, MaxUpgradeLevel);
        record.GainAbsorptionRateCurrentLevel =
            Clamp(changes, nameof(SaveDataModel.GainAbsorptionRateCurrentLevel), record.GainAbsorptionRateCurrentLevel, 1, MaxUpgradeLevel);
        record.IncreaseIncomeCurrentLevel = Clamp(changes, nameof(SaveDataModel.IncreaseIncomeCurrentLevel), record.IncreaseIncomeCurrentLevel, 1, MaxUpgradeLevel);
        return changes;
    }

    private static int Clamp(List<string> changes, string name, int value, int min, int max)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value) changes.Add($"{name} {value} → {clamped}");
        return clamped;
    }

    private static void Set(SaveDataModel record, string name, int value)
    {
        switch (name)
        {
            case nameof(SaveDataModel.LevelIndex): record.LevelIndex = value; break;
            case nameof(SaveDataModel.MoneyBalance): record.MoneyBalance = value; break;
            case nameof(SaveDataModel.SizeUpLumpCurrentLevel): record.SizeUpLumpCurrentLevel = value; break;
            case nameof(SaveDataModel.GainAbsorptionRateCurrentLevel): record.GainAbsorptionRateCurrentLevel = value; break;
            case nameof(SaveDataModel.IncreaseIncomeCurrentLevel): record.IncreaseIncomeCurrentLevel = value; break;
        }
    }

    // "Name": 4, "Name": "4", and the same escaped inside a store file's string (\"Name\":4); the number must end there.
    private static Regex FieldPattern(string name) => new(
        "\\\\?\"" + name + "\\\\?\"\\s*:\\s*(?:\\\\?\")?(?<value>-?[0-9]{1,10})(?:\\\\?\")?(?=\\s*(?:[,}\\]]|$))",
        RegexOptions.CultureInvariant);
}
