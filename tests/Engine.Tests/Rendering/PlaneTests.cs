/*
 * Checks ray hits and point measurements on Plane, which is built from a normal and a point on it.
 * The normal may have any length except zero, because it is scaled to unit length.
 */
using System.Numerics;
using Engine.Rendering;
using Plane = Engine.Mathematics.Plane;

namespace Engine.Tests.Rendering;

public sealed class PlaneTests
{
    /// <summary>
    /// The normal has length 3 on purpose: distances must not depend on it.
    /// </summary>
    private static readonly Plane WorldZ = new(Vector3.UnitZ * 3f, Vector3.Zero);

    /// <summary>
    /// A slanted ray from height 10 falling 0.8 per unit hits at 10 / 0.8 = 12.5. A plane behind
    /// the origin is a miss that still reports its negative distance. Parallel and zero directions
    /// report 0, and so does an origin on the plane, which counts as a miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f, -1f, true, 10f)]
    [InlineData(1f, 2f, 10f, 0f, 0.6f, -0.8f, true, 12.5f)]
    [InlineData(0f, 0f, -4f, 0f, 0f, -1f, false, -4f)]
    [InlineData(0f, 0f, 10f, 1f, 0f, 0f, false, 0f)]
    [InlineData(0f, 0f, 10f, 0f, 0f, 0f, false, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, false, 0f)]
    public void Raycast_HitsOnlyAhead_ReportingTheDistanceAlongTheRay(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float expected)
    {
        bool result = WorldZ.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float distance);

        Assert.Equal(hit, result);
        Assert.Equal(expected, distance, 1e-4f);
    }

    [Fact]
    public void PlaneThroughAPoint_MeasuresSignedDistanceAlongItsUnitNormal()
    {
        var plane = new Plane(new Vector3(0, 2, 0), new Vector3(5, 1, 5));

        Assert.Equal(Vector3.UnitY, plane.Normal);
        Assert.Equal(2f, plane.GetDistanceToPoint(new Vector3(-3, 3, 9)), 1e-5f);
        // The plane lies at y = 1, so the origin is one unit below it, on the side the normal
        // points away from.
        Assert.False(plane.GetSide(new Vector3(0, 0, 0)));
        Assert.Equal(new Vector3(7, 1, 8), plane.ClosestPointOnPlane(new Vector3(7, -4, 8)));
    }

    [Fact]
    public void ZeroNormal_IsRejected() =>
        Assert.Throws<ArgumentException>(() => new Plane(Vector3.Zero, Vector3.One));
}
