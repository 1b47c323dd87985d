namespace Utilities;

/// <summary>
/// The handlers of an event, in a growing array. A multicast delegate copies all its handlers on every subscription,
/// which for a lump that every neighbour hears was most of a level load's garbage.
/// </summary>
/// <remarks>
/// Behaves as a multicast delegate does: handlers run in the order they were added, removing takes the last equal one,
/// and a change made while the handlers run applies from the next call on.
/// </remarks>
public sealed class HandlerList<T1, T2>
{
    private Action<T1, T2>[] _handlers = [];
    private int _count;
    private int _running;

    public int Count => _count;

    public void Add(Action<T1, T2>? handler)
    {
        if (handler is null) return;
        if (_running > 0 || _count == _handlers.Length)
        {
            // A running call keeps the array it started with.
            var grown = new Action<T1, T2>[Math.Max(4, _count == _handlers.Length ? _handlers.Length * 2 : _handlers.Length)];
            Array.Copy(_handlers, grown, _count);
            _handlers = grown;
        }
        _handlers[_count++] = handler;
    }

    public void Remove(Action<T1, T2>? handler)
    {
        if (handler is null) return;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!_handlers[i].Equals(handler)) continue;
            if (_running > 0) _handlers = (Action<T1, T2>[])_handlers.Clone();
            Array.Copy(_handlers, i + 1, _handlers, i, _count - i - 1);
            _handlers[--_count] = null!;
            return;
        }
    }

    public void Invoke(T1 first, T2 second)
    {
        Action<T1, T2>[] handlers = _handlers;
        int count = _count;
        _running++;
        try
        {
            for (int i = 0; i < count; i++) handlers[i](first, second);
        }
        finally
        {
            _running--;
        }
    }
}
