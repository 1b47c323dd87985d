using System.Numerics;

namespace Game.Tests.Replays;

/// <summary>A small replay as the recorder would make it, and a temporary folder for replay files.</summary>
internal sealed class ReplayFixture : IDisposable
{
    public ReplayFixture() => Directory.CreateDirectory(Folder);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "replay-tests-" + Guid.NewGuid().ToString("N"));

    public static FightReplay Replay(DateTime? recordedAt = null, FightResult result = FightResult.Cleared, int levelIndex = 2)
    {
        var replay = new FightReplay(levelIndex, "Levels/Level03", new string('a', 64))
        {
            Seed = -123456,
            Upgrades = new ReplayUpgrades(2, 3, 1),
            ScreenWidth = 1280,
            ScreenHeight = 720,
            StartTime = 71.34f,
            RecordedAt = recordedAt ?? new DateTime(2025, 3, 14, 16, 5, 9, DateTimeKind.Utc),
            Outcome = new FightOutcome(levelIndex, result, 1520,
                new FighterVoxels[] { new(FightOutcome.PlayerName, 812), new("Enemy1", 0), new("Enemy2", 133) }),
        };
        // A press held still for three frames, a drag, and the release where it stopped.
        replay.Events.Add(new ReplayStroke(40, new Vector2[] { new(600.5f, 300f), new(600.5f, 300f), new(600.5f, 300f), new(640.25f, 320.125f), new(640.25f, 320.125f) }));
        replay.Events.Add(new ReplayResize(40, 1920, 1080));
        replay.Events.Add(new ReplayStroke(977, new Vector2[] { new(10f, 700f), new(1270f, 1f) }));
        return replay;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder does no harm.
        }
    }
}
