namespace Engine.Raylib.Window;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Voxel Duel";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Resizable { get; init; } = true;

    /// <summary>The smallest size the player can drag a resizable window to.</summary>
    public int MinWidth { get; init; } = 800;

    public int MinHeight { get; init; } = 500;

    /// <summary>TrueType file for UI text; null draws the built-in font at whole-number scales.</summary>
    public string? FontPath { get; init; }

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    public bool VSync { get; init; } = true;

    /// <summary>Mouse (desktop development path) or touch (device path); null lets the platform decide.</summary>
    public bool? UsesMouse { get; init; }

    /// <summary>Opens the audio device as well (falls back to silence when there is none).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Optional PNG for the window's icon.</summary>
    public string? IconPath { get; init; }
}
