namespace Engine.Input;

/// <summary>The keys the game and the window listen to.</summary>
public enum Key
{
    Escape,
    Enter,
    F11,
    LeftAlt,
    RightAlt,
}
