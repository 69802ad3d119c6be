namespace KoEngine;

/// <summary>A list of listeners that UI controls raise; a listener that throws is logged and skipped.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
