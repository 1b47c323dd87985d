namespace Engine.Logging;

/// <summary>Hands every line to each of its sinks in order.</summary>
public sealed class TeeLogSink(params ILogSink[] sinks) : ILogSink
{
    public IReadOnlyList<ILogSink> Sinks => sinks;

    public void Write(LogLevel level, string message)
    {
        foreach (ILogSink sink in sinks) sink.Write(level, message);
    }
}
