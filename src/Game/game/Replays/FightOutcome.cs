using System.Globalization;
using System.Text;

namespace Game;

/// <summary>How a level ended: its result, the physics step it ended at (counted from the step that built it) and the voxels each fighter had left.</summary>
/// <remarks>
/// Written as one line, <c>outcome level 3 cleared at step 1520; voxels player 812 Enemy1 0 Enemy2 133</c>, with the
/// level counted from 1; the autoplay and the replay verb print it, and a replay file keeps the recorded one, so two
/// runs compare by their lines.
/// </remarks>
public sealed class FightOutcome : IEquatable<FightOutcome>
{
    public const string PlayerName = "player";

    public FightOutcome(int levelIndex, FightResult result, long step, IReadOnlyList<FighterVoxels> voxels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        ArgumentOutOfRangeException.ThrowIfNegative(step);
        ArgumentNullException.ThrowIfNull(voxels);
        LevelIndex = levelIndex;
        Result = result;
        Step = step;
        Voxels = voxels;
    }

    /// <summary>The level's index in the level list, from 0.</summary>
    public int LevelIndex { get; }

    public FightResult Result { get; }

    /// <summary>Physics steps since the level was built: the step the result was decided in, or the last step played.</summary>
    public long Step { get; }

    /// <summary>The player first, then the enemies in the level's order.</summary>
    public IReadOnlyList<FighterVoxels> Voxels { get; }

    /// <summary>The outcome of <paramref name="level"/> as it stands now.</summary>
    public static FightOutcome Of(Level level, int levelIndex, FightResult result, long step)
    {
        ArgumentNullException.ThrowIfNull(level);
        var voxels = new List<FighterVoxels> { new(PlayerName, AliveVoxels(level.PlayerController)) };
        foreach (EnemyAIController? enemy in level.EnemyAIControllers)
            if (enemy is not null) voxels.Add(new FighterVoxels(enemy.Name, AliveVoxels(enemy)));
        return new FightOutcome(levelIndex, result, step, voxels);
    }

    private static int AliveVoxels(ParticipantController? controller) =>
        controller?.ControlCharacter?.ControlDestructibleVoxelSkinnedMesh?.AliveVoxelsCount ?? 0;

    public override string ToString()
    {
        var line = new StringBuilder("outcome level ");
        line.Append((LevelIndex + 1).ToString(CultureInfo.InvariantCulture)).Append(' ').Append(ResultWord(Result));
        line.Append(" at step ").Append(Step.ToString(CultureInfo.InvariantCulture)).Append("; voxels");
        foreach (FighterVoxels v in Voxels) line.Append(' ').Append(Word(v.Name)).Append(' ').Append(v.Count.ToString(CultureInfo.InvariantCulture));
        return line.ToString();
    }

    /// <summary>Reads a line written by <see cref="ToString"/>; false for anything else.</summary>
    public static bool TryParse(string line, out FightOutcome? outcome)
    {
        outcome = null;
        string[] w = line.Split(' ');
        if (w.Length < 8 || w[0] != "outcome" || w[1] != "level" || w[4] != "at" || w[5] != "step") return false;
        if (!int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1) return false;
        if (!TryResult(w[3], out FightResult result)) return false;
        if (!w[6].EndsWith(';') || !long.TryParse(w[6][..^1], NumberStyles.None, CultureInfo.InvariantCulture, out long step)) return false;
        if (w[7] != "voxels" || (w.Length - 8) % 2 != 0) return false;
        var voxels = new List<FighterVoxels>();
        for (int i = 8; i < w.Length; i += 2)
        {
            if (w[i].Length == 0 || !int.TryParse(w[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)) return false;
            voxels.Add(new FighterVoxels(w[i], count));
        }
        outcome = new FightOutcome(level - 1, result, step, voxels);
        return true;
    }

    public static string ResultWord(FightResult result) => result switch
    {
        FightResult.Cleared => "cleared",
        FightResult.Failed => "failed",
        _ => "left",
    };

    private static bool TryResult(string word, out FightResult result)
    {
        foreach (FightResult r in Enum.GetValues<FightResult>())
        {
            if (ResultWord(r) != word) continue;
            result = r;
            return true;
        }
        result = default;
        return false;
    }

    // A name is one word of the line: spaces inside an object's name would break the reading back.
    private static string Word(string name) => name.Length == 0 ? "?" : name.Replace(' ', '_');

    public bool Equals(FightOutcome? other) => other is not null && ToString() == other.ToString();

    public override bool Equals(object? obj) => Equals(obj as FightOutcome);

    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);
}
