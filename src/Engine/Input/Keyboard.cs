namespace Engine.Input;

/// <summary>The current world's keyboard; every key reads as up in a world without one (headless runs).</summary>
public static class Keyboard
{
    public static bool WasPressed(Key key) => World.HasCurrent && World.Current.Keyboard is { } k && k.WasPressed(key);

    public static bool IsHeld(Key key) => World.HasCurrent && World.Current.Keyboard is { } k && k.IsHeld(key);
}
