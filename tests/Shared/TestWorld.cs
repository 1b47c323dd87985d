using Engine;
using Engine.Logging;
using Xunit;

namespace TestSupport;

/// <summary>A fresh world with a capturing log, advanced through one helper.</summary>
public sealed class TestWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly ILogSink _previousSink;

    public TestWorld()
    {
        _previousSink = Log.Sink;
        Log.Sink = LogLines;
        World = new World();
    }

    public World World { get; }

    public CapturingLogSink LogLines { get; } = new();

    /// <summary>Runs frames of the given real length (one 60 Hz frame each by default).</summary>
    public void Step(int frames = 1, float frameTime = FrameTime)
    {
        for (int i = 0; i < frames; i++) World.Frame(frameTime);
    }

    public void Dispose()
    {
        World.Dispose();
        Log.Sink = _previousSink;
    }
}
