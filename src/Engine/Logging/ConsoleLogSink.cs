namespace Engine.Logging;

/// <summary>Writes information to standard output and warnings and errors to standard error, from a minimum level up.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Lines below this level are dropped; every line by default.</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        switch (level)
        {
            case LogLevel.Info:
                Console.Out.WriteLine(message);
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine("warning: " + message);
                break;
            default:
                Console.Error.WriteLine("error: " + message);
                break;
        }
    }
}
