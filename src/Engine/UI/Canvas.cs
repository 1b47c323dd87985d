using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A screen overlay: the root of a UI tree, laid out over the whole screen and drawn after the 3D scene.</summary>
/// <remarks>
/// The canvas places its own transform so that world units under it are screen pixels (origin bottom-left): its centre
/// sits at the screen's centre and its scale is the canvas scale factor. A canvas under another canvas is laid out as a
/// plain element and drawn with its root canvas.
/// </remarks>
public sealed class Canvas : Behaviour
{
    [Authored] private int _sortOrder;
    [Authored] private float _referenceHeight;

    /// <summary>Canvases are drawn in ascending sort order; the highest is drawn last and hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>When above 0, canvas units are scaled so that the screen is this many units high; otherwise one unit is one pixel.</summary>
    public float ReferenceHeight
    {
        get => _referenceHeight;
        set => _referenceHeight = value;
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            int height = Rendering.Screen.Height;
            return _referenceHeight > 0f && height > 0 ? height / _referenceHeight : 1f;
        }
    }

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            float scale = ScaleFactor;
            return new Vector2(Rendering.Screen.Width / scale, Rendering.Screen.Height / scale);
        }
    }

    /// <summary>No canvas among its ancestors.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { IsDestroyed: false }) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas at or above <paramref name="obj"/>; null outside any canvas.</summary>
    public static Canvas? RootOf(SceneObject obj)
    {
        Canvas? found = null;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>Puts the canvas's transform over the screen; writes only when something changed.</summary>
    internal void PlaceOverScreen()
    {
        if (!IsRootCanvas) return;
        float scale = ScaleFactor;
        var position = new Vector3(Rendering.Screen.Width * 0.5f, Rendering.Screen.Height * 0.5f, Transform.Position.Z);
        if (Transform.Position != position) Transform.Position = position;
        if (Transform.Rotation != Quaternion.Identity) Transform.Rotation = Quaternion.Identity;
        Vector3 parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(
            parentScale.X != 0f ? scale / parentScale.X : scale,
            parentScale.Y != 0f ? scale / parentScale.Y : scale,
            1f);
        if (Transform.LocalScale != localScale) Transform.LocalScale = localScale;
    }

    protected override void OnEnable()
    {
        PlaceOverScreen();
        UIEventSystem.Current.Register(this);
    }

    protected override void OnDisable() => UIEventSystem.TryGetCurrent()?.Unregister(this);
}
