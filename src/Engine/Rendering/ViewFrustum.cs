using System.Numerics;

namespace Engine.Rendering;

/// <summary>The six planes of what a camera sees, for leaving out what lies wholly off screen.</summary>
/// <remarks>Built from a view-projection matrix in System.Numerics row-vector order with OpenGL's depth range.</remarks>
public readonly struct ViewFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public ViewFrustum(in Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        // Clip coordinates are p·column; a point is inside where -w ≤ x, y, z ≤ w.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _near = w + z;
        _far = w - z;
    }

    public static ViewFrustum Of(Camera camera) => new(camera.ViewMatrix * camera.ProjectionMatrix);

    /// <summary>False only when the box lies wholly outside one of the planes (so a box near a corner may pass).</summary>
    public bool Intersects(MeshBounds box)
    {
        Vector3 c = box.Center, e = box.Extents;
        return Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e) && Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);
    }

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 e)
    {
        float reach = MathF.Abs(plane.X) * e.X + MathF.Abs(plane.Y) * e.Y + MathF.Abs(plane.Z) * e.Z;
        return plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W + reach >= 0f;
    }
}
