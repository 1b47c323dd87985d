using System.Numerics;

namespace Engine.Mathematics;

/// <summary>Small vector helpers shared by the engine and the game.</summary>
public static class VectorMath
{
    /// <summary>Vectors at most this long normalize to zero.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>The unit vector along <paramref name="v"/>, or zero when it is too short to have a direction.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    public static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    public const float Deg2Rad = MathF.PI / 180f;

    public const float Rad2Deg = 180f / MathF.PI;
}
