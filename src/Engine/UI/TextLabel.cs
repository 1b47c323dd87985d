using Engine.Content;

namespace Engine.UI;

/// <summary>A line or block of text inside a UI rectangle.</summary>
public sealed class TextLabel : Graphic
{
    [Authored] private string _text = "";
    [Authored] private float _fontSize = 24f;
    [Authored] private TextAlignment _alignment = TextAlignment.MiddleCenter;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value;
    }

    /// <summary>Height of a line on the screen, in pixels (the element's scale applied).</summary>
    public float PixelFontSize => _fontSize * MathF.Abs(Transform.LossyScale.Y);

    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }
}
