namespace CubeLane.Engine.Physics;

/// <summary>A list whose items know their index, so one leaves in O(1): the last item takes its place.</summary>
internal sealed class SlotList<T>
    where T : class
{
    private readonly List<T> _items = new();
    private readonly Action<T, int> _setSlot;

    public SlotList(Action<T, int> setSlot) => _setSlot = setSlot;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    public void Add(T item)
    {
        _setSlot(item, _items.Count);
        _items.Add(item);
    }

    /// <summary>Takes out the item at <paramref name="slot"/> (its slot becomes -1); a slot out of range is ignored.</summary>
    public void RemoveAt(int slot)
    {
        if (slot < 0 || slot >= _items.Count)
        {
            return;
        }

        var removed = _items[slot];
        var last = _items.Count - 1;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            _setSlot(moved, slot);
        }

        _items.RemoveAt(last);
        _setSlot(removed, -1);
    }
}
