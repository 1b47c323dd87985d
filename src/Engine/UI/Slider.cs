using System.Numerics;
using Engine.Content;

namespace Engine.UI;

/// <summary>A horizontal slider: a value between a minimum and a maximum, set by code or by pressing and dragging across it.</summary>
/// <remarks>
/// The slider drives its fill and handle rectangles' anchors from the normalized value (fill spans 0..value, the handle
/// sits at value), so drawing them as plain images shows the slider.
/// </remarks>
public sealed class Slider : Selectable
{
    [Authored] private float _minValue;
    [Authored] private float _maxValue = 1f;
    [Authored] private float _value;
    [Authored] private bool _wholeNumbers;
    [Authored] private RectTransform? _fillRect;
    [Authored] private RectTransform? _handleRect;
    [Authored] private UIEvent<float> _onValueChanged = new();

    /// <summary>Raised with the new value whenever it changes.</summary>
    public UIEvent<float> OnValueChanged => _onValueChanged;

    public float MinValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, notify: true); }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    /// <summary>The value, clamped to the range (and rounded when whole numbers are on).</summary>
    public float Value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range; 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void Awake()
    {
        _value = Clamp(_value);
        UpdateVisuals();
    }

    internal override void PointerDown(Vector2 screenPoint)
    {
        base.PointerDown(screenPoint);
        SetFromPointer(screenPoint);
    }

    internal override void PointerDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!IsInteractable) return;
        Rect rect = GetComponent<RectTransform>()?.GetScreenRect() ?? default;
        if (rect.Width <= 0f) return;
        NormalizedValue = (screenPoint.X - rect.X) / rect.Width;
    }

    private void Set(float value, bool notify)
    {
        float old = Clamp(_value);
        float clamped = Clamp(value);
        _value = clamped;
        UpdateVisuals();
        if (notify && clamped != old) _onValueChanged.Invoke(clamped);
    }

    private float Clamp(float value)
    {
        if (!float.IsFinite(value)) value = _minValue;
        float lo = MathF.Min(_minValue, _maxValue);
        float hi = MathF.Max(_minValue, _maxValue);
        value = Math.Clamp(value, lo, hi);
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (_fillRect is not null)
        {
            _fillRect.AnchorMin = new Vector2(0f, 0f);
            _fillRect.AnchorMax = new Vector2(n, 1f);
        }
        if (_handleRect is not null)
        {
            _handleRect.AnchorMin = new Vector2(n, 0f);
            _handleRect.AnchorMax = new Vector2(n, 1f);
        }
    }
}
