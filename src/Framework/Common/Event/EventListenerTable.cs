namespace KoEvent;

/// <summary>
/// Handlers per event name (case-sensitive). Dispatch never calls a handler: it queues the combined
/// handler of the name with its arguments on the event trigger. Main thread only.
/// </summary>
public sealed class EventListenerTable
{
    private readonly Dictionary<string, AppEventHandler?> _handlers = new(StringComparer.Ordinal);

    /// <summary>Whether the name has at least one handler.</summary>
    public bool Has(string name) => _handlers.TryGetValue(name, out var h) && h != null;

    /// <summary>The combined handler of the name, or null.</summary>
    public AppEventHandler? Get(string name) => _handlers.TryGetValue(name, out var h) ? h : null;

    public int Count => _handlers.Count;

    public void AddListener(string name, AppEventHandler? handler)
    {
        if (name == null || handler == null) return;
        if (!_handlers.TryGetValue(name, out var existing) || existing == null)
        {
            _handlers[name] = handler;
            return;
        }
        // The same target and method registered twice stays one call per dispatch.
        foreach (var h in Delegate.EnumerateInvocationList(existing))
        {
            if (ReferenceEquals(h.Target, handler.Target) && h.Method == handler.Method) return;
        }
        _handlers[name] = existing + handler;
    }

    public void RemoveListener(string name, AppEventHandler? handler)
    {
        if (name == null || handler == null) return;
        if (_handlers.TryGetValue(name, out var existing)) _handlers[name] = existing - handler;
    }

    public void Remove(string name)
    {
        if (name != null) _handlers.Remove(name);
    }

    public void Clear() => _handlers.Clear();

    public void Dispatch(string name, params object?[]? args)
    {
        if (name == null || !_handlers.TryGetValue(name, out var handler) || handler == null) return;
        KoEventTrigger.TriggerDelegate(handler, new TriggerEventArgs(name, args));
    }
}
