/*
 * Checks the point bookkeeping of TrailRenderer and LineRenderer without drawing anything. Trail
 * tests move the object and step the world, since a trail samples its position and ages its points
 * as frames pass; line tests set points directly and read them back with no frame in between.
 * Trail points are ordered oldest first, so the highest index is the newest.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Engine.Tests.Rendering;

public sealed class TrailAndLineTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Trail_AddsAPointOnlyAfterTheMinimumDistance_AndPointsExpireAfterTheirTime()
    {
        var trail = new SceneObject("Part").AddComponent<TrailRenderer>();
        trail.Time = 0.1f;
        trail.MinVertexDistance = 0.5f;
        _world.Step();
        // The first frame leaves a point where the trail stands, with no movement needed.
        Assert.Equal(1, trail.PointCount);

        trail.Transform.Position = new Vector3(0.2f, 0, 0);
        _world.Step();
        Assert.Equal(1, trail.PointCount);

        // The distance counts from the last kept point at the origin, not from the last frame's
        // position: 0.6 passes the 0.5 minimum, while the 0.4 moved since x = 0.2 would not.
        trail.Transform.Position = new Vector3(0.6f, 0, 0);
        _world.Step();
        Assert.Equal(2, trail.PointCount);
        Assert.Equal(new Vector3(0.6f, 0, 0), trail.GetPoint(1));

        // Both expire; a resting, emitting trail keeps only a fresh point where it stands.
        _world.Step(8);
        Assert.Equal(1, trail.PointCount);
        Assert.True(trail.GetPointAge(0) < trail.Time);
    }

    [Fact]
    public void Trail_NotEmitting_AddsNothing_AndAStoppedClockKeepsItsPoints()
    {
        var trail = new SceneObject("Part").AddComponent<TrailRenderer>();
        trail.Time = 0.05f;
        _world.Step();

        // Points age in game time, so 30 frames at scale zero leave a point with a 0.05 s lifetime
        // in place.
        GameTime.TimeScale = 0f;
        _world.Step(30);
        Assert.Equal(1, trail.PointCount);

        GameTime.TimeScale = 1f;
        trail.Emitting = false;
        // The move would normally earn a point; with Emitting off the old one just ages out and
        // the count falls to zero.
        trail.Transform.Position = Vector3.One;
        _world.Step(10);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Trail_KeepsAtMostItsNewestPoints()
    {
        var trail = new SceneObject("Part").AddComponent<TrailRenderer>();
        // A long lifetime and no minimum distance make the cap of 256 the one limit here: 300
        // points are offered, the oldest give way, and index 255 holds the last, x = 299.
        trail.Time = 100f;
        trail.MinVertexDistance = 0f;
        for (int i = 0; i < 300; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            _world.Step();
        }

        Assert.Equal(256, trail.PointCount);
        Assert.Equal(new Vector3(299, 0, 0), trail.GetPoint(255));
    }

    [Fact]
    public void Trail_AtFastFrames_KeepsEveryLivePointInOrder()
    {
        // Sized for 60 frames a second; at 480 the ring must grow rather than drop points still alive.
        var trail = new SceneObject("Part").AddComponent<TrailRenderer>();
        trail.Time = 0.1f;
        trail.MinVertexDistance = 0f;
        // 40 frames at 1/480 s last about 0.083 s, less than the 0.1 s lifetime, so even the first
        // point must still be there at index 0.
        for (int i = 0; i < 40; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            _world.Step(1, 1f / 480f);
        }

        Assert.Equal(40, trail.PointCount);
        for (int i = 0; i < trail.PointCount; i++) Assert.Equal(new Vector3(i, 0, 0), trail.GetPoint(i));
    }

    [Fact]
    public void Line_PositionCountGrowsWithZeroPointsAndTruncates()
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.One, Vector3.UnitX, Vector3.UnitY]);

        // Shrinking to 2 discards UnitY for good: growing again to 4 fills slots 2 and 3 with zero
        // instead of bringing the old value back.
        line.PositionCount = 2;
        line.PositionCount = 4;

        var points = new Vector3[4];
        Assert.Equal(4, line.GetPositions(points));
        Assert.Equal([Vector3.One, Vector3.UnitX, Vector3.Zero, Vector3.Zero], points);
        // With four points the valid indices are 0 to 3, so 4 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
    }

    [Fact]
    public void Line_InLocalSpace_FollowsItsObject()
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.UnitX]);
        // Moving the object after the point was set shows that the world position is worked out
        // from the current transform: (1, 0, 0) plus (0, 5, 0).
        line.Transform.Position = new Vector3(0, 5, 0);

        Assert.Equal(new Vector3(1, 5, 0), line.GetWorldPosition(0));
    }
}
