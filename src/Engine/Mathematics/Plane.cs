using System.Numerics;
using Engine.Rendering;

namespace Engine.Mathematics;

/// <summary>An infinite plane: the points p with dot(Normal, p) + Distance = 0.</summary>
/// <remarks>Shares its name with <see cref="System.Numerics.Plane"/>; files using both namespaces alias this one.</remarks>
public readonly struct Plane
{
    /// <summary>The plane through <paramref name="point"/> facing <paramref name="normal"/>.</summary>
    public Plane(Vector3 normal, Vector3 point)
        : this(normal, 0f)
    {
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>The plane facing <paramref name="normal"/> at signed <paramref name="distance"/> from the origin along −normal.</summary>
    public Plane(Vector3 normal, float distance)
    {
        Normal = VectorMath.SafeNormalize(normal);
        if (Normal == Vector3.Zero) throw new ArgumentException($"a plane needs a normal with a direction, got {normal}", nameof(normal));
        Distance = distance;
    }

    /// <summary>Unit normal; the side it points to is the positive side.</summary>
    public Vector3 Normal { get; }

    /// <summary>dot(Normal, p) + Distance is zero on the plane.</summary>
    public float Distance { get; }

    /// <summary>Signed distance of <paramref name="point"/>: positive on the side the normal points to.</summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>True when <paramref name="point"/> is on the positive side.</summary>
    public bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    /// <summary>The foot of the perpendicular from <paramref name="point"/> onto the plane.</summary>
    public Vector3 ClosestPointOnPlane(Vector3 point) => point - Normal * GetDistanceToPoint(point);

    /// <summary>Intersects a ray with the plane.</summary>
    /// <returns>True when the ray meets the plane ahead of its origin. <paramref name="distance"/> is the distance along the ray
    /// (negative when the plane lies behind the origin, 0 when the ray runs parallel to it).</returns>
    public bool Raycast(Ray ray, out float distance)
    {
        float facing = Vector3.Dot(ray.Direction, Normal);
        float offset = -GetDistanceToPoint(ray.Origin);
        if (MathF.Abs(facing) < 1e-6f)
        {
            distance = 0f;
            return false;
        }
        distance = offset / facing;
        return distance > 0f;
    }

    public override string ToString() => $"Plane(normal {Normal}, distance {Distance})";
}
