using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Keeps the presses and releases of one pointer seen between frames, in order, and hands them out one per frame.
/// </summary>
/// <remarks>
/// <see cref="Observe"/> takes the pointer's state as often as the platform can be polled; <see cref="Next"/> gives the
/// frame's edge: the oldest press or release not yet handed out, at the position it happened. A click shorter than a
/// frame therefore arrives as a press and, one frame later, its release; nothing between two frames is lost. Past the
/// capacity the newest stored edge and the new one cancel out, so what is handed out still ends where the pointer is.
/// Allocation-free.
/// </remarks>
public sealed class PointerEdgeQueue
{
    private readonly Edge[] _edges;
    private int _head;
    private int _count;
    private bool _observedDown;
    private bool _deliveredDown;

    /// <param name="capacity">Edges kept between two frames; at least 2.</param>
    public PointerEdgeQueue(int capacity = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        _edges = new Edge[capacity];
    }

    /// <summary>Edges observed and not yet handed out.</summary>
    public int PendingEdges => _count;

    /// <summary>The state of the last observation.</summary>
    public bool IsObservedDown => _observedDown;

    /// <summary>Takes the pointer's current state; a change from the last observation is queued as an edge.</summary>
    public void Observe(bool down, Vector2 position)
    {
        if (down == _observedDown) return;
        _observedDown = down;
        if (_count == _edges.Length)
        {
            _count--;
            return;
        }
        _edges[(_head + _count) % _edges.Length] = new Edge(down, position);
        _count++;
    }

    /// <summary>This frame's share: the oldest pending edge, or none with the state the last edge left.</summary>
    public PointerFrame Next()
    {
        if (_count == 0) return new PointerFrame(false, _deliveredDown, false, null);
        Edge edge = _edges[_head];
        _head = (_head + 1) % _edges.Length;
        _count--;
        _deliveredDown = edge.Down;
        return new PointerFrame(edge.Down, edge.Down, !edge.Down, edge.Position);
    }

    /// <summary>Forgets every pending edge and starts from the pointer up.</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
        _observedDown = false;
        _deliveredDown = false;
    }

    private readonly record struct Edge(bool Down, Vector2 Position);
}

/// <summary>One frame of a pointer as <see cref="PointerEdgeQueue"/> hands it out.</summary>
/// <param name="WentDown">The pointer went down in this frame.</param>
/// <param name="IsDown">The pointer is down in this frame, the frame it went down included.</param>
/// <param name="WentUp">The pointer went up in this frame; never together with <paramref name="WentDown"/>.</param>
/// <param name="EdgePosition">Where the edge happened; none in a frame without an edge.</param>
public readonly record struct PointerFrame(bool WentDown, bool IsDown, bool WentUp, Vector2? EdgePosition);
