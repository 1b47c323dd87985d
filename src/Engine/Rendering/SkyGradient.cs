using Engine.Content;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>The background behind the 3D scene: a vertical blend from the horizon colour at the bottom of the screen to the top colour.</summary>
/// <remarks>The first enabled one in the scene is drawn; without one the backend clears to <see cref="DefaultTop"/>.</remarks>
public sealed class SkyGradient : Behaviour
{
    public static readonly Color DefaultTop = new(0.36f, 0.58f, 0.86f);
    public static readonly Color DefaultHorizon = new(0.80f, 0.88f, 0.96f);

    [Authored] private Color _topColor = DefaultTop;
    [Authored] private Color _horizonColor = DefaultHorizon;

    public Color TopColor { get => _topColor; set => _topColor = value; }

    public Color HorizonColor { get => _horizonColor; set => _horizonColor = value; }

    /// <summary>The sky colour at a height 0 (bottom of the screen) .. 1 (top).</summary>
    public Color ColorAt(float height) => Color.Lerp(_horizonColor, _topColor, height);
}
