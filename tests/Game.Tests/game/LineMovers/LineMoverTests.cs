/*
 * Checks how a LineMover walks along a resampled line: where each update lands, when it arrives,
 * how its step grows and which state survives stopping or clearing. Most tests call
 * ManualFixedUpdate by hand for exact control of the number of updates; the speed tests switch
 * automatic updating on and step the world instead. Points lie one unit apart, so on lines that
 * start at the origin an index equals the distance walked.
 */
using System.Numerics;
using Engine.Animation;
using Utilities;

namespace Game.Tests.Game.LineMovers;

public class LineMoverTests
{
    /// <summary>
    /// Zero and one point behave alike, since a single point gives no segment to walk or take a
    /// direction from.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void WithFewerThanTwoPoints_NothingMovesAndDirectionsAreZero(int points)
    {
        using var w = new TestWorld();
        LineMover mover = LineFixture.Mover();
        for (int i = 0; i < points; i++) mover.AddPosition(new Vector3(i, 0f, 0f));

        mover.StartMove(0);
        mover.ManualFixedUpdate();

        Assert.False(mover.HasPosition);
        Assert.False(mover.IsMoving);
        Assert.Equal(Vector3.Zero, mover.StartToEndDirection);
        Assert.Equal(Vector3.Zero, mover.GetStartDirection(3));
        Assert.Equal(Vector3.Zero, mover.CurrentMovedPosition);
    }

    [Fact]
    public void TheCap_IsTestedBeforeEachAdd_SoOneCallMayGoPastIt()
    {
        using var w = new TestWorld();
        LineMover mover = LineFixture.Mover(cap: 100);
        // Stores x 0 to 98, which is 99 points and one below the cap.
        for (int i = 0; i < 99; i++) mover.AddPosition(new Vector3(i, 0f, 0f));

        // The count of 99 passes the test, and the whole stretch is then filled in: 99, 100, 101,
        // 102 and 103 bring it to 104. The next call starts at 104 and is refused.
        mover.AddPosition(new Vector3(103f, 0f, 0f));
        Assert.Equal(104, mover.TargetLine!.PositionCount);

        mover.AddPosition(new Vector3(110f, 0f, 0f));
        Assert.Equal(104, mover.TargetLine.PositionCount);
    }

    [Fact]
    public void AStepLongerThanSeveralSegments_CarriesTheRemainderOntoTheSegmentItEndsOn()
    {
        using var w = new TestWorld();
        LineMover mover = LineFixture.Straight(10, step: 2.5f);
        mover.StartMove(0);

        mover.ManualFixedUpdate();
        // A step of 2.5 uses up the segments 0-1 and 1-2 and leaves 0.5 on the segment that starts
        // at index 2.
        Assert.Equal(2, mover.CurrentMovePositionIndex);
        Assert.Equal(2.5f, mover.CurrentMovedPosition.X, 4);
        Assert.Equal(Vector3.UnitX, mover.CurrentMovedDirection);

        mover.ManualFixedUpdate();
        Assert.Equal(5f, mover.CurrentMovedPosition.X, 4);
    }

    [Fact]
    public void RunningPastTheEnd_HoldsOneUpdate_ThenArrivesOnTheLastPointKeepingTheDirection()
    {
        using var w = new TestWorld();
        LineMover mover = LineFixture.Mover(minStep: 0.8f, maxStep: 0.8f);
        mover.AddPosition(Vector3.Zero);
        mover.AddPosition(new Vector3(0f, 2f, 0f));
        mover.StartMove(0);

        mover.ManualFixedUpdate();
        mover.ManualFixedUpdate();
        Assert.Equal(1.6f, mover.CurrentMovedPosition.Y, 4);

        // The line ends at 2 and a third step of 0.8 would reach 2.4. This update leaves the
        // position at 1.6 and only ends the not-arrived state, while IsMoving stays true; the next
        // one places the mover on the last point.
        mover.ManualFixedUpdate();
        Assert.Equal(1.6f, mover.CurrentMovedPosition.Y, 4);
        Assert.True(mover.IsMoving);
        Assert.False(mover.IsNotArrivedWhenMoving);

        mover.ManualFixedUpdate();
        Assert.Equal(new Vector3(0f, 2f, 0f), mover.CurrentMovedPosition);
        Assert.True(mover.IsArrived);
        Assert.False(mover.IsMoving);
        Assert.Equal(Vector3.UnitY, mover.CurrentMovedDirection);

        // A further update must not disturb the arrived state.
        mover.ManualFixedUpdate();
        Assert.True(mover.IsArrived);
    }

