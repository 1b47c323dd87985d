using Engine.Content;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A pressable UI element: a press and a release over it make one click; it tints its target graphic by state.</summary>
/// <remarks>Without an authored target graphic it tints the graphic on its own object.</remarks>
public sealed class Button : Selectable
{
    [Authored] private Graphic? _targetGraphic;
    [Authored] private Color _normalColor = Color.White;
    [Authored] private Color _highlightedColor = new(1.15f, 1.15f, 1.15f);
    [Authored] private Color _pressedColor = new(0.78f, 0.78f, 0.78f);
    [Authored] private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    [Authored] private UIEvent _onClick = new();

    /// <summary>Raised once per click.</summary>
    public UIEvent OnClick => _onClick;

    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintSource == this) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value is not null && IsActiveAndEnabled) value.TintSource = this;
        }
    }

    public Color NormalColor
    {
        get => _normalColor;
        set => _normalColor = value;
    }

    /// <summary>The tint while the mouse rests over the button; above 1 brightens.</summary>
    public Color HighlightedColor
    {
        get => _highlightedColor;
        set => _highlightedColor = value;
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !IsInteractable ? _disabledColor : IsPressed ? _pressedColor : IsHovered ? _highlightedColor : _normalColor;

    protected override void Awake() => _targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        if (_targetGraphic is not null) _targetGraphic.TintSource = this;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_targetGraphic is not null && _targetGraphic.TintSource == this) _targetGraphic.TintSource = null;
    }

    internal override void PointerUp(System.Numerics.Vector2 screenPoint, bool click)
    {
        base.PointerUp(screenPoint, click);
        if (click && IsInteractable) _onClick.Invoke();
    }
}
