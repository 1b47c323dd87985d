using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Mirvak.HyperCasual;

/// <summary>What the local event log says about play: sessions, levels started and ended, and the mean time of a level.</summary>
/// <remarks>Counts the analytics service's lines only, so an event the attribution service also received is not counted twice.</remarks>
public sealed class EventLogSummary
{
    public int Sessions { get; private set; }

    public int LevelsStarted { get; private set; }

    public int LevelsEnded { get; private set; }

    /// <summary>Levels whose start and end were both found in the log.</summary>
    public int TimedLevels { get; private set; }

    /// <summary>Mean play time of the timed levels, in seconds; null when there were none.</summary>
    public double? MeanLevelSeconds { get; private set; }

    /// <summary>Lines that were not JSON objects; a line cut off by a crash is one.</summary>
    public int UnreadableLines { get; private set; }

    /// <summary>The summary of the log at <paramref name="path"/> and of its rotated file.</summary>
    public static EventLogSummary Read(string path) => FromLines(LocalEventLog.ReadLines(path));

    public static EventLogSummary FromLines(IEnumerable<string> lines)
    {
        var summary = new EventLogSummary();
        // A level's time is the play time its end reports minus what its start reported, within one run.
        var starts = new Dictionary<(string Run, long Level), double>();
        double totalSeconds = 0d;
        foreach (string line in lines)
        {
            try
            {
                using JsonDocument document = JsonDocument.Parse(line);
                summary.Count(document.RootElement, starts, ref totalSeconds);
            }
            catch (JsonException)
            {
                summary.UnreadableLines++;
            }
        }
        if (summary.TimedLevels > 0) summary.MeanLevelSeconds = totalSeconds / summary.TimedLevels;
        return summary;
    }

    /// <summary>One "name: value" line per figure.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        text.Append("sessions: ").Append(Sessions).Append('\n');
        text.Append("levels started: ").Append(LevelsStarted).Append('\n');
        text.Append("levels ended: ").Append(LevelsEnded).Append('\n');
        text.Append("mean level time: ");
        if (MeanLevelSeconds is { } mean)
            text.Append(mean.ToString("0.0", CultureInfo.InvariantCulture)).Append(" s over ").Append(TimedLevels).Append(TimedLevels == 1 ? " level" : " levels");
        else text.Append("none (no level both started and ended)");
        text.Append('\n');
        if (UnreadableLines > 0) text.Append("unreadable lines: ").Append(UnreadableLines).Append('\n');
        return text.ToString();
    }

    private void Count(JsonElement line, Dictionary<(string, long), double> starts, ref double totalSeconds)
    {
        if (line.ValueKind != JsonValueKind.Object)
        {
            UnreadableLines++;
            return;
        }
        if (Text(line, "service") != LocalFirebaseWrapper.ServiceName || Text(line, "kind") != "event") return;
        string run = Text(line, "run") ?? "";
        switch (Text(line, "name"))
        {
            case "mv_session_start":
                Sessions++;
                break;
            case "level_start":
                LevelsStarted++;
                if (LevelParameters(line, out long level, out double playTime)) starts[(run, level)] = playTime;
                break;
            case "level_end":
                LevelsEnded++;
                if (LevelParameters(line, out level, out playTime) && starts.Remove((run, level), out double startTime) && playTime >= startTime)
                {
                    totalSeconds += playTime - startTime;
                    TimedLevels++;
                }
                break;
        }
    }

    private static bool LevelParameters(JsonElement line, out long level, out double playTime)
    {
        level = 0;
        playTime = 0d;
        return line.TryGetProperty("params", out JsonElement parameters) && parameters.ValueKind == JsonValueKind.Object &&
            parameters.TryGetProperty("level_index", out JsonElement index) && index.ValueKind == JsonValueKind.Number && index.TryGetInt64(out level) &&
            parameters.TryGetProperty("total_play_time", out JsonElement time) && time.ValueKind == JsonValueKind.Number && time.TryGetDouble(out playTime);
    }

    private static string? Text(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
