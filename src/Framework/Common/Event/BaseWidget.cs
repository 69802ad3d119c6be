using KoEngine;

namespace KoEvent;

/// <summary>A scene widget that owns named events; board pieces derive from it.</summary>
public class BaseWidget : Component, IWidget, IEventSource
{
    private readonly EventListenerTable _trigger = new();

    public virtual EventListenerTable Trigger => _trigger;

    public virtual int WidgetID => InstanceId;

    public virtual void DestroyWidget() => Destroy(this);

    public virtual void DestroySceneObject() => Destroy(SceneObject);

    public virtual void AddListener(string name, AppEventHandler? handler) => _trigger.AddListener(name, handler);

    public virtual void RemoveListener(string name, AppEventHandler? handler) => _trigger.RemoveListener(name, handler);

    public virtual void Remove(string name) => _trigger.Remove(name);

    /// <summary>Listeners receive [widget id, the caller's array as one object].</summary>
    public virtual void Dispatch(string name, params object?[]? args) => _trigger.Dispatch(name, WidgetID, args);
}
