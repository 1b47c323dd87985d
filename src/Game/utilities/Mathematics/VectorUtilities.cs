using System.Numerics;
using Engine.Mathematics;

namespace Utilities;

/// <summary>Projections onto the line through two points.</summary>
public static class VectorUtilities
{
    /// <summary>The foot of the perpendicular from <paramref name="p"/> onto the infinite line; the begin point when the line has no direction.</summary>
    public static Vector3 GetNearestPointOnLine(Vector3 p, Vector3 beginPoint, Vector3 endPoint)
    {
        Vector3 u = VectorMath.SafeNormalize(endPoint - beginPoint);
        float s = Vector3.Dot(p - beginPoint, u);
        return beginPoint + u * s;
    }

    /// <summary>Where the projection of <paramref name="t"/> falls from <paramref name="a"/> to <paramref name="b"/>, clamped to [0, 1].</summary>
    /// <remarks>Not guarded for <paramref name="a"/> equal to <paramref name="b"/>.</remarks>
    public static float InverseLerp(Vector3 a, Vector3 b, Vector3 t)
    {
        Vector3 d = b - a;
        float f = Vector3.Dot(t - a, d) / Vector3.Dot(d, d);
        return Math.Clamp(f, 0f, 1f);
    }
}
