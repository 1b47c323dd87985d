/*
 * Checks how the controller turns raw stroke positions into evenly spaced points. Each test takes
 * the controller from a LineFixture mover, feeds it positions and reads the stored points back.
 * New points are measured from the last stored point rather than from the last input, which
 * explains the remainders, the handling of offsets and the case that must not loop forever.
 */
using System.Numerics;
using Utilities;

namespace Game.Tests.Game.LineMovers;

public class LineRendererControllerTests
{
    [Fact]
    public void AddPosition_ResamplesAtEvenSpacing_AndKeepsTheRemainderForLater()
    {
        using var w = new TestWorld();
        LineRendererController line = LineFixture.Mover().TargetLine!;

        line.AddPosition(new Vector3(1f, 2f, 0f));
        // Stores 2, 3 and 4. The last 0.5 is too short for a point and leaves no trace in the
        // list.
        line.AddPosition(new Vector3(4.5f, 2f, 0f));

        Assert.Equal([new(1f, 2f, 0f), new(2f, 2f, 0f), new(3f, 2f, 0f), new(4f, 2f, 0f)], line.GetLinePositions());

        // Only 0.5 past the previous input but a full unit past the stored point at 4, so it adds
        // a point.
        line.AddPosition(new Vector3(5f, 2f, 0f));
        Assert.Equal(new Vector3(5f, 2f, 0f), line.GetLinePositions()[^1]);
        Assert.Equal(5, line.PositionCount);
    }

    [Fact]
    public void AddPosition_AlongADiagonal_StepsFromTheLastStoredPoint()
    {
        using var w = new TestWorld();
        LineRendererController line = LineFixture.Mover(spacing: 0.5f).TargetLine!;

        line.AddPosition(Vector3.Zero);
        line.AddPosition(new Vector3(3f, 4f, 0f));
        line.AddPosition(new Vector3(3f, 6f, 0f));

        Vector3[] points = line.GetLinePositions();
        for (int i = 1; i < points.Length; i++) Assert.Equal(0.5f, Vector3.Distance(points[i - 1], points[i]), 4);
        // The end of the stroke need not be stored itself; what is left over must be shorter than
        // one spacing.
        Assert.True(Vector3.Distance(points[^1], new Vector3(3f, 6f, 0f)) < 0.5f);
    }

    [Fact]
    public void GetLinePositions_IsACopy()
    {
        using var w = new TestWorld();
        LineRendererController line = LineFixture.Mover().TargetLine!;
        line.AddPosition(Vector3.Zero);

        // Writes into the returned array, which must not reach the stored points.
        line.GetLinePositions()[0] = Vector3.One;

        Assert.Equal(Vector3.Zero, line.GetLinePositions()[0]);
    }

    [Fact]
    public void AGlobalOffset_IsAddedOncePerStoredPoint()
    {
        using var w = new TestWorld();
        LineRendererController line = LineFixture.Mover(offset: new Vector3(0f, 0f, 0.25f)).TargetLine!;

        line.AddPosition(Vector3.Zero);
        // The first point is stored at z 0.25, so this input lies exactly one unit from it along
        // x. The new point gets the offset once more and ends at z 0.5.
        line.AddPosition(new Vector3(1f, 0f, 0.25f));

        Assert.Equal([new(0f, 0f, 0.25f), new(1f, 0f, 0.5f)], line.GetLinePositions());
    }

    [Fact]
    public void AnOffsetAgainstTheStroke_StopsInsteadOfGrowingForever()
    {
        using var w = new TestWorld();
        LineRendererController line = LineFixture.Mover(offset: new Vector3(-1f, 0f, 0f)).TargetLine!;

        line.AddPosition(new Vector3(1f, 0f, 0f));
        // The first point is stored at 1 - 1 = 0. A step of 1 towards 10 gives 1, and the offset
        // brings it back to 0, so no progress is possible and adding has to stop.
        line.AddPosition(new Vector3(10f, 0f, 0f));

        Assert.Equal(1, line.PositionCount);
    }

    [Fact]
    public void ANonPositiveSpacing_IsAnErrorAndStoresNothingMore()
    {
        using var w = new TestWorld();
        LineRendererController line = LineFixture.Mover(spacing: 0f).TargetLine!;

        // Even this first position is not stored, as the final count of 0 shows.
        line.AddPosition(Vector3.Zero);
        line.AddPosition(Vector3.One);

        Assert.Equal(0, line.PositionCount);
        Assert.Contains(w.LogLines.Errors, l => l.Contains("point spacing must be greater than 0"));
    }
}
