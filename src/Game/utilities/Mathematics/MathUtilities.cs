namespace Utilities;

/// <summary>Scalar helpers: a trapezoid rate curve, rounding down to decimals, the surface of a sphere.</summary>
public static class MathUtilities
{
    /// <summary>0 up to <paramref name="a"/>, up to 1 at <paramref name="b"/>, 1 until <paramref name="c"/>, down to 0 at <paramref name="d"/>.</summary>
    public static float TableCurve(float v, float a, float b, float c, float d)
    {
        if (!(a < b)) throw new ArgumentException($"[MathUtilities.TableCurve] the rise needs a < b (a = {a}, b = {b})");
        if (!(c < d)) throw new ArgumentException($"[MathUtilities.TableCurve] the fall needs c < d (c = {c}, d = {d})");
        float rise = (Math.Clamp(v, a, b) - a) / (b - a);
        float fall = (Math.Clamp(v, c, d) - c) / (d - c);
        return rise * (1f - fall);
    }

    /// <summary>Rounds <paramref name="num"/> down (toward minus infinity) to <paramref name="points"/> decimals.</summary>
    public static float AdjustDecimalPoint(float num, int points)
    {
        float scale = (float)Math.Pow(10.0, points);
        return MathF.Floor(num * scale) / scale;
    }

    /// <summary>4πr².</summary>
    public static float GetSurfaceArea(float radius) => radius * 12.566371f * radius;
}
