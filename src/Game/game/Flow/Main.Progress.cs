using Engine.Logging;

namespace Game;

public sealed partial class Main
{
    /// <summary>Shortest time between two stores of the record while money comes in.</summary>
    public const double AutosaveInterval = 1.0;

    /// <summary>Stores the record when it changed and the last store is a second old: earnings survive a crash.</summary>
    private void KeepProgress() => _saveData?.SaveChanges(AutosaveInterval);

    /// <summary>The run ends: the level ends with it, so its earnings are credited and its end is recorded, and the record is stored.</summary>
    private void OnQuittingHandler()
    {
        Log.Info("[Main] quitting");
        RaiseLevelEnding();
        _saveData?.Save();
    }

    protected override void OnDestroy() => Engine.Application.OnQuitting -= OnQuittingHandler;
}
