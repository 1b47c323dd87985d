using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace Utilities;

/// <summary>Random rotations.</summary>
public sealed class QuaternionUtilities : Behaviour
{
    /// <summary>A rotation from three uniform angles in [-180, 180] degrees, drawn in the order x, y, z.</summary>
    public static Quaternion RandomQuaternion()
    {
        float x = GameRandom.Range(-180f, 180f);
        float y = GameRandom.Range(-180f, 180f);
        float z = GameRandom.Range(-180f, 180f);
        return Rotation.Euler(x, y, z);
    }
}
