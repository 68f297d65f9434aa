namespace TinKnight.Engine;

/// <summary>
/// An ordered list with O(1) removal: each item remembers its slot (through <see cref="SlotOf"/>),
/// removal leaves a hole, and holes are compacted after a visit or once they outnumber the items. Items may be added or
/// removed from inside a visit; items added during a visit are not visited by it.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    public delegate ref int SlotOf(T item);

    private readonly SlotOf _slotOf;
    private T?[] _items = new T?[32];
    private int _count, _holes, _visiting;

    public SlotList(SlotOf slotOf) { _slotOf = slotOf; }

    /// <summary>Live items (holes excluded).</summary>
    public int Count => _count - _holes;

    public void Add(T item)
    {
        ref int slot = ref _slotOf(item);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        ref int slot = ref _slotOf(item);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        // Compacting only once holes outnumber items keeps removing many items linear in total.
        if (_visiting == 0 && _holes * 2 > _count) Compact();
    }

    /// <summary>Starts a visit and returns how many slots it covers; read them with <see cref="At"/>, then call <see cref="EndVisit"/>.</summary>
    public int BeginVisit()
    {
        _visiting++;
        return _count;
    }

    /// <summary>The item in slot <paramref name="i"/>, or null for a hole.</summary>
    public T? At(int i) => _items[i];

    public void EndVisit()
    {
        _visiting--;
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0 || _visiting > 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            _items[w] = item;
            _slotOf(item) = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
