namespace Engine.Input;

/// <summary>A keyboard for tests: a key pressed with <see cref="Press"/> reads as pressed for the next sampled frame.</summary>
public sealed class ScriptedKeyboardSource : IKeyboardSource
{
    private readonly HashSet<Key> _queued = new();
    private readonly HashSet<Key> _pressed = new();

    public void Press(Key key) => _queued.Add(key);

    public void Sample()
    {
        _pressed.Clear();
        _pressed.UnionWith(_queued);
        _queued.Clear();
    }

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public bool IsHeld(Key key) => _pressed.Contains(key);
}