    [Fact]
    public void StartMove_FromANegativeIndex_StartsAtTheFirstPoint()
    {
        using var w = new TestWorld();
        LineMover mover = LineFixture.Straight(3, step: 0.5f);

        mover.StartMove(-3);

        Assert.Equal(0, mover.CurrentMovePositionIndex);
        Assert.Equal(Vector3.Zero, mover.CurrentMovedPosition);
        Assert.Equal(Vector3.UnitX, mover.CurrentMovedDirection);
        Assert.True(mover.IsMoving);
    }

    [Fact]
    public void StartMove_PastTheLastPoint_ArrivesOnTheNextUpdateInsteadOfFailing()
    {
        using var w = new TestWorld();
        LineMover mover = LineFixture.Straight(3, step: 0.5f);

        // The line has four points, so index 7 lies well outside it and must lead to the last
        // point, not to an index error.
        mover.StartMove(7);
        mover.ManualFixedUpdate();

        Assert.True(mover.IsArrived);
        Assert.Equal(new Vector3(3f, 0f, 0f), mover.CurrentMovedPosition);
    }

    [Fact]
    public void TheStep_GrowsFromMinToMaxAlongTheCurveOverTheSpeedUpTime()
    {
        using var w = new TestWorld();
        LineMover mover = LineFixture.Mover(minStep: 0.1f, maxStep: 0.5f, autoUpdate: true, curve: AnimationCurve.Linear(0f, 0f, 1f, 1f), speedUp: 0.4f);
        mover.AddPosition(Vector3.Zero);
        mover.AddPosition(new Vector3(100f, 0f, 0f));
        // Moves the clock on before the walk starts, so a speed-up timed from the world's start
        // instead of from StartMove would miss the 0.1 expected below.
        w.Step(1, 0.02f);
        mover.StartMove(0);

        // The first step runs at the start time of the walk.
        w.Step(1, 0.02f);
        Assert.Equal(0.1f, mover.CurrentDeltaMoveDistance, 4);
        w.Step(10, 0.02f);
        // Ten steps are 0.2 s of the 0.4 s speed-up, so the linear curve gives 0.5 and the step is
        // 0.1 + 0.4 * 0.5 = 0.3.
        Assert.Equal(0.1f + 0.4f * 0.5f, mover.CurrentDeltaMoveDistance, 3);
        // Now 0.6 s have passed, beyond the speed-up time, and the step must stay at its maximum.
        w.Step(20, 0.02f);
        Assert.Equal(0.5f, mover.CurrentDeltaMoveDistance, 4);
    }

    [Fact]
    public void EqualMinAndMaxSteps_GiveAConstantSpeedWhateverTheCurve()
    {
        using var w = new TestWorld();
        LineMover mover = LineFixture.Mover(minStep: 0.3f, maxStep: 0.3f, autoUpdate: true, curve: AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
        mover.AddPosition(Vector3.Zero);
        mover.AddPosition(new Vector3(100f, 0f, 0f));
        mover.StartMove(0);

        w.Step(30, 0.02f);

        // With no gap between minimum and maximum the curve has nothing to scale, so 30 steps of
        // 0.3 cover 9 units.
        Assert.Equal(0.3f * 30, mover.CurrentMovedPosition.X, 3);
    }

    [Fact]
    public void StopMove_KeepsTheLine_Clear_DropsPointsAndFlags()
    {
        using var w = new TestWorld();
        // The step of 2 overshoots the 1 long line at once, so the first update holds and the
        // second arrives.
        LineMover mover = LineFixture.Straight(1, step: 2f);
        mover.StartMove(0);
        mover.ManualFixedUpdate();
        mover.ManualFixedUpdate();
        Assert.True(mover.IsArrived);

        mover.StartMove(0);
        mover.StopMove();
        Assert.False(mover.IsMoving);
        // The arrived flag from the earlier walk is still set after this restart and stop; only
        // Clear below is seen to drop it.
        Assert.True(mover.IsArrived);
        Assert.True(mover.HasPosition);

        mover.Clear();
        Assert.False(mover.IsArrived);
        Assert.False(mover.HasPosition);
    }
}
