/*
 * Appends each written line to one list in arrival order; the level views filter that same list on
 * demand.
 */
namespace Engine.Logging;

/// <summary>Keeps every line in memory so tests can assert exact log output.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>
    /// A live view, so a reference kept across Clear reads as empty.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <summary>
    /// Evaluated lazily: each enumeration rereads the list, and a Write or Clear partway through
    /// makes the next step throw.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) =>
        _lines.Where(l => l.Level == level).Select(l => l.Message);

    public IEnumerable<string> Infos => Messages(LogLevel.Info);

    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);

    public IEnumerable<string> Errors => Messages(LogLevel.Error);

    public void Clear() => _lines.Clear();

    public void Write(LogLevel level, string message) => _lines.Add((level, message));
}
