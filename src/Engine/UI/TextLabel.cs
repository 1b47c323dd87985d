using Engine.Content;

namespace Engine.UI;

/// <summary>A line or block of text inside a UI rectangle.</summary>
public sealed class TextLabel : Graphic
{
    [Authored] private string _text = "";
    [Authored] private float _fontSize = 24f;
    [Authored] private TextAlignment _alignment = TextAlignment.MiddleCenter;
    [Authored] private TextStyle _style;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in canvas units: the style's step of the type scale, or the label's own size.</summary>
    public float FontSize
    {
        get => TypeScale.SizeOf(_style, _fontSize);
        set
        {
            _fontSize = value;
            _style = TextStyle.Custom;
        }
    }

    /// <summary>The step of the type scale; <see cref="TextStyle.Custom"/> uses <see cref="FontSize"/> as set.</summary>
    public TextStyle Style
    {
        get => _style;
        set => _style = value;
    }

    /// <summary>Height of a line on the screen, in pixels (the element's scale applied).</summary>
    public float PixelFontSize => FontSize * MathF.Abs(Transform.LossyScale.Y);

    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }
}
