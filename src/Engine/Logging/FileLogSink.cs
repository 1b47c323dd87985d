namespace Engine.Logging;

/// <summary>Writes every line, with its level, to a file that is started afresh when opened: the log of the last run.</summary>
/// <remarks>Each line is flushed as it is written, so the file holds everything up to a crash.</remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    private FileLogSink(StreamWriter writer, string path)
    {
        _writer = writer;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Opens (and empties) the file at <paramref name="path"/>; null with the reason when it cannot be written.</summary>
    public static FileLogSink? TryOpen(string path, out string? error)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
            var writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            error = null;
            return new FileLogSink(writer, full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot write the log file '{path}': {ex.Message}";
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        string prefix = level switch
        {
            LogLevel.Info => "info: ",
            LogLevel.Warning => "warning: ",
            _ => "error: ",
        };
        try
        {
            _writer.WriteLine(prefix + message);
        }
        catch (IOException)
        {
            // A full disk must not take the game down with it; the terminal still gets the line.
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose() => _writer.Dispose();
}
