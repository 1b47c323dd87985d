using Engine.Logging;
using Engine.Storage;

namespace App;

/// <summary>The run's log: the terminal shows lines from the chosen level up, and a file beside the saved progress keeps every line of the last run.</summary>
/// <remarks>Disposing puts the previous sink back, so a run started from a test leaves the test's log alone.</remarks>
public sealed class AppLog : IDisposable
{
    public const string FileName = "last-run.log";

    private readonly ILogSink _previous;
    private readonly FileLogSink? _file;

    private AppLog(ILogSink previous, FileLogSink? file)
    {
        _previous = previous;
        _file = file;
    }

    /// <summary>The log file of the last run, in the user data folder.</summary>
    public static string DefaultPath => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(PreferenceStore.DefaultPath))!, FileName);

    public string? FilePath => _file?.FilePath;

    public static AppLog Open(LogLevel terminalLevel)
    {
        ILogSink previous = Log.Sink;
        var terminal = new ConsoleLogSink { MinimumLevel = terminalLevel };
        FileLogSink? file = FileLogSink.TryOpen(DefaultPath, out string? error);
        Log.Sink = file is null ? terminal : new TeeLogSink(terminal, file);
        if (error is not null) Log.Warning("[AppLog] " + error);
        return new AppLog(previous, file);
    }

    public void Dispose()
    {
        Log.Sink = _previous;
        _file?.Dispose();
    }
}
