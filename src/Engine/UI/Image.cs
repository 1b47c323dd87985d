using Engine.Content;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A UI rectangle filled with a sprite tinted by its colour, or with the plain colour when it has no sprite.</summary>
public sealed class Image : Graphic
{
    [Authored] private Texture2D? _sprite;
    [Authored] private bool _preserveAspect;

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
}
