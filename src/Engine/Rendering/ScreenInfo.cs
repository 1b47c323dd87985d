namespace Engine.Rendering;

/// <summary>Size and pixel density of the screen the game draws to; set by the window backend or by tests.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Pixels per inch.</summary>
    public float Dpi { get; set; } = 96f;
}
