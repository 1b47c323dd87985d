/*
 * Keeps items in a list whose end is the top, so pushing and popping shift nothing.
 */
namespace Utilities;

/// <summary>A last-in, first-out stack of items.</summary>
public sealed class StackBuffer<T>
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public void Push(T item) => _items.Add(item);

    public T Pop()
    {
        // Empty throws rather than giving a default, so callers check Count first.
        if (_items.Count == 0) throw new InvalidOperationException("[StackBuffer.Pop] the buffer is empty");
        T item = _items[^1];
        _items.RemoveAt(_items.Count - 1);
        return item;
    }
}
