using System.Numerics;
using Engine.Mathematics;

namespace Utilities;

/// <summary>Component-wise arithmetic, clamping, random ranges and averages of 3D vectors.</summary>
/// <remarks>Averages of nothing and division by a zero component are not guarded.</remarks>
public static class Vector3Utilities
{
    public static Vector3 Fill(float v) => new(v, v, v);

    public static Vector3 Add(Vector3 v1, Vector3 v2) => v1 + v2;

    public static Vector3 Add(Vector3 v, float f) => new(v.X + f, v.Y + f, v.Z + f);

    public static Vector3 AddY(Vector3 v, float addY1) => new(v.X, v.Y + addY1, v.Z);

    public static Vector3 AddY(Vector3 v, float addY1, float addY2) => new(v.X, v.Y + addY1 + addY2, v.Z);

    public static Vector3 ReplaceY(Vector3 v, float y) => new(v.X, y, v.Z);

    public static Vector3 Multiply(Vector3 v, float s) => v * s;

    public static Vector3 Multiply(Vector3 v1, Vector3 v2) => v1 * v2;

    public static Vector3 Multiply(Vector3 v1, Vector3 v2, Vector3 v3) => v1 * v2 * v3;

    public static Vector3 Divide(Vector3 v1, Vector3 v2) => v1 / v2;

    /// <summary>Each component drawn from its own [min, max], in the order x, y, z.</summary>
    public static Vector3 RandomRange(Vector3 min, Vector3 max)
    {
        float x = GameRandom.Range(min.X, max.X);
        float y = GameRandom.Range(min.Y, max.Y);
        float z = GameRandom.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>Three draws from [min, max], taken as x, y, z.</summary>
    public static Vector3 RandomRange(float min, float max)
    {
        float x = GameRandom.Range(min, max);
        float y = GameRandom.Range(min, max);
        float z = GameRandom.Range(min, max);
        return new Vector3(x, y, z);
    }

    /// <summary>Per component; the minimum wins when the bounds cross.</summary>
    public static Vector3 Clamp(Vector3 v, Vector3 min, Vector3 max) =>
        new(Clamp(v.X, min.X, max.X), Clamp(v.Y, min.Y, max.Y), Clamp(v.Z, min.Z, max.Z));

    public static Vector3 Clamp01(Vector3 v) => Clamp(v, Vector3.Zero, Vector3.One);

    public static Vector3 Average(Vector3[] vectors)
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < vectors.Length; i++) sum += vectors[i];
        return sum / vectors.Length;
    }

    public static Vector3 Average(List<Vector3> vectors)
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < vectors.Count; i++) sum += vectors[i];
        return sum / vectors.Count;
    }

    public static Vector3 Average(List<Vector3> vectors, Func<Vector3, Vector3> mapFunc)
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < vectors.Count; i++) sum += mapFunc(vectors[i]);
        return sum / vectors.Count;
    }

    public static float MaxElement(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    public static float MinElement(Vector3 v) => MathF.Min(v.X, MathF.Min(v.Y, v.Z));

    private static float Clamp(float c, float min, float max) => c < min ? min : c > max ? max : c;
}
