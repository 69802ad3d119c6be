namespace KoEngine;

/// <summary>The enabled canvases of a world, with a sorted view rebuilt only when something changed.</summary>
internal sealed class CanvasRegistry
{
    private readonly SlotList<Canvas> _canvases = new(16);
    private readonly List<Canvas> _sorted = new(16);
    private bool _orderDirty;

    /// <summary>Counts canvases switched on or off and changes of their orders, override or render mode.</summary>
    public int Version { get; private set; }
    // Own order, not the inherited one: only canvases that draw on their own are drawn from this list.
    private static readonly Comparison<Canvas> s_order = static (a, b) =>
        a.OwnSortingOrder != b.OwnSortingOrder ? a.OwnSortingOrder.CompareTo(b.OwnSortingOrder) : a.Sequence.CompareTo(b.Sequence);

    public void Add(Canvas c)
    {
        if (c.RegistrySlot >= 0) return;
        c.RegistrySlot = _canvases.Add(c);
        MarkOrderDirty();
    }

    public void Remove(Canvas c)
    {
        if (c.RegistrySlot < 0) return;
        _canvases.RemoveAt(c.RegistrySlot);
        c.RegistrySlot = -1;
        _canvases.Compact(static (x, i) => x.RegistrySlot = i);
        MarkOrderDirty();
    }

    public void MarkOrderDirty()
    {
        _orderDirty = true;
        Version++;
    }

    public List<Canvas> Sorted()
    {
        if (_orderDirty)
        {
            _sorted.Clear();
            for (int i = 0; i < _canvases.Count; i++)
                if (_canvases[i] is { } c) _sorted.Add(c);
            _sorted.Sort(s_order);
            _orderDirty = false;
        }
        return _sorted;
    }

    /// <summary>Fits every screen-space root canvas to the window.</summary>
    public void ApplyScreen(int width, int height)
    {
        for (int i = 0; i < _canvases.Count; i++)
            _canvases[i]?.ApplyScreen(width, height);
    }

    public void Clear()
    {
        _canvases.Clear();
        _sorted.Clear();
        Version++;
    }
}
