/*
 * Checks how the input controller turns pointer samples into press flags, positions, deltas,
 * directions and axes. A test queues pointer states on _pointer, one per frame, and then plays
 * them with Frame, which steps the world before updating the controller so that the update reads
 * the new sample. The world, the controller and the pointer source are shared by the helpers and
 * set up afresh for each test. Two tests call Sample themselves, to skip controller updates or to
 * leave the world's step out of a measurement.
 */
using System.Numerics;
using Engine.Input;
using Utilities;

namespace Game.Tests.Utilities.Input;

public sealed class InputControllerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly InputController _input = new();
    private ScriptedPointerSource _pointer = new(usesMouse: true);

    public InputControllerTests()
    {
        // Width and height differ so that dividing by the wrong one shows up: 40 pixels are 0.05
        // of the width but 0.1 of the height.
        _world.World.Screen.Width = 800;
        _world.World.Screen.Height = 400;
        _world.World.Pointer = _pointer;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Call this before queuing any states, since those already queued stay with the mouse source
    /// it replaces.
    /// </summary>
    private void UseTouch()
    {
        _pointer = new ScriptedPointerSource(usesMouse: false);
        _world.World.Pointer = _pointer;
    }

    /// <summary>One frame: the world samples the pointer, then the controller updates, as the driver does.</summary>
    private void Frame()
    {
        _world.Step();
        _input.ManualUpdate();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Packs the five flags into fixed places, so one string compares a whole frame: PD--- is the
    /// press frame, -DM-- a held frame, ---RU the release frame and ----U an idle one.
    /// </summary>
    private string Flags() =>
        (_input.IsPressed ? "P" : "-") + (_input.IsDown ? "D" : "-") + (_input.IsMove ? "M" : "-") + (_input.IsReleased ? "R" : "-") + (_input.IsUp ? "U" : "-");

    [Fact]
    public void BeforeTheFirstUpdate_OnlyTheNormalizedPositionIsNonZero()
    {
        // Even IsUp is false here; it turns true with the first update that finds the pointer up.
        Assert.Equal("-----", Flags());
        Assert.False(_input.PrevIsDown || _input.PrevIsUp);
        // One half matches the zero centred position checked below, since centred = 2 × normalized
        // − 1.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), _input.NormalizedInputPosition);
        Assert.All(new[]
        {
            _input.PressedPosition, _input.BeforeInputPosition, _input.InputPosition, _input.DeltaInputPosition,
            _input.DeltaInputPositionNormalizedScreen, _input.NormalizedCentroidInputPosition, _input.DiffPressedInputPosition,
            _input.DiffPressedInputPositionNormalizedScreen, _input.Direction, _input.DeltaDirection,
        }, v => Assert.Equal(Vector3.Zero, v));
        Assert.Equal(0f, _input.InputForwardAxis);
        Assert.Equal(0f, _input.InputRightAxis);
    }

    [Fact]
    public void MouseStroke_ReportsPressMoveAndReleaseFrames_WithTheReleaseTakingThatFramesPosition()
    {
        // Five queued states for five frames. Release without a position lifts the button where
        // the last move left it.
        _pointer.Wait().Press(new(200, 100)).MoveTo(new(260, 60)).Release().Wait();
        var flags = new List<string>();
        var positions = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            Frame();
            flags.Add(Flags());
            positions.Add(_input.InputPosition);
        }

        Assert.Equal(new[] { "----U", "PD---", "-DM--", "---RU", "----U" }, flags);
        // The position stays at zero through the first idle frame, and after the release it keeps
        // the last value.
        Assert.Equal(new Vector3[] { Vector3.Zero, new(200, 100, 0), new(260, 60, 0), new(260, 60, 0), new(260, 60, 0) }, positions);
    }

    [Fact]
    public void MouseReleaseFrame_TakesThatFramesPosition_ButAHoverWhileUpDoesNot()
    {
        // The release carries its own position and is taken, while the later move happens with the
        // button up and is ignored.
        _pointer.Press(new(10, 10)).Release(new(70, 30)).MoveTo(new(300, 300));
        Frame();
        Frame();
        Assert.Equal("---RU", Flags());
        Assert.Equal(new Vector3(70, 30, 0), _input.InputPosition);

        Frame();

        Assert.Equal("----U", Flags());
        Assert.Equal(new Vector3(70, 30, 0), _input.InputPosition);
    }

    [Fact]
    public void PressFrame_SetsThePressPosition_WithZeroDeltasAndAxes()
    {
        // The first stroke takes three frames and the second press lands on the fourth, far from
        // where the first ended. That jump must not count as movement.
        _pointer.Press(new(100, 100)).DragTo(new(140, 70), 1).Release().Press(new(600, 300));
        Frame();
        Frame();
        Frame();

        Frame();

        Assert.Equal("PD---", Flags());
        Assert.Equal(new Vector3(600, 300, 0), _input.PressedPosition);
        Assert.Equal(Vector3.Zero, _input.DeltaInputPosition);
        Assert.Equal(Vector3.Zero, _input.DiffPressedInputPosition);
        Assert.Equal(Vector3.Zero, _input.Direction);
        Assert.Equal((0f, 0f), (_input.InputForwardAxis, _input.InputRightAxis));
        // Left over from the first stroke: its drag of (40, -30) has length 50, which gives (0.8,
        // -0.6). The press frame does not clear it.
        AssertNear(new Vector3(0.8f, -0.6f, 0), _input.DeltaDirection);
    }

    [Fact]
    public void HeldFrame_GivesDeltasDiffsAndDirections_InPixelsAndScreenFractions()
    {
        _pointer.Press(new(200, 100)).MoveTo(new(240, 130)).MoveTo(new(280, 160));
        Frame();
        Frame();
        Frame();

        // Per-frame values compare with the previous sample: (280, 160) − (240, 130) = (40, 30),
        // or 40/800 and 30/400 of the screen. The Diff values compare with the press at (200, 100)
        // and give (80, 60), or 0.1 and 0.15.
        Assert.Equal(new Vector3(240, 130, 0), _input.BeforeInputPosition);
        Assert.Equal(new Vector3(40, 30, 0), _input.DeltaInputPosition);
        AssertNear(new Vector3(0.05f, 0.075f, 0), _input.DeltaInputPositionNormalizedScreen);
        Assert.Equal(new Vector3(80, 60, 0), _input.DiffPressedInputPosition);
        AssertNear(new Vector3(0.1f, 0.15f, 0), _input.DiffPressedInputPositionNormalizedScreen);
        AssertNear(new Vector3(0.8f, 0.6f, 0), _input.Direction);
        AssertNear(new Vector3(0.8f, 0.6f, 0), _input.DeltaDirection);
        // 280/800 = 0.35 and 160/400 = 0.4; the centred form maps these to 2 × 0.35 − 1 = -0.3 and
        // 2 × 0.4 − 1 = -0.2.
        AssertNear(new Vector3(0.35f, 0.4f, 0), _input.NormalizedInputPosition);
        AssertNear(new Vector3(-0.3f, -0.2f, 0), _input.NormalizedCentroidInputPosition);
        Assert.Equal((1f, 1f), (_input.InputForwardAxis, _input.InputRightAxis));
    }

    [Fact]
    public void HeldStill_GivesZeroDelta_AndZeroDeltaDirection_WhileDirectionStillPointsFromThePress()
    {
        // Wait holds the button without moving, so the previous and current samples are equal
        // while the press lies 40 pixels below.
        _pointer.Press(new(100, 100)).MoveTo(new(100, 140)).Wait();
        Frame();
        Frame();
        Frame();

        Assert.Equal("-DM--", Flags());
        Assert.Equal(Vector3.Zero, _input.DeltaInputPosition);
        Assert.Equal(Vector3.Zero, _input.DeltaDirection);
        Assert.Equal(Vector3.UnitY, _input.Direction);
        Assert.Equal(new Vector3(100, 140, 0), _input.BeforeInputPosition);
    }

    /// <summary>
    /// The axes carry only the sign of the offset from the press: dx = -30, dy = 0 gives right -1
    /// and forward 1. An offset of zero counts as positive, so a held pointer that has not moved
    /// reads (1, 1) although its direction is zero.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0f, 1f, -1f)]
    [InlineData(0f, -20f, -1f, 1f)]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(-5f, -5f, -1f, -1f)]
    public void Axes_CountZeroAsForwardAndRight(float dx, float dy, float forward, float right)
    {
        _pointer.Press(new(300, 200)).MoveTo(new(300 + dx, 200 + dy));
        Frame();
        Frame();

        Assert.Equal((forward, right), (_input.InputForwardAxis, _input.InputRightAxis));
        if (dx == 0 && dy == 0) Assert.Equal(Vector3.Zero, _input.Direction);
    }

    [Fact]
    public void AfterRelease_DeltaDirectionKeepsTheLastDrag_WhileDirectionAndAxesAreCleared()
    {
        _pointer.Press(new(100, 100)).MoveTo(new(100, 50)).Release();
        Frame();
        Frame();
        Frame();

        Assert.Equal("---RU", Flags());
        // The last held frame moved by (0, -50). The release frame leaves that direction in place,
        // unlike a held frame without movement, which sets it to zero.
        Assert.Equal(-Vector3.UnitY, _input.DeltaDirection);
        Assert.Equal(Vector3.Zero, _input.Direction);
        Assert.Equal(Vector3.Zero, _input.DiffPressedInputPosition);
        Assert.Equal((0f, 0f), (_input.InputForwardAxis, _input.InputRightAxis));
    }

    [Fact]
    public void TouchStroke_StaysDownThroughTheEndedFrame_AndReleasesOnTheFirstFrameWithoutATouch()
    {
        UseTouch();
        // For touch, Release queues an Ended touch that still reads as down. Only the Wait after
        // it has no touch at all, so the release comes one frame later than with the mouse.
        _pointer.Press(new(40, 40)).MoveTo(new(80, 40)).Release().Wait();
        var flags = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Frame();
            flags.Add(Flags());
        }

        Assert.Equal(new[] { "PD---", "-DM--", "-DM--", "---RU" }, flags);
        Assert.Equal(new Vector3(80, 40, 0), _input.InputPosition);
    }

    [Fact]
    public void SecondFinger_IsIgnored_AndLiftingItChangesNothing()
    {
        UseTouch();
        // The first touch in the list drives the controller. In the second frame the other finger
        // ends, which must cause neither a release nor a jump to (700, 300).
        _pointer.Touches(new Touch(TouchPhase.Began, new(100, 100)), new Touch(TouchPhase.Began, new(700, 300)))
            .Touches(new Touch(TouchPhase.Stationary, new(100, 100)), new Touch(TouchPhase.Ended, new(700, 300)))
            .Touches(new Touch(TouchPhase.Stationary, new(100, 100)));
        Frame();
        Frame();
        Frame();

        Assert.Equal("-DM--", Flags());
        Assert.Equal(new Vector3(100, 100, 0), _input.InputPosition);
        Assert.Equal(Vector3.Zero, _input.DiffPressedInputPosition);
    }

    [Fact]
    public void CanceledTouch_ReadsAsUpAndReleased_WithThePositionUnchanged()
    {
        UseTouch();
        // Unlike an Ended touch, a Canceled one releases in its own frame, and its position (400,
        // 400) is dropped.
        _pointer.Press(new(50, 60)).Touch(TouchPhase.Canceled, new(400, 400));
        Frame();

        Frame();

        Assert.Equal("---RU", Flags());
        Assert.Equal(new Vector3(50, 60, 0), _input.InputPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FirstUpdate_NeverReportsARelease(bool usesMouse)
    {
        _pointer.UsesMouse = usesMouse;
        _pointer.Press(new(1, 1)).Release().Wait();
        // Plays the whole stroke past the controller, three samples being enough for touch as
        // well, where the release needs a frame without a touch.
        for (int i = 0; i < 3; i++) _pointer.Sample();

        _input.ManualUpdate();

        Assert.Equal("----U", Flags());
        // Before any update PrevIsUp was false; the first update must make it true, so that no
        // change from down to up is seen.
        Assert.True(_input.PrevIsUp);
    }

    [Fact]
    public void NoPointerSource_ReadsAsUp()
    {
        _world.World.Pointer = null;
        // Goes through the fixed update with no source set, which must give the same flags as an
        // idle pointer.
        _input.ManualFixedUpdate();

        Assert.Equal("----U", Flags());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Update_AllocatesNothing(bool usesMouse)
    {
        _pointer.UsesMouse = usesMouse;
        // All strokes are queued up front, because queuing may allocate and must stay out of the
        // measured loop.
        for (int stroke = 0; stroke < 5; stroke++)
            _pointer.Press(new(10, 10)).DragTo(new(500, 300), 100).Wait(3).Release().Wait(2);
        // Warm-up rounds let one-time costs, such as first calls and static set-up, happen before
        // counting starts.
        for (int i = 0; i < 50; i++)
        {
            _pointer.Sample();
            _input.ManualUpdate();
        }

        // The counter covers this thread only, so the loop has to run on it. Sample is called
        // directly to keep the world's step out of the count, but its own allocations would show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            _pointer.Sample();
            _input.ManualUpdate();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
