using Engine.Storage;
using Skyladder;

namespace Game.Tests.Economy;

public sealed class SaveDataTests : IDisposable
{
    private const string DefaultJson =
        "{\"LevelIndex\":0,\"MoneyBalance\":0,\"SizeUpLumpCurrentLevel\":1,\"GainAbsorptionRateCurrentLevel\":1,\"IncreaseIncomeCurrentLevel\":1}";

    private readonly TestWorld _world = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "save-" + Guid.NewGuid().ToString("N"));

    private string StorePath => Path.Combine(_folder, "preferences.json");

    public void Dispose()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private PreferenceStore Store => _world.World.Preferences;

    private static int[] Fields(SaveDataModel m) =>
        new[] { m.LevelIndex, m.MoneyBalance, m.SizeUpLumpCurrentLevel, m.GainAbsorptionRateCurrentLevel, m.IncreaseIncomeCurrentLevel };

    [Fact]
    public void FirstStart_GivesTheDefaultRecord_AndFlushesItToDiskInCompactForm()
    {
        _world.World.Preferences = PreferenceStore.Open(StorePath);

        SaveData saveData = SaveData.Load();

        Assert.Equal(new[] { 0, 0, 1, 1, 1 }, Fields(saveData.SaveDataModel));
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
        record.MoneyBalance = int.MinValue;
        record.SizeUpLumpCurrentLevel = 0;
        record.GainAbsorptionRateCurrentLevel = int.MaxValue;
        record.IncreaseIncomeCurrentLevel = 12;

        saveData.Save();

        Assert.Equal(
            "{\"LevelIndex\":7,\"MoneyBalance\":-2147483648,\"SizeUpLumpCurrentLevel\":0,\"GainAbsorptionRateCurrentLevel\":2147483647,\"IncreaseIncomeCurrentLevel\":12}",
            PreferenceStore.Open(StorePath).GetString(SaveData.SAVE_DATA_KEY));
        _world.World.Preferences = PreferenceStore.Open(StorePath);
        Assert.Equal(Fields(record), Fields(SaveData.Load().SaveDataModel));
    }

    [Fact]
    public void Delete_RemovesTheRecordWithoutFlushing_AndTheNextLoadWritesTheDefaultBack()
    {
        _world.World.Preferences = PreferenceStore.Open(StorePath);
        SaveData saved = SaveData.Load();
        saved.SaveDataModel.LevelIndex = 4;
        saved.Save();

        SaveData.Delete();

        Assert.False(Store.HasKey(SaveData.SAVE_DATA_KEY));
        Assert.Contains("\"LevelIndex\":4", PreferenceStore.Open(StorePath).GetString(SaveData.SAVE_DATA_KEY));
        Assert.Equal(new[] { 0, 0, 1, 1, 1 }, Fields(SaveData.Load().SaveDataModel));
        Assert.Equal(DefaultJson, PreferenceStore.Open(StorePath).GetString(SaveData.SAVE_DATA_KEY));
    }

    [Fact]
    public void MembersMissingFromTheStoredText_TakeTheirConstructionValues_AndUnknownOnesAreIgnored()
    {
        Store.SetString(SaveData.SAVE_DATA_KEY, "{\"MoneyBalance\":250,\"IncreaseIncomeCurrentLevel\":3,\"Retired\":true}");

        Assert.Equal(new[] { 0, 250, 1, 1, 3 }, Fields(SaveData.Load().SaveDataModel));
        Assert.Empty(_world.LogLines.Errors);
    }

    [Theory]
    [InlineData("{\"LevelIndex\":2")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"LevelIndex\":\"2\"}")]
    [InlineData("{\"LevelIndex\":1.5}")]
    [InlineData("{\"MoneyBalance\":99999999999}")]
    [InlineData("{\"LevelIndex\":1} {}")]
    [InlineData(" ")]
    public void DamagedRecord_IsKeptUnderTheCorruptKey_LoggedAsAnError_AndReplacedByTheDefault(string damaged)
    {
        Store.SetString(SaveData.SAVE_DATA_KEY, damaged);

        SaveData saveData = SaveData.Load();

        Assert.Equal(new[] { 0, 0, 1, 1, 1 }, Fields(saveData.SaveDataModel));
        Assert.Equal(DefaultJson, Store.GetString(SaveData.SAVE_DATA_KEY));
        Assert.Equal(damaged, Store.GetString("SAVE_DATA_KEY.corrupt"));
        Assert.Equal(2, _world.LogLines.Errors.Count());
        Assert.StartsWith("[SaveDataUtilities.TryLoad] SAVE_DATA_KEY does not hold a valid record", _world.LogLines.Errors.First());
    }

    [Fact]
    public void EmptyStoredText_IsNoRecord_WithoutAnErrorOrACorruptCopy()
    {
        Store.SetString(SaveData.SAVE_DATA_KEY, "");

        Assert.False(SaveDataUtilities.TryLoad(SaveData.SAVE_DATA_KEY, out SaveDataModel? data));
        Assert.Null(data);
        SaveData.Load();

        Assert.Equal(DefaultJson, Store.GetString(SaveData.SAVE_DATA_KEY));
        Assert.False(Store.HasKey("SAVE_DATA_KEY.corrupt"));
        Assert.Empty(_world.LogLines.Errors);
    }

    [Fact]
    public void Utilities_WorkUnderAnyKey()
    {
        var record = new SaveDataModel { LevelIndex = 9 };
        SaveDataUtilities.Save("other", record);

        Assert.True(SaveDataUtilities.TryLoad("other", out SaveDataModel? loaded));
        Assert.Equal(9, loaded.LevelIndex);
        Assert.False(Store.HasKey(SaveData.SAVE_DATA_KEY));
        SaveDataUtilities.Delete("other");
        Assert.False(SaveDataUtilities.TryLoad("other", out _));
    }

    [Fact]
    public void Log_WritesSevenLines_BetweenFortyCharacterSeparators()
    {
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
