/*
 * Copies the state of each Key from Raylib into two arrays when Sample runs. WasPressed and IsHeld
 * read only those copies, so their answers hold until the next Sample, and are false before the
 * first.
 */
using Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>The window's keyboard, for the few keys the game listens to.</summary>
public sealed class RaylibKeyboardSource : IKeyboardSource
{
    /// <summary>
    /// Sample fills slots by position in this array while the lookups index by the key's number, so
    /// Key's values must run 0, 1, 2 without gaps.
    /// </summary>
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private readonly bool[] _pressed = new bool[Keys.Length];
    private readonly bool[] _held = new bool[Keys.Length];

    public void Sample()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            KeyboardKey native = ToRaylib(Keys[i]);
            _pressed[i] = RL.IsKeyPressed(native);
            _held[i] = RL.IsKeyDown(native);
        }
    }

    public bool WasPressed(Key key) => _pressed[(int)key];

    public bool IsHeld(Key key) => _held[(int)key];

    private static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.F11 => KeyboardKey.F11,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        _ => KeyboardKey.Null,
    };
}
