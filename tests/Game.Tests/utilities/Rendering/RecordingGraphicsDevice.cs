/*
 * Turns each create, release and clear request into a line of text, so that tests can compare
 * order and arguments as plain strings. Setting FailClear makes Clear throw before it records
 * anything, which lets a test check how a caller cleans up after a device failure.
 */
using Engine.Rendering;

namespace Game.Tests.Utilities.Rendering;

/// <summary>A graphics device that records what it was asked to do, in order.</summary>
internal sealed class RecordingGraphicsDevice : IGraphicsDevice
{
    public List<string> Calls { get; } = new();

    public Exception? FailClear { get; set; }

    public void Create(RenderTexture texture) => Calls.Add($"create {texture.Name}");

    public void Release(RenderTexture texture) => Calls.Add($"release {texture.Name}");

    public void Clear(RenderTexture? target, bool clearDepth, bool clearColor, Color color)
    {
        if (FailClear is not null) throw FailClear;
        // A null target means the window, and is written as such.
        Calls.Add($"clear {target?.Name ?? "window"} depth={clearDepth} color={clearColor} {color}");
    }
}
