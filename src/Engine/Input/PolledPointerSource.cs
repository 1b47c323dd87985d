using System.Numerics;

namespace Engine.Input;

/// <summary>The primary pointer of a platform that only reports its current state, read so that no quick click is lost.</summary>
/// <remarks>
/// The platform calls <see cref="Collect"/> after every time it polls its input (as often as it can between and within
/// frames); each <see cref="Sample"/> collects once more and plays the next press or release through a
/// <see cref="PointerEdgeQueue"/>: at most one per frame, in order, at the position it happened. On the mouse path that
/// is the primary button (no touches are reported); on the touch path, the first touch (the buttons stay up), which
/// begins in one frame and ends in a later one, with a frame without touches after it. Sampling allocates nothing.
/// </remarks>
public class PolledPointerSource : IPointerSource
{
    private readonly Func<PointerState> _read;
    private readonly PointerEdgeQueue _edges = new();
    private Vector2 _position;
    private Touch _touch;
    private int _touchCount;

    /// <param name="usesMouse">The desktop path (mouse) or the device path (first touch).</param>
    /// <param name="read">The platform's current state of that pointer, in engine screen pixels.</param>
    public PolledPointerSource(bool usesMouse, Func<PointerState> read)
    {
        UsesMouse = usesMouse;
        _read = read ?? throw new ArgumentNullException(nameof(read));
    }

    public bool UsesMouse { get; }

    public int TouchCount => _touchCount;

    public bool MouseButtonDown { get; private set; }

    public bool MouseButtonHeld { get; private set; }

    public bool MouseButtonUp { get; private set; }

    public Vector3 MousePosition { get; private set; }

    /// <summary>Presses and releases seen and not yet played.</summary>
    public int PendingEdges => _edges.PendingEdges;

    public Touch GetTouch(int index)
    {
        if (index != 0 || _touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), index, $"{_touchCount} touches this frame");
        return _touch;
    }

    /// <summary>Takes the platform's current state; call after every poll of the platform's input.</summary>
    public void Collect()
    {
        PointerState state = _read();
        _position = state.Position;
        _edges.Observe(state.Down, state.Position);
    }

    public void Sample()
    {
        Collect();
        // A touch reads as down through its ended frame, so a frame without any touch must follow before the next begins.
        if (!UsesMouse && _touchCount > 0 && _touch.Phase == TouchPhase.Ended)
        {
            MousePosition = new Vector3(_position, 0f);
            _touchCount = 0;
            return;
        }
        PointerFrame frame = _edges.Next();
        Vector2 at = frame.EdgePosition ?? _position;
        if (UsesMouse)
        {
            MousePosition = new Vector3(at, 0f);
            MouseButtonDown = frame.WentDown;
            MouseButtonHeld = frame.IsDown;
            MouseButtonUp = frame.WentUp;
            return;
        }
        MousePosition = new Vector3(_position, 0f);
        if (frame.WentDown) SetTouch(TouchPhase.Began, at);
        else if (frame.WentUp) SetTouch(TouchPhase.Ended, at);
        else if (frame.IsDown) SetTouch(at == _touch.Position ? TouchPhase.Stationary : TouchPhase.Moved, at);
        else _touchCount = 0;
    }

    private void SetTouch(TouchPhase phase, Vector2 position)
    {
        _touch = new Touch(phase, position);
        _touchCount = 1;
    }
}

/// <summary>A pointer's state at one poll: down or up, and where, in engine screen pixels (origin bottom-left).</summary>
public readonly record struct PointerState(bool Down, Vector2 Position);
