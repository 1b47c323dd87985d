namespace Engine.Rendering;

/// <summary>Colour format of a render texture.</summary>
public enum RenderTextureFormat
{
    /// <summary>Four 8-bit channels.</summary>
    ARGB32,

    /// <summary>Four 16-bit floating-point channels.</summary>
    ARGBHalf,
}
