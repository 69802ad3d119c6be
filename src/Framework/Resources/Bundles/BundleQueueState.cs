namespace KoBundle;

/// <summary>Whether the bundle queue is serving a request.</summary>
public enum BundleQueueState
{
    Idle,
    Loading,
}
