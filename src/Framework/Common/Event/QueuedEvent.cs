namespace KoEvent;

/// <summary>One queued call: the combined handler captured at dispatch time and its arguments.</summary>
public readonly struct QueuedEvent
{
    public QueuedEvent(AppEventHandler handler, TriggerEventArgs args)
    {
        Handler = handler;
        Args = args;
    }

    public AppEventHandler Handler { get; }
    public TriggerEventArgs Args { get; }
}
