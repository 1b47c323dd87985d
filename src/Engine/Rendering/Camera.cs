using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>A view into the scene from its object's pose, with the screen-point maths the game uses headless.</summary>
/// <remarks>
/// The camera looks along its transform's local −z with local +y up, so with an identity rotation screen right is
/// world +x and screen up is world +y. Scale is ignored. Screen points are pixels with the origin bottom-left and
/// the size from <see cref="Screen"/>; viewport points are the same space divided by the screen size (0..1).
/// In both, z is the distance in front of the camera in world units.
/// </remarks>
public sealed class Camera : Behaviour
{
    /// <summary>The tag of the object whose camera is <see cref="Main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    [Authored] private float _fieldOfView = 60f;
    [Authored] private float _nearClipPlane = 0.3f;
    [Authored] private float _farClipPlane = 1000f;
    [Authored] private bool _orthographic;
    [Authored] private float _orthographicSize = 5f;
    [Authored] private Color _backgroundColor = new(0.19f, 0.24f, 0.32f);

    /// <summary>The first enabled camera on an active object tagged "MainCamera" in the current scene, in hierarchy order.</summary>
    public static Camera? Main
    {
        get
        {
            IReadOnlyList<SceneObject> roots = World.Current.Scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                Camera? found = FindMain(roots[i]);
                if (found is not null) return found;
            }
            return null;
        }
    }

    /// <summary>Vertical field of view in degrees, between 0 and 180 exclusive.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f)) throw new ArgumentOutOfRangeException(nameof(value), value, "field of view must be between 0 and 180 degrees");
            _fieldOfView = value;
        }
    }

    /// <summary>Distance to the near clip plane, where screen rays start.</summary>
    public float NearClipPlane
    {
        get => _nearClipPlane;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "near clip plane must be positive");
            _nearClipPlane = value;
        }
    }

    /// <summary>Distance to the far clip plane.</summary>
    public float FarClipPlane
    {
        get => _farClipPlane;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "far clip plane must be positive");
            _farClipPlane = value;
        }
    }

    /// <summary>Parallel projection instead of perspective.</summary>
    public bool Orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "orthographic size must be positive");
            _orthographicSize = value;
        }
    }

    /// <summary>Colour the view is cleared to before the scene is drawn.</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>Screen width over height; 1 for an empty screen.</summary>
    public float Aspect
    {
        get
        {
            int width = Screen.Width, height = Screen.Height;
            return width > 0 && height > 0 ? width / (float)height : 1f;
        }
    }

    /// <summary>The world direction the camera looks along (its local −z).</summary>
    public Vector3 LookDirection => -Transform.Forward;

    /// <summary>Turns the camera so that it looks at <paramref name="target"/>, its up as close to <paramref name="up"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3 up) =>
        Transform.Rotation = Rotation.LookRotation(Transform.Position - target, up);

    /// <summary>Turns the camera toward <paramref name="target"/> with world +y as up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>World to camera space (row vectors, System.Numerics order); the camera looks down −z in it.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Camera space to clip space (row vectors), with the OpenGL depth range −1..1 at the near and far planes.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = _nearClipPlane, far = _farClipPlane, aspect = Aspect;
            if (_orthographic)
            {
                float halfHeight = _orthographicSize;
                return new Matrix4x4(
                    1f / (halfHeight * aspect), 0f, 0f, 0f,
                    0f, 1f / halfHeight, 0f, 0f,
                    0f, 0f, -2f / (far - near), 0f,
                    0f, 0f, -(far + near) / (far - near), 1f);
            }
            float focal = 1f / MathF.Tan(_fieldOfView * VectorMath.Deg2Rad * 0.5f);
            return new Matrix4x4(
                focal / aspect, 0f, 0f, 0f,
                0f, focal, 0f, 0f,
                0f, 0f, (far + near) / (near - far), -1f,
                0f, 0f, 2f * far * near / (near - far), 0f);
        }
    }

    /// <summary>Pixels to 0..1 across the screen; z is kept.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);

    /// <summary>0..1 across the screen to pixels; z is kept.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    /// <summary>Where a world point appears: viewport x and y, and z = its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 view = Vector3.Transform(world, ViewMatrix);
        float depth = -view.Z;
        Vector2 extent = HalfExtentAt(depth);
        return new Vector3(0.5f + 0.5f * view.X / extent.X, 0.5f + 0.5f * view.Y / extent.Y, depth);
    }

    /// <summary>Where a world point appears in pixels; z = its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point seen at viewport x, y at distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector2 extent = HalfExtentAt(viewport.Z);
        var view = new Vector3((viewport.X * 2f - 1f) * extent.X, (viewport.Y * 2f - 1f) * extent.Y, -viewport.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>The world point seen at pixel x, y at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport point (z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 start = ViewportToWorldPoint(viewport with { Z = _nearClipPlane });
        if (_orthographic) return new Ray(start, LookDirection);
        Vector3 further = ViewportToWorldPoint(viewport with { Z = _nearClipPlane + 1f });
        return new Ray(start, further - start);
    }

    /// <summary>The ray from the near plane through a screen pixel (origin bottom-left, z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>Half the width and height of the view in world units at a distance in front of the camera.</summary>
    private Vector2 HalfExtentAt(float depth)
    {
        float halfHeight = _orthographic ? _orthographicSize : depth * MathF.Tan(_fieldOfView * VectorMath.Deg2Rad * 0.5f);
        return new Vector2(halfHeight * Aspect, halfHeight);
    }

    private static Camera? FindMain(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        if (obj.Tag == MainCameraTag)
        {
            IReadOnlyList<Component> components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Camera { Enabled: true, IsDestroyed: false } camera) return camera;
        }
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Camera? found = FindMain(children[i].SceneObject);
            if (found is not null) return found;
        }
        return null;
    }
}
