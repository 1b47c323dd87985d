using System.Numerics;

namespace Engine.Input;

/// <summary>A pointer driven by a script of frames, for tests and the autoplay bot.</summary>
/// <remarks>
/// Every scripting call queues exactly one frame, built on the state the previous queued frame leaves behind;
/// each <see cref="Sample"/> plays the next queued frame. With the queue empty the last state holds: edges
/// clear, the button stays held or up, began and moved touches become stationary and ended or canceled touches
/// are gone, as on a real device. <see cref="Press"/>, <see cref="MoveTo"/> and <see cref="Release"/> drive the
/// primary pointer of the current path: the mouse button when <see cref="UsesMouse"/> is true, the first touch
/// otherwise. <see cref="Touch"/>, <see cref="Touches"/> and <see cref="ClearTouches"/> script touches directly.
/// The primary button is held on the frame it goes down as well. Sampling allocates nothing.
/// </remarks>
public sealed class ScriptedPointerSource : IPointerSource
{
    private readonly Queue<Frame> _script = new();
    private readonly List<Touch> _touches = new(4);
    private Frame _tail = Frame.Idle;

    /// <summary>An idle pointer on the mouse path (true) or the touch path (false).</summary>
    public ScriptedPointerSource(bool usesMouse = true)
    {
        UsesMouse = usesMouse;
    }

    /// <summary>True plays the script as the mouse path, false as the touch path; may change between frames.</summary>
    public bool UsesMouse { get; set; }

    /// <summary>Frames queued and not yet sampled.</summary>
    public int PendingFrames => _script.Count;

    /// <summary>Touches in the current frame.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>The primary button went down this frame.</summary>
    public bool MouseButtonDown { get; private set; }

    /// <summary>The primary button is held this frame, the frame it went down included.</summary>
    public bool MouseButtonHeld { get; private set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool MouseButtonUp { get; private set; }

    /// <summary>Mouse position in pixels, origin bottom-left; z is 0.</summary>
    public Vector3 MousePosition { get; private set; }

    /// <summary>Where the primary pointer is once every queued frame has played.</summary>
    public Vector2 ScriptedPosition => _tail.Primary(UsesMouse);

    /// <summary>True while the queued script leaves the primary pointer down.</summary>
    public bool IsScriptedDown => UsesMouse ? _tail.Held : _tail.HasLiveTouch;

    /// <summary>The touch at <paramref name="index"/> in this frame, in the order the script gave.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {_touches.Count} touches");
        return _touches[index];
    }

    /// <summary>Plays the next queued frame, or lets the last state settle when none is queued.</summary>
    public void Sample()
    {
        if (_script.TryDequeue(out Frame frame))
        {
            Apply(frame);
            return;
        }
        MouseButtonDown = false;
        MouseButtonUp = false;
        int write = 0;
        for (int i = 0; i < _touches.Count; i++)
        {
            Touch t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            _touches[write++] = t with { Phase = TouchPhase.Stationary };
        }
        _touches.RemoveRange(write, _touches.Count - write);
    }

    /// <summary>Queues a frame in which the primary pointer goes down at <paramref name="position"/>.</summary>
    public ScriptedPointerSource Press(Vector2 position)
    {
        if (IsScriptedDown) throw new InvalidOperationException("the scripted pointer is already down; release it first");
        Frame next = _tail.Settled();
        if (UsesMouse) next = next with { Down = true, Held = true, Mouse = position };
        else next = next.WithFirstTouch(new Touch(TouchPhase.Began, position));
        return Enqueue(next);
    }

    /// <summary>Queues a frame in which the pointer is at <paramref name="position"/>: a drag while down, a hover of the mouse while up.</summary>
    public ScriptedPointerSource MoveTo(Vector2 position)
    {
        Frame next = _tail.Settled();
        if (UsesMouse) next = next with { Mouse = position };
        else if (next.HasLiveTouch)
        {
            TouchPhase phase = next.Touches[0].Position == position ? TouchPhase.Stationary : TouchPhase.Moved;
            next = next.WithFirstTouch(new Touch(phase, position));
        }
        else next = next with { Mouse = position };
        return Enqueue(next);
    }

