namespace Engine.Rendering;

/// <summary>Static view of the current world's screen.</summary>
public static class Screen
{
    public static int Width => World.Current.Screen.Width;

    public static int Height => World.Current.Screen.Height;

    public static float Dpi => World.Current.Screen.Dpi;
}
