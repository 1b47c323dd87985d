namespace Engine.Scene;

/// <summary>The running behaviours that override one update callback, in the order in which they became enabled.</summary>
/// <remarks>
/// A behaviour that leaves leaves a hole, compacted at the end of the frame, so callbacks may enable and disable
/// behaviours while the list runs. A phase walks only its own list: thousands of behaviours that never update (bodies,
/// renderers) are not looked at once per phase.
/// </remarks>
internal sealed class UpdateList(BehaviourCallbacks flag)
{
    private readonly List<Behaviour?> _items = new();
    private int _holes;

    public int Count => _items.Count;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if ((b.Callbacks & flag) == 0) return;
        b.UpdateSlot(flag) = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref b.UpdateSlot(flag);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            Behaviour? b = _items[read];
            if (b is null) continue;
            b.UpdateSlot(flag) = write;
            _items[write++] = b;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
