using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>The scene's directional light and its ambient term; the first enabled one in the scene lights every lit shader.</summary>
/// <remarks>Like the camera, the light points along its object's local −z: an unrotated light lights faces that look toward +z.</remarks>
public sealed class Light : Behaviour
{
    [Authored] private Color _color = Color.White;
    [Authored] private float _intensity = 1f;
    [Authored] private Color _ambientColor = new(0.35f, 0.37f, 0.42f);
    [Authored] private float _shadowStrength = 0.8f;

    public Color Color { get => _color; set => _color = value; }

    public float Intensity { get => _intensity; set => _intensity = value; }

    /// <summary>Light that reaches every face whatever its direction.</summary>
    public Color AmbientColor { get => _ambientColor; set => _ambientColor = value; }

    /// <summary>How much of the light a shadow takes away, 0 (no shadows) .. 1 (only the ambient light is left).</summary>
    public float ShadowStrength
    {
        get => float.IsFinite(_shadowStrength) ? Math.Clamp(_shadowStrength, 0f, 1f) : 0f;
        set => _shadowStrength = value;
    }

    /// <summary>The world direction the light travels in (unit length).</summary>
    public Vector3 Direction => Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, Transform.Rotation));
}
