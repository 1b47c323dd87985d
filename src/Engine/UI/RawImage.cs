using Engine.Content;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A UI rectangle showing a texture (or part of it) tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    [Authored] private Texture2D? _texture;
    [Authored] private Rect _uvRect = Rect.Unit;

    public Texture2D? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates (origin bottom-left).</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set => _uvRect = value;
    }
}
