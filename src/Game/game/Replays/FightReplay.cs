namespace Game;

/// <summary>Everything that decides one level's fight, and how it ended: the fight itself, not a video of it.</summary>
/// <remarks>
/// Enemy strokes follow from the seed; the player's strokes are the recorded events. Replayed from the same content
/// (the hash), with the same upgrades, screen size and starting clock, the level ends the same way at the same step.
/// </remarks>
public sealed class FightReplay
{
    public FightReplay(int levelIndex, string levelPath, string contentHash)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        ArgumentException.ThrowIfNullOrEmpty(levelPath);
        ArgumentException.ThrowIfNullOrEmpty(contentHash);
        LevelIndex = levelIndex;
        LevelPath = levelPath;
        ContentHash = contentHash;
    }

    /// <summary>The level's index in the level list, from 0.</summary>
    public int LevelIndex { get; }

    /// <summary>The level's template ("Levels/Level03").</summary>
    public string LevelPath { get; }

    /// <summary>SHA-256 over the level's files and every file it loads (fighters, rigs, models, weapons, strokes).</summary>
    public string ContentHash { get; }

    /// <summary>The game's generator starts from this when the level is built.</summary>
    public int Seed { get; set; }

    public ReplayUpgrades Upgrades { get; set; } = new(1, 1, 1);

    /// <summary>The screen's width in pixels when the level was built.</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>The screen's height in pixels when the level was built.</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Game time of the physics step that built the level.</summary>
    public float StartTime { get; set; }

    /// <summary>When the level was played (UTC).</summary>
    public DateTime RecordedAt { get; set; } = DateTime.UtcNow;

    /// <summary>The player's strokes and the screen's changes of size, in the order they happened.</summary>
    public List<ReplayEvent> Events { get; } = new();

    /// <summary>How the level ended; null while it is being recorded.</summary>
    public FightOutcome? Outcome { get; set; }
}
