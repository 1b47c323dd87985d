/*
 * Checks that a press and a release which both arrive before a frame are still played out one per
 * frame, on the mouse path and on the touch path. The source reads the _state field through a
 * delegate, so a test sets the field, calls Collect to have it polled, and then steps the world,
 * which holds the source as its pointer, before it reads what that frame shows.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class PolledPointerSourceTests : IDisposable
{
    private readonly TestWorld _world = new();
    private PointerState _state;

    public void Dispose() => _world.Dispose();

    private PolledPointerSource Source(bool usesMouse)
    {
        var source = new PolledPointerSource(usesMouse, () => _state);
        _world.World.Pointer = source;
        return source;
    }

    /// <summary>The platform reports a press and a release, each seen by one poll, both before the next frame.</summary>
    private void QuickClick(PolledPointerSource source, Vector2 at)
    {
        _state = new PointerState(true, at);
        source.Collect();
        // One unit to the right, so a frame's position tells which poll it came from: x = 10 is
        // the press, x = 11 the release.
        _state = new PointerState(false, at + new Vector2(1f, 0f));
        source.Collect();
    }

    [Fact]
    public void MousePath_AClickBetweenFrames_IsAPressThenItsRelease()
    {
        PolledPointerSource source = Source(usesMouse: true);
        QuickClick(source, new Vector2(10f, 20f));

        var frames = new List<(bool, bool, bool, Vector3)>();
        // The third frame proves that the up edge lasts a single frame while the position stays at
        // 11.
        for (int i = 0; i < 3; i++)
        {
            _world.Step();
            frames.Add((source.MouseButtonDown, source.MouseButtonHeld, source.MouseButtonUp, source.MousePosition));
        }

        Assert.Equal(new (bool, bool, bool, Vector3)[]
        {
            (true, true, false, new(10f, 20f, 0f)),
            (false, false, true, new(11f, 20f, 0f)),
            (false, false, false, new(11f, 20f, 0f)),
        }, frames);
        Assert.Equal(0, source.TouchCount);
    }

    [Fact]
    public void TouchPath_AQuickTap_BeginsInOneFrameAndEndsInTheNext()
    {
        PolledPointerSource source = Source(usesMouse: false);
        QuickClick(source, new Vector2(10f, 20f));

        var phases = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            _world.Step();
            phases.Add(source.TouchCount == 0 ? "none" : $"{source.GetTouch(0).Phase}@{source.GetTouch(0).Position.X}");
        }

        Assert.Equal(["Began@10", "Ended@11", "none"], phases);
        Assert.False(source.MouseButtonDown || source.MouseButtonUp);
    }
}
