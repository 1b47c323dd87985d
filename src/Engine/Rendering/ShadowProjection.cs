using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The directional light's view for a shadow map: an orthographic box along the light that holds every shadow caster
/// where its shadow can fall within what the camera sees, out to a shadow distance.
/// </summary>
/// <remarks>
/// The box's side is rounded up to whole metres and its centre to whole shadow texels, so the map does not shimmer as
/// fighters move. Matrices are in System.Numerics row-vector order with OpenGL's depth range, like the camera's.
/// </remarks>
public readonly struct ShadowProjection
{
    // Casters this far toward the light beyond the camera's slice still throw shadows into it.
    private const float CasterReach = 40f;

    private ShadowProjection(Matrix4x4 view, Matrix4x4 projection, float texelSize, float depthRange)
    {
        View = view;
        Projection = projection;
        TexelSize = texelSize;
        DepthRange = depthRange;
    }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>World metres one shadow-map texel covers.</summary>
    public float TexelSize { get; }

    /// <summary>Metres from the box's near plane to its far plane.</summary>
    public float DepthRange { get; }

    /// <summary>
    /// Fits the light's box to <paramref name="casters"/> (their world box) and to the part of <paramref name="camera"/>'s
    /// view nearer than <paramref name="shadowDistance"/>; false when no caster can shadow anything in view.
    /// </summary>
    public static bool TryFit(Vector3 lightDirection, Camera camera, MeshBounds casters, float shadowDistance, int mapSize, out ShadowProjection projection)
    {
        projection = default;
        if (lightDirection.LengthSquared() < 1e-8f || mapSize < 1) return false;
        Vector3 forward = Vector3.Normalize(lightDirection);
        Vector3 up = MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        Matrix4x4 view = Matrix4x4.CreateLookAt(Vector3.Zero, forward, up);

        float far = MathF.Min(camera.FarClipPlane, MathF.Max(shadowDistance, camera.NearClipPlane + 0.01f));
        (Vector3 sliceMin, Vector3 sliceMax) = SliceInLight(camera, view, camera.NearClipPlane, far);
        (Vector3 casterMin, Vector3 casterMax) = BoxInLight(casters, view);

        float x0 = MathF.Max(sliceMin.X, casterMin.X), x1 = MathF.Min(sliceMax.X, casterMax.X);
        float y0 = MathF.Max(sliceMin.Y, casterMin.Y), y1 = MathF.Min(sliceMax.Y, casterMax.Y);
        // Light space looks down −z: a larger z is nearer the light. A caster beyond the slice's far side shadows nothing seen.
        if (!(x0 < x1 && y0 < y1) || casterMax.Z < sliceMin.Z) return false;

        float side = MathF.Ceiling(MathF.Max(x1 - x0, y1 - y0) + 0.5f);
        float texel = side / mapSize;
        float cx = MathF.Round((x0 + x1) * 0.5f / texel) * texel, cy = MathF.Round((y0 + y1) * 0.5f / texel) * texel;
        float nearZ = MathF.Min(casterMax.Z, sliceMax.Z + CasterReach) + 0.5f;
        float farZ = MathF.Min(sliceMin.Z, casterMin.Z) - 0.5f;
        float half = side * 0.5f;
        projection = new ShadowProjection(view, Orthographic(cx - half, cx + half, cy - half, cy + half, -nearZ, -farZ), texel, nearZ - farZ);
        return true;
    }

    /// <summary>OpenGL's orthographic projection: view-space z = −near maps to depth −1, −far to +1.</summary>
    private static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0f, 0f, 0f,
        0f, 2f / (top - bottom), 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1f);

    private static (Vector3 Min, Vector3 Max) SliceInLight(Camera camera, Matrix4x4 view, float near, float far)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int corner = 0; corner < 8; corner++)
        {
            var viewport = new Vector3(corner & 1, (corner >> 1) & 1, (corner & 4) == 0 ? near : far);
            Vector3 p = Vector3.Transform(camera.ViewportToWorldPoint(viewport), view);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    private static (Vector3 Min, Vector3 Max) BoxInLight(MeshBounds box, Matrix4x4 view)
    {
        MeshBounds inLight = box.Transformed(view);
        return (inLight.Min, inLight.Max);
    }
}
