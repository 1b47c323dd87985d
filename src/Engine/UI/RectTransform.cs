using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Placement of a UI element inside its parent's rectangle: anchors, anchored position, size delta and pivot.</summary>
/// <remarks>
/// The element's <see cref="Transform"/> carries the result: its local position is the pivot's place in the parent's
/// local space, its local scale is the element's scale. Both ways work: setting <see cref="AnchoredPosition"/> moves
/// the transform, and moving the transform (in canvas space world units are pixels) changes the anchored position.
/// When the parent's rectangle changes (a screen resize), the anchored position is kept. When the element is first
/// laid out, an authored (non-zero) anchored position wins over the transform's position; with none, a placed
/// transform keeps its place.
/// </remarks>
public sealed class RectTransform : Component
{
    [Authored] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchoredPosition;
    [Authored] private Vector2 _sizeDelta = new(100f, 100f);
    [Authored] private Vector2 _pivot = new(0.5f, 0.5f);

    private bool _laidOut;
    private Vector2 _writtenLocal;
    private Vector2 _writtenAnchorPoint;
    private Transform? _writtenParent;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Sync(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Sync(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Sync(); }
    }

    /// <summary>Size beyond the span of the anchors; equals the size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The point of the rectangle, in 0..1 of its size, that the position places and the scale keeps fixed.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Sync(); }
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Width and height in own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (OwnRootCanvas() is { } canvas) return canvas.Size;
            return ParentRect().Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Sets the size, keeping the anchors.</summary>
    public void SetSize(Vector2 size) => _sizeDelta = size - (Size - _sizeDelta);

    /// <summary>The rectangle in own local space, relative to the pivot.</summary>
    public Rect LocalRect
    {
        get
        {
            Vector2 size = Size;
            Vector2 pivot = OwnRootCanvas() is null ? _pivot : new Vector2(0.5f, 0.5f);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The element's rectangle on the screen in pixels (origin bottom-left), its scale applied.</summary>
    /// <remarks>A rotated element gives the box around its corners.</remarks>
    public Rect GetScreenRect()
    {
        SyncChain();
        Rect local = LocalRect;
        Vector3 a = Transform.TransformPoint(new Vector3(local.X, local.Y, 0f));
        Vector3 b = Transform.TransformPoint(new Vector3(local.X + local.Width, local.Y, 0f));
        Vector3 c = Transform.TransformPoint(new Vector3(local.X, local.Y + local.Height, 0f));
        Vector3 d = Transform.TransformPoint(new Vector3(local.X + local.Width, local.Y + local.Height, 0f));
        var min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        var max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        return Rect.FromMinMax(min, max);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>Lays out this element and every ancestor, root first.</summary>
    public void SyncChain()
    {
        if (Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } parent) parent.SyncChain();
        else if (Transform.Parent is { } p && Canvas.RootOf(p.SceneObject) is { } canvas) canvas.PlaceOverScreen();
        Sync();
    }

    /// <summary>Lays out this element alone; its parents are expected to be laid out already (root first).</summary>
    internal void LayOut() => Sync();

    /// <summary>Brings the anchored position and the transform's local position in line.</summary>
    private void Sync()
    {
        if (OwnRootCanvas() is { } canvas)
        {
            canvas.PlaceOverScreen();
            return;
        }

        Vector2 anchorPoint = AnchorPoint();
        Vector3 local = Transform.LocalPosition;
        var localXY = new Vector2(local.X, local.Y);
        Vector2 desired = anchorPoint + _anchoredPosition;
        if (!_laidOut && _anchoredPosition == Vector2.Zero && localXY != Vector2.Zero)
        {
            // Nothing authored, but the transform was placed (by content or by code): keep that placement.
            _anchoredPosition = localXY - anchorPoint;
            desired = localXY;
        }
        else if (_laidOut && localXY != _writtenLocal)
        {
            // Moved through its transform: that position wins, measured from the anchors it was placed against.
            Vector2 basis = Transform.Parent == _writtenParent ? _writtenAnchorPoint : anchorPoint;
            _anchoredPosition = localXY - basis;
            desired = basis == anchorPoint ? localXY : anchorPoint + _anchoredPosition;
        }
        if (!_laidOut || desired != localXY) Transform.LocalPosition = new Vector3(desired, local.Z);
        _laidOut = true;
        _writtenLocal = desired;
        _writtenAnchorPoint = anchorPoint;
        _writtenParent = Transform.Parent;
    }

    /// <summary>Where the anchors put the pivot before the anchored position is added, in the parent's local space.</summary>
    private Vector2 AnchorPoint()
    {
        Rect parent = ParentRect();
        return parent.Min + parent.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    /// <summary>The parent's rectangle in its local space; a parent without a rectangle counts as a point at its origin.</summary>
    private Rect ParentRect()
    {
        Transform? parent = Transform.Parent;
        if (parent is null) return default;
        if (parent.SceneObject.GetComponent<RectTransform>() is { } rect) return rect.LocalRect;
        if (parent.SceneObject.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
        {
            Vector2 size = canvas.Size;
            return new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        }
        return default;
    }

    private Canvas? OwnRootCanvas() =>
        SceneObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas ? c : null;
}
