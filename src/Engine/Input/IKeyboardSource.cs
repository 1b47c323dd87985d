namespace Engine.Input;

/// <summary>Keyboard state for the current frame; sampled by the world right after the pointer.</summary>
public interface IKeyboardSource
{
    /// <summary>Takes this frame's state.</summary>
    void Sample();

    /// <summary>The key went down this frame.</summary>
    bool WasPressed(Key key);

    /// <summary>The key is held this frame.</summary>
    bool IsHeld(Key key);
}
