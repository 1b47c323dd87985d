/*
 * Resolves the log's path, reads it into a summary and prints that. A log that does not exist yet
 * counts as success, while one that cannot be read returns 1.
 */
using Mirvak.HyperCasual;

namespace App;

/// <summary>Summarises the kit's local event log: <c>events [FILE]</c>, the default log when no file is named.</summary>
public static class EventsVerb
{
    public static int Run(AppOptions options)
    {
        string path = Path.GetFullPath(options.VerbArguments.Count > 0 ? options.VerbArguments[0] : LocalEventLog.DefaultPath);
        // The rotated file alone is enough to go on, so events moved there are not reported as
        // missing.
        if (!File.Exists(path) && !File.Exists(LocalEventLog.RotatedPathOf(path)))
        {
            Console.WriteLine($"no events recorded yet: there is no event log at {path}");
            return 0;
        }
        EventLogSummary summary;
        try
        {
            // The file can still vanish or be locked after the check above, hence the catch.
            summary = EventLogSummary.Read(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot read the event log {path}: {ex.Message}");
            return 1;
        }
        Console.WriteLine($"event log: {path}");
        Console.Write(summary.Format());
        return 0;
    }
}
