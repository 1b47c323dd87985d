using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A drawn UI element: a colour, a rectangle from its <see cref="UI.RectTransform"/>, and whether the pointer hits it.</summary>
/// <remarks>Drawn only while enabled on an active object under a canvas. A missing rect transform is added on first use.</remarks>
public abstract class Graphic : Behaviour
{
    [Authored] private Color _color = Color.White;
    [Authored] private bool _raycastTarget = true;

    private RectTransform? _rectTransform;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The pointer hits this element (and what it belongs to) only while this is true.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform.IsAlive()) return _rectTransform;
            _rectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    /// <summary>The button that tints this element, if any.</summary>
    internal Button? TintSource { get; set; }

    /// <summary>The colour's alpha times every alpha group above the element.</summary>
    public float EffectiveAlpha => _color.A * AlphaGroup.EffectiveAlpha(SceneObject);

    /// <summary>What to draw: the colour, tinted by its button's state, with the effective alpha.</summary>
    public Color DrawColor
    {
        get
        {
            Color tint = TintSource.IsAlive() ? TintSource.CurrentTint : Color.White;
            return new Color(_color.R * tint.R, _color.G * tint.G, _color.B * tint.B, _color.A * tint.A * AlphaGroup.EffectiveAlpha(SceneObject));
        }
    }

    /// <summary>The rectangle on the screen in pixels.</summary>
    public Rect GetScreenRect() => RectTransform.GetScreenRect();

    /// <summary>The root canvas this element is drawn on; null outside any canvas.</summary>
    public Canvas? Canvas => Canvas.RootOf(SceneObject);

    /// <summary>True when a pointer at <paramref name="screenPoint"/> hits this element.</summary>
    public bool IsHitBy(System.Numerics.Vector2 screenPoint) =>
        _raycastTarget && IsActiveAndEnabled && AlphaGroup.AllowsRaycasts(SceneObject) && GetScreenRect().Contains(screenPoint);
}
