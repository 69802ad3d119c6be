namespace KoEngine;

/// <summary>
/// An ordered list whose removals leave holes until <see cref="Compact"/>, so that indexed loops
/// over it stay valid while items are added and removed mid-loop. Items remember their own slot.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private T?[] _items;
    private int _count;
    private int _holes;

    public SlotList(int capacity = 64) => _items = new T?[capacity];

    public int Count => _count;
    public int Holes => _holes;
    public T? this[int index] => _items[index];

    /// <summary>The items in order, holes included. Valid until the next add, insert or compact (which
    /// the per-frame passes never do while they walk it); removals show in it as holes.</summary>
    public ReadOnlySpan<T?> Span => new(_items, 0, _count);

    public int Add(T item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = item;
        return _count++;
    }

    /// <summary>Inserts at index, shifting later items; reindex is told every moved item's new slot.</summary>
    public void Insert(int index, T item, Action<T, int> reindex)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        Array.Copy(_items, index, _items, index + 1, _count - index);
        _items[index] = item;
        _count++;
        for (int i = index; i < _count; i++)
        {
            T? moved = _items[i];
            if (moved is not null) reindex(moved, i);
        }
    }

    public void RemoveAt(int index)
    {
        if (_items[index] is null) return;
        _items[index] = null;
        _holes++;
    }

    /// <summary>Closes the holes; reindex is told every moved item's new slot.</summary>
    public void Compact(Action<T, int> reindex)
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            T? item = _items[r];
            if (item is null) continue;
            if (w != r)
            {
                _items[w] = item;
                reindex(item, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
