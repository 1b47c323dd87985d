using Engine.Logging;

namespace App.Duel;

/// <summary>Passes warnings and errors on and drops information lines: the duel's own account already tells of every hit.</summary>
internal sealed class QuietLogSink(ILogSink inner) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Info) inner.Write(level, message);
    }
}
