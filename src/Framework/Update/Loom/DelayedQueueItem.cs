namespace KoLauncher.Version;

/// <summary>An action of the update queue with its due time in scaled game seconds.</summary>
public readonly struct DelayedQueueItem
{
    public readonly float time;
    public readonly Action action;

    public DelayedQueueItem(float time, Action action)
    {
        this.time = time;
        this.action = action;
    }
}
