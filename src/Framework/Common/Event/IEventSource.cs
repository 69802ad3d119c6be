/*
 * Lets callers treat BaseWidget and EventChannel alike; both forward to their listener table,
 * whose Dispatch queues handlers.
 */
namespace KoEvent;

/// <summary>An owner of named events.</summary>
public interface IEventSource
{
    EventListenerTable Trigger { get; }
    void AddListener(string name, AppEventHandler? handler);
    void RemoveListener(string name, AppEventHandler? handler);
    void Remove(string name);
    void Dispatch(string name, params object?[]? args);
}
