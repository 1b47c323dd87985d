/*
 * Checks projection of a point onto a line, and the clamped fraction of that projection between
 * two ends.
 */
using System.Numerics;
using Utilities;

namespace Game.Tests.Utilities.Mathematics;

public class VectorUtilitiesTests
{
    /// <summary>
    /// The second row lands at x = 5, beyond the end, so the line is not cut to the segment. The
    /// third has equal ends and must return that point.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> NearestPoints => new()
    {
        { new(1, 1, 0), new(0, 0, 0), new(2, 0, 0), new(1, 0, 0) },
        { new(5, 1, 0), new(0, 0, 0), new(2, 0, 0), new(5, 0, 0) },
        { new(-3, 2, 4), new(1, 1, 1), new(1, 1, 1), new(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(NearestPoints))]
    public void GetNearestPointOnLine_FootOfThePerpendicular(Vector3 p, Vector3 begin, Vector3 end, Vector3 expected)
    {
        Assert.Equal(expected, VectorUtilities.GetNearestPointOnLine(p, begin, end));
    }

    [Theory]
    [InlineData(3f, 5f, 1f)]
    [InlineData(1f, 7f, 0.5f)]
    [InlineData(-1f, 0f, 0f)]
    public void InverseLerp_ProjectsAndClamps(float tx, float ty, float expected)
    {
        // Only the part along the line counts: x = 3 gives 3/2, clamped to 1, and y is ignored.
        Assert.Equal(expected, VectorUtilities.InverseLerp(Vector3.Zero, new Vector3(2, 0, 0), new Vector3(tx, ty, 0)));
    }
}
