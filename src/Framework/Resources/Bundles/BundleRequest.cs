namespace KoBundle;

/// <summary>
/// A request for one bundle and its dependencies. A value: the queue's lists and the load handlers
/// each hold their own copy; the counters of the request being served live in the queue's copy.
/// </summary>
public struct BundleRequest
{
    public string BundleName;
    public bool IsBuiltIn;
    public bool IsUrgent;
    public Action<string, BundleEntry?>? OnComplete;
    public Action<string, int, int>? OnProgress;
    public Action<string>? OnError;
    public int LoadedCount;
    public int ResourceTotal;
    public List<BundleDependencyName>? Dependencies;
}
