/*
 * Checks how a scripted pointer turns queued calls into frames: each sample takes one frame off
 * the queue, and with an empty queue the last state settles instead of repeating its edges. The
 * tests first queue a script, then advance it either by stepping a world that holds the pointer or
 * by calling Sample directly, and compare what each frame shows. They cover the mouse and the
 * touch view of one script, calls refused while scripting, dropping a script midway, and sampling
 * without allocation.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class ScriptedPointerSourceTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Drops Z from the position, so that a whole mouse state compares as one tuple with a Vector2.
    /// </summary>
    private static (bool Down, bool Held, bool Up, Vector2 Position) Mouse(ScriptedPointerSource p) =>
        (p.MouseButtonDown, p.MouseButtonHeld, p.MouseButtonUp, new Vector2(p.MousePosition.X, p.MousePosition.Y));

    [Fact]
    public void MousePath_PlaysOneQueuedFramePerSample_ThenHoldsTheLastState()
    {
        var pointer = new ScriptedPointerSource(usesMouse: true);
        _world.World.Pointer = pointer;
        pointer.Press(new(10, 20)).MoveTo(new(30, 40)).Wait().Release();
        // Each of the four calls queued one frame, and none is played until the world steps.
        Assert.Equal(4, pointer.PendingFrames);

        var frames = new List<(bool, bool, bool, Vector2)>();
        // Two steps more than there are frames: the fifth and sixth show that the up edge is
        // cleared while the position stays at (30, 40).
        for (int i = 0; i < 6; i++)
        {
            _world.Step();
            frames.Add(Mouse(pointer));
        }

        Assert.Equal(new (bool, bool, bool, Vector2)[]
        {
            (true, true, false, new(10, 20)),
            (false, true, false, new(30, 40)),
            (false, true, false, new(30, 40)),
            (false, false, true, new(30, 40)),
            (false, false, false, new(30, 40)),
            (false, false, false, new(30, 40)),
        }, frames);
        Assert.Equal(0, pointer.TouchCount);
    }

    [Fact]
    public void PressWithoutMore_StaysHeldWithoutRepeatingTheEdge()
    {
        var pointer = new ScriptedPointerSource();
        pointer.Press(new(5, 5));

        // The first sample takes the press with its down edge; the other two find the queue empty,
        // which keeps the button held but clears the edge.
        pointer.Sample();
        pointer.Sample();
        pointer.Sample();

        Assert.Equal((false, true, false, new Vector2(5, 5)), Mouse(pointer));
    }

    [Fact]
    public void TouchPath_PrimaryPointerCallsBecomeTouchPhases_AndAnEndedTouchIsGoneTheFrameAfter()
    {
        var pointer = new ScriptedPointerSource(usesMouse: false);
        // The second move goes to the point the touch is already on, so its phase is Stationary
        // and not Moved: the phase depends on whether the position changed. Wait adds the frame in
        // which the ended touch is gone.
        pointer.Press(new(1, 1)).MoveTo(new(2, 2)).MoveTo(new(2, 2)).Release().Wait();

        var seen = new List<Touch?>();
        for (int i = 0; i < 5; i++)
        {
            pointer.Sample();
            seen.Add(pointer.TouchCount == 0 ? null : pointer.GetTouch(0));
        }

        Assert.Equal(new Touch?[]
        {
            new Touch(TouchPhase.Began, new(1, 1)),
            new Touch(TouchPhase.Moved, new(2, 2)),
            new Touch(TouchPhase.Stationary, new(2, 2)),
            new Touch(TouchPhase.Ended, new(2, 2)),
            null,
        }, seen);
        Assert.False(pointer.MouseButtonHeld);
    }

    [Fact]
    public void Touches_WithAnEmptyQueue_SettleLikeADevice()
    {
        var pointer = new ScriptedPointerSource(usesMouse: false);
        // One touch in each kind of phase that has to settle. On the next sample, with nothing
        // queued, Began and Moved become Stationary and Ended is removed.
        pointer.Touches(new Touch(TouchPhase.Began, new(1, 1)), new Touch(TouchPhase.Ended, new(9, 9)), new Touch(TouchPhase.Moved, new(5, 5)));

        pointer.Sample();
        Assert.Equal(3, pointer.TouchCount);
        pointer.Sample();

        // The removed touch leaves no gap: the one at (5, 5) moves from index 2 to index 1, so an
        // index does not identify a finger from frame to frame.
        Assert.Equal(new[] { new Touch(TouchPhase.Stationary, new(1, 1)), new Touch(TouchPhase.Stationary, new(5, 5)) },
            new[] { pointer.GetTouch(0), pointer.GetTouch(1) });
        Assert.Equal(2, pointer.TouchCount);
    }

    [Fact]
    public void Touch_ChangesOnlyTheFirstTouch_AndClearTouchesLiftsEveryFinger()
    {
        var pointer = new ScriptedPointerSource(usesMouse: false);
        pointer.Touches(new Touch(TouchPhase.Began, new(1, 1)), new Touch(TouchPhase.Began, new(7, 7)))
            .Touch(TouchPhase.Moved, new(2, 2))
            .ClearTouches();

        // Sample one plays both Began touches. Sample two replaces the first with Moved at (2, 2),
        // while the second, which the call did not mention, settles to Stationary. Sample three is
        // the cleared frame.
        pointer.Sample();
        pointer.Sample();
        Assert.Equal(new Touch(TouchPhase.Moved, new(2, 2)), pointer.GetTouch(0));
        Assert.Equal(new Touch(TouchPhase.Stationary, new(7, 7)), pointer.GetTouch(1));
        pointer.Sample();
        Assert.Equal(0, pointer.TouchCount);
        // Valid indices run from 0 to TouchCount - 1, so with no touches even index 0 throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => pointer.GetTouch(0));
    }

    [Fact]
    public void DragTo_QueuesEvenStepsEndingExactlyOnTheTarget()
    {
        var pointer = new ScriptedPointerSource();
        // From (0, 0) to (40, 20) in 4 frames is (10, 5) a frame. The press takes a frame of its
        // own, hence five samples below.
        pointer.Press(new(0, 0)).DragTo(new(40, 20), frames: 4);

        var positions = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            pointer.Sample();
            positions.Add(pointer.MousePosition);
        }

        Assert.Equal(new Vector3[] { new(0, 0, 0), new(10, 5, 0), new(20, 10, 0), new(30, 15, 0), new(40, 20, 0) }, positions);
        Assert.True(pointer.MouseButtonHeld);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ImpossibleEdges_AreScriptingErrors(bool usesMouse)
    {
        var pointer = new ScriptedPointerSource(usesMouse);

        // Nothing is sampled in this test, so the calls are checked as they are queued, against
        // the state at the end of the script and not the one last played.
        Assert.Throws<InvalidOperationException>(() => pointer.Release());
        pointer.Press(new(1, 1));
        Assert.Throws<InvalidOperationException>(() => pointer.Press(new(2, 2)));
        pointer.Release();
        pointer.Press(new(3, 3));
        // Press, Release and Press were queued; the two refused calls left no frame behind.
        Assert.Equal(3, pointer.PendingFrames);
    }

    [Fact]
    public void ClearScript_DropsQueuedFramesAndKeepsTheCurrentState()
    {
        var pointer = new ScriptedPointerSource();
        pointer.Press(new(4, 4));
        pointer.Sample();
        // These two frames are queued but not played, so neither the move to (8, 8) nor the
        // release may show after the clear.
        pointer.MoveTo(new(8, 8)).Release();

        pointer.ClearScript();
        pointer.Sample();

        Assert.Equal(0, pointer.PendingFrames);
        Assert.Equal((false, true, false, new Vector2(4, 4)), Mouse(pointer));
        // The queued release had ended the script with the pointer up; dropping it puts the
        // scripted state back to the one last played, which is down.
        Assert.True(pointer.IsScriptedDown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sample_AllocatesNothing(bool usesMouse)
    {
        var pointer = new ScriptedPointerSource(usesMouse);
        pointer.Touches(new Touch(TouchPhase.Began, new(1, 1)), new Touch(TouchPhase.Began, new(2, 2))).Wait(100).ClearTouches();
        pointer.Press(new(0, 0)).DragTo(new(100, 100), frames: 200).Release();
        // One sample before measuring, so that first-call costs stay out of the count.
        pointer.Sample();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // If Wait(100) queues 100 frames, the script holds 1 + 100 + 1 + 1 + 200 + 1 = 304, so 400
        // samples cover the rest of it and then the empty queue too.
        for (int i = 0; i < 400; i++) pointer.Sample();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