    /// <summary>Queues one frame of movement per step from the scripted position to <paramref name="position"/>, ending on it.</summary>
    public ScriptedPointerSource DragTo(Vector2 position, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Vector2 from = ScriptedPosition;
        for (int i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, position, i / (float)frames));
        return this;
    }

    /// <summary>Queues a frame in which the primary pointer goes up where it is.</summary>
    public ScriptedPointerSource Release() => Release(ScriptedPosition);

    /// <summary>Queues a frame in which the primary pointer goes up at <paramref name="position"/>.</summary>
    public ScriptedPointerSource Release(Vector2 position)
    {
        if (!IsScriptedDown) throw new InvalidOperationException("the scripted pointer is not down");
        Frame next = _tail.Settled();
        if (UsesMouse) next = next with { Held = false, Up = true, Mouse = position };
        else next = next.WithFirstTouch(new Touch(TouchPhase.Ended, position));
        return Enqueue(next);
    }

    /// <summary>Queues <paramref name="frames"/> frames in which nothing changes.</summary>
    public ScriptedPointerSource Wait(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++) Enqueue(_tail.Settled());
        return this;
    }

    /// <summary>Queues a frame in which the first touch has <paramref name="phase"/> at <paramref name="position"/>; other touches stay.</summary>
    public ScriptedPointerSource Touch(TouchPhase phase, Vector2 position) =>
        Enqueue(_tail.Settled().WithFirstTouch(new Touch(phase, position)));

    /// <summary>Queues a frame with exactly these touches, in this order.</summary>
    public ScriptedPointerSource Touches(params Touch[] touches)
    {
        ArgumentNullException.ThrowIfNull(touches);
        return Enqueue(_tail.Settled() with { Touches = (Touch[])touches.Clone() });
    }

    /// <summary>Queues a frame without any touch.</summary>
    public ScriptedPointerSource ClearTouches() => Enqueue(_tail.Settled() with { Touches = Array.Empty<Touch>() });

    /// <summary>Drops every queued frame; the pointer keeps its current state.</summary>
    public void ClearScript()
    {
        _script.Clear();
        _tail = Current();
    }

    private ScriptedPointerSource Enqueue(Frame frame)
    {
        _script.Enqueue(frame);
        _tail = frame;
        return this;
    }

    private void Apply(Frame frame)
    {
        MouseButtonDown = frame.Down;
        MouseButtonHeld = frame.Held;
        MouseButtonUp = frame.Up;
        MousePosition = new Vector3(frame.Mouse, 0f);
        _touches.Clear();
        for (int i = 0; i < frame.Touches.Length; i++) _touches.Add(frame.Touches[i]);
    }

    private Frame Current() =>
        new(MouseButtonDown, MouseButtonHeld, MouseButtonUp, new Vector2(MousePosition.X, MousePosition.Y), _touches.ToArray());

    /// <summary>One frame of scripted state.</summary>
    private readonly record struct Frame(bool Down, bool Held, bool Up, Vector2 Mouse, Touch[] Touches)
    {
        public static readonly Frame Idle = new(false, false, false, Vector2.Zero, Array.Empty<Touch>());

        public bool HasLiveTouch => Array.Exists(Touches, t => t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled));

        public Vector2 Primary(bool mouse)
        {
            if (mouse || Touches.Length == 0) return Mouse;
            foreach (Touch t in Touches)
                if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return t.Position;
            return Touches[0].Position;
        }

        /// <summary>The state the next frame starts from when nothing new happens.</summary>
        public Frame Settled()
        {
            var touches = new List<Touch>(Touches.Length);
            foreach (Touch t in Touches)
                if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) touches.Add(t with { Phase = TouchPhase.Stationary });
            return this with { Down = false, Up = false, Touches = touches.ToArray() };
        }

        public Frame WithFirstTouch(Touch first)
        {
            Touch[] touches = Touches.Length == 0 ? new Touch[1] : (Touch[])Touches.Clone();
            touches[0] = first;
            return this with { Touches = touches };
        }
    }
}
