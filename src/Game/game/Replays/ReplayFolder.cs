using System.Globalization;
using Engine.Storage;

namespace Game;

/// <summary>Where replays are kept: the "replays" folder beside the preferences file. It keeps the newest ones and deletes older ones.</summary>
/// <remarks>File names start with the local date and time, so their order is the order they were played in.</remarks>
public sealed class ReplayFolder
{
    public const int DefaultKeep = 50;

    public ReplayFolder(string directory, int keep = DefaultKeep)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        Directory = Path.GetFullPath(directory);
        Keep = keep;
    }

    /// <summary>"replays" beside the preferences file, which follows <see cref="PreferenceStore.PathVariable"/> when it is set.</summary>
    public static string DefaultDirectory => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(PreferenceStore.DefaultPath))!, "replays");

    public string Directory { get; }

    /// <summary>How many replays are kept; saving one more deletes the oldest.</summary>
    public int Keep { get; }

    /// <summary>"2025-03-14_16-05-09-120_level03_cleared.replay": when, which level (from 1) and how it ended.</summary>
    public static string FileName(FightReplay replay) => FileName(replay, replay.RecordedAt);

    private static string FileName(FightReplay replay, DateTime recordedAt)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string when = recordedAt.ToLocalTime().ToString("yyyy-MM-dd_HH-mm-ss-fff", CultureInfo.InvariantCulture);
        string result = replay.Outcome is { } o ? FightOutcome.ResultWord(o.Result) : "unfinished";
        return $"{when}_level{replay.LevelIndex + 1:00}_{result}{ReplayFile.Extension}";
    }

    /// <summary>Writes the replay and deletes the oldest beyond <see cref="Keep"/>; returns the new file's path.</summary>
    /// <exception cref="IOException">The folder or the file could not be written.</exception>
    public string Save(FightReplay replay)
    {
        string path = NewPath(replay);
        Write(replay, path);
        return path;
    }

    /// <summary>
    /// A path for the replay no file has yet, nor any of <paramref name="taken"/> (paths handed out and not written yet):
    /// two levels ended within a millisecond still get names in the order they ended.
    /// </summary>
    public string NewPath(FightReplay replay, IReadOnlySet<string>? taken = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        DateTime when = replay.RecordedAt;
        string path = Path.Combine(Directory, FileName(replay, when));
        while (File.Exists(path) || taken?.Contains(path) == true)
        {
            when = when.AddMilliseconds(1);
            path = Path.Combine(Directory, FileName(replay, when));
        }
        return path;
    }

    /// <summary>Writes the replay at <paramref name="path"/> (from <see cref="NewPath"/>) and deletes the oldest beyond <see cref="Keep"/>.</summary>
    /// <exception cref="IOException">The folder or the file could not be written.</exception>
    public void Write(FightReplay replay, string path)
    {
        System.IO.Directory.CreateDirectory(Directory);
        ReplayFile.Write(replay, path);
        Prune();
    }

    /// <summary>The replays in the folder, oldest first.</summary>
    public IReadOnlyList<string> Files()
    {
        if (!System.IO.Directory.Exists(Directory)) return Array.Empty<string>();
        string[] files = System.IO.Directory.GetFiles(Directory, "*" + ReplayFile.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>The newest replay; null when there is none.</summary>
    public string? Latest()
    {
        IReadOnlyList<string> files = Files();
        return files.Count == 0 ? null : files[^1];
    }

    private void Prune()
    {
        IReadOnlyList<string> files = Files();
        for (int i = 0; i < files.Count - Keep; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Engine.Logging.Log.Warning($"[ReplayFolder] could not delete the old replay {files[i]}: {ex.Message}");
            }
        }
    }
}
