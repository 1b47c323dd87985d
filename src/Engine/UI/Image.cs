using Engine.Content;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A UI rectangle filled with a sprite tinted by its colour, or with the plain colour when it has no sprite.</summary>
public sealed class Image : Graphic
{
    [Authored] private Texture2D? _sprite;
    [Authored] private bool _preserveAspect;
    [Authored] private float _cornerRadius;

    public Texture2D? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Draw the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>Rounds a plain colour fill's corners by this radius in canvas units; 0 keeps them square.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = value;
    }

    /// <summary>The corner radius on the screen, in pixels.</summary>
    public float PixelCornerRadius => _cornerRadius * MathF.Abs(Transform.LossyScale.Y);
}
