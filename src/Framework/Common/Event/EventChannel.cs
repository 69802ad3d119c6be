namespace KoEvent;

/// <summary>An event owner with its own listener table and a random id drawn on first read.</summary>
public class EventChannel : IEventSource
{
    private int _uniqueId;

    public EventListenerTable Trigger { get; } = new();

    public int UniqueId
    {
        get
        {
            if (_uniqueId == 0) _uniqueId = KoCommon.Utils.GuidIntId.NewRandomIntId();
            return _uniqueId;
        }
    }

    public virtual void AddListener(string name, AppEventHandler? handler) => Trigger.AddListener(name, handler);

    public virtual void RemoveListener(string name, AppEventHandler? handler) => Trigger.RemoveListener(name, handler);

    public virtual void Remove(string name) => Trigger.Remove(name);

    public virtual void Dispatch(string name, params object?[]? args) => Trigger.Dispatch(name, args);
}
