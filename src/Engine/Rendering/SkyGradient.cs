using Engine.Content;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// The background behind the 3D scene, by the direction one looks: the horizon colour at eye level, blending up to the
/// top colour overhead and down to the bottom colour below, where the drop beyond a stage falls away into haze.
/// </summary>
/// <remarks>The last enabled one in hierarchy order is drawn, so a level's own sky covers the scene's; without one the backend clears to <see cref="DefaultTop"/>.</remarks>
public sealed class SkyGradient : Behaviour
{
    public static readonly Color DefaultTop = new(0.36f, 0.58f, 0.86f);
    public static readonly Color DefaultHorizon = new(0.80f, 0.88f, 0.96f);
    public static readonly Color DefaultBottom = new(0.56f, 0.66f, 0.78f);

    // Elevations (sines) at which the blend reaches the top and the bottom colour.
    public const float TopElevation = 0.6f;
    public const float BottomElevation = 0.35f;

    [Authored] private Color _topColor = DefaultTop;
    [Authored] private Color _horizonColor = DefaultHorizon;
    [Authored] private Color _bottomColor = DefaultBottom;

    public Color TopColor { get => _topColor; set => _topColor = value; }

    public Color HorizonColor { get => _horizonColor; set => _horizonColor = value; }

    /// <summary>The colour below the horizon.</summary>
    public Color BottomColor { get => _bottomColor; set => _bottomColor = value; }

    /// <summary>The sky colour seen at <paramref name="elevation"/>: the sine of the angle above the horizon, −1..1.</summary>
    /// <remarks>The window's sky shader blends the same way.</remarks>
    public Color ColorAt(float elevation) => elevation >= 0f
        ? Color.Lerp(_horizonColor, _topColor, EaseOut(elevation / TopElevation))
        : Color.Lerp(_horizonColor, _bottomColor, EaseOut(-elevation / BottomElevation));

    private static float EaseOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * (2f - t);
    }
}
