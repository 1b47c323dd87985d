namespace Utilities;

/// <summary>Hands out the items of a list one after another, starting over after the last.</summary>
public sealed class RingBuffer<T>
{
    private readonly List<T> _items;
    private int _currentIndex;

    /// <summary>Reads <paramref name="items"/> itself, not a copy; null starts an empty buffer.</summary>
    public RingBuffer(List<T>? items)
    {
        _items = items ?? new List<T>();
        _currentIndex = 0;
    }

    public int Count => _items.Count;

    public void AddItem(T item) => _items.Add(item);

    public T GetItem()
    {
        if (_items.Count == 0) throw new InvalidOperationException("[RingBuffer.GetItem] the buffer is empty");
        // The list is shared, so it may have shrunk behind the index since the last call.
        if (_currentIndex >= _items.Count) _currentIndex = 0;
        T item = _items[_currentIndex];
        _currentIndex = (_currentIndex + 1) % _items.Count;
        return item;
    }
}
