/*
 * Checks that clicks which begin and end between two frames are not lost. The test changes _state
 * and calls Collect to imitate window polls, then steps the world so that the collected states are
 * played out over later frames. The controller's edges and the button's click count must both
 * match the number of clicks.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Utilities.Input;

/// <summary>Clicks shorter than a frame, as the window's pointer sees them: several polls between two frames.</summary>
public sealed class QuickClickTests : IDisposable
{
    private static readonly Vector2 OnTheButton = new(60f, 40f);

    private readonly TestWorld _world = new();
    private readonly InputController _input = new();
    private PointerState _state;

    public QuickClickTests()
    {
        _world.World.Screen.Width = 800;
        _world.World.Screen.Height = 400;
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    [InlineData(true, 2)] // a double click between two frames
    [InlineData(false, 2)]
    public void ClicksBetweenTwoFrames_EachReachTheInputControllerAndTheButton_InOrder(bool usesMouse, int clicks)
    {
        // The source reads _state through the lambda at each poll, so assigning the field is
        // enough to change what it sees.
        var source = new PolledPointerSource(usesMouse, () => _state);
        _world.World.Pointer = source;
        Button button = ScreenButton.At(OnTheButton);
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        _world.Step();

        for (int i = 0; i < clicks; i++)
        {
            _state = new PointerState(true, OnTheButton);
            source.Collect();
            _state = new PointerState(false, OnTheButton);
            source.Collect();
        }
        var edges = new List<string>();
        // Leaves spare frames for the queue to drain, 6 for one click and 10 for two, so a surplus
        // edge would be caught too.
        for (int frame = 0; frame < 4 * clicks + 2; frame++)
        {
            _world.Step();
            _input.ManualUpdate();
            if (_input.IsPressed) edges.Add("press");
            if (_input.IsReleased) edges.Add("release");
        }

        // Two clicks must give press, release, press, release; merged or reordered edges fail.
        Assert.Equal(Enumerable.Repeat(new[] { "press", "release" }, clicks).SelectMany(e => e), edges);
        Assert.Equal(clicks, clicked);
    }
}
