using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A text label in the 3D scene, drawn at its transform's position and facing along its transform's rotation.</summary>
/// <remarks>The text reads along the transform's local +x with +y up, so an unrotated label reads straight on to the unrotated main camera.</remarks>
public sealed class WorldText : Behaviour
{
    [Authored] private string _text = "";
    [Authored] private float _fontSize = 0.5f;
    [Authored] private Color _color = Color.White;
    [Authored] private TextAlignment _alignment = TextAlignment.MiddleCenter;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in world units, before the transform's scale.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Where the text sits around the transform's position.</summary>
    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Drawn while enabled on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled && _text.Length > 0 && _color.A > 0f;
}
