using System.Numerics;
using Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>Mouse and touch from the Raylib window, in engine screen pixels (origin bottom-left).</summary>
public sealed class RaylibPointerSource : IPointerSource
{
    private bool _touching;
    private Vector2 _touchPosition;
    private Touch _touch;
    private int _touchCount;

    /// <param name="usesMouse">The desktop development path (mouse) or the device path (touch); by default the platform decides.</param>
    public RaylibPointerSource(bool? usesMouse = null) => UsesMouse = usesMouse ?? IsDesktop;

    /// <summary>True on desktop systems, where the game takes the mouse path.</summary>
    public static bool IsDesktop => !(OperatingSystem.IsAndroid() || OperatingSystem.IsIOS());

    public bool UsesMouse { get; }

    public int TouchCount => _touchCount;

    public bool MouseButtonDown { get; private set; }

    public bool MouseButtonHeld { get; private set; }

    public bool MouseButtonUp { get; private set; }

    public Vector3 MousePosition { get; private set; }

    public Touch GetTouch(int index)
    {
        if (index != 0 || _touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), index, $"{_touchCount} touches this frame");
        return _touch;
    }

    public void Sample()
    {
        int height = RL.GetScreenHeight();
        Vector2 mouse = RaylibConvert.FlipY(RL.GetMousePosition(), height);
        MousePosition = new Vector3(mouse, 0f);
        MouseButtonDown = RL.IsMouseButtonPressed(MouseButton.Left);
        MouseButtonHeld = RL.IsMouseButtonDown(MouseButton.Left);
        MouseButtonUp = RL.IsMouseButtonReleased(MouseButton.Left);
        SampleTouch(height);
    }

    private void SampleTouch(int height)
    {
        bool touching = RL.GetTouchPointCount() > 0;
        if (touching)
        {
            Vector2 position = RaylibConvert.FlipY(RL.GetTouchPosition(0), height);
            TouchPhase phase = !_touching ? TouchPhase.Began : position != _touchPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            _touch = new Touch(phase, position);
            _touchPosition = position;
            _touchCount = 1;
        }
        else if (_touching)
        {
            // The frame a finger lifts still reports it, ended, at its last position.
            _touch = new Touch(TouchPhase.Ended, _touchPosition);
            _touchCount = 1;
        }
        else
        {
            _touchCount = 0;
        }
        _touching = touching;
    }
}
