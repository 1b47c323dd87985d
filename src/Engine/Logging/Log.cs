namespace Engine.Logging;

/// <summary>The game's debug log: information, warning and error lines written to one sink.</summary>
/// <remarks>The sink is process-wide; tests swap it for a <see cref="CapturingLogSink"/>.</remarks>
public static class Log
{
    public static ILogSink Sink { get; set; } = new ConsoleLogSink();

    public static void Info(string message) => Sink.Write(LogLevel.Info, message);

    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message);

    public static void Error(string message) => Sink.Write(LogLevel.Error, message);
}
