namespace KoEngine;

/// <summary>A list of listeners taking one value.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    // The listeners as they were when the list last changed: a listener that adds or removes
    // listeners while being called neither skips one nor runs a new one in the same call.
    private Action<T>[]? _snapshot;

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        var listeners = _snapshot ??= _listeners.ToArray();
        foreach (var listener in listeners)
        {
            try { listener(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
