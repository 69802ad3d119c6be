namespace KoEngine;

/// <summary>A list of listeners that UI controls raise; a listener that throws is logged and skipped.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    // The listeners as they were when the list last changed: a listener that adds or removes
    // listeners while being called neither skips one nor runs a new one in the same call.
    private Action[]? _snapshot;

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        var listeners = _snapshot ??= _listeners.ToArray();
        foreach (var listener in listeners)
        {
            try { listener(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
