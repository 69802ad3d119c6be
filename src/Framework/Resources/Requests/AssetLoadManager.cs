using KoTimer;

namespace KoBundle;

/// <summary>
/// Runs the single bundle loads the bundle queue issues: from a per-frame fixed timer it starts at
/// most ten at a time and hands each finished one to its callbacks; the next batch starts only when
/// the whole current one was handed over.
/// </summary>
public sealed class AssetLoadManager
{
    private static AssetLoadManager? instance;

    public OrderedDictionary<string, AssetLoadRequest> Pending { get; private set; } = new(StringComparer.Ordinal);
    public List<string> InFlight { get; } = new();
    public int MaxStarts { get; } = 10;
    public int StartedCount { get; private set; }
    public int TimerId { get; private set; } = -1;

    private readonly FixedTimerCallback tick;

    private AssetLoadManager()
    {
        tick = Tick;
    }

    public static AssetLoadManager Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new AssetLoadManager();
                instance.Init();
            }
            return instance;
        }
    }

    internal static bool HasInstance => instance != null;

    public static string LoadAsync(string id, string name, AssetLoadedHandler? onLoaded, LoadFailCallback? onFail, bool builtIn) =>
        Instance.Load(id, name, onLoaded, onFail, builtIn);

    public string Load(string id, string name, AssetLoadedHandler? onLoaded, LoadFailCallback? onFail, bool builtIn)
    {
        if (string.IsNullOrEmpty(name))
        {
            onFail?.Invoke(id, name ?? string.Empty, "reason: " + name + " not found");
            return "null";
        }
        var request = new AssetLoadRequest(name) { Id = id, IsBuiltIn = builtIn };
        // A second load under a pending key joins it rather than dropping the first one's callers.
        if (Pending.TryGetValue(request.Id + request.AssetName, out var pending) && pending.State != AssetLoadState.Complete)
            return pending.AddCallbacks(onLoaded, onFail);
        string key = request.AddCallbacks(onLoaded, onFail);
        Pending[request.Id + request.AssetName] = request;
        return key;
    }

    public void Init()
    {
        Pending = new OrderedDictionary<string, AssetLoadRequest>(StringComparer.Ordinal);
        if (TimerId != -1) TimerMgr.Remove(TimerId);
        InFlight.Clear();
        StartedCount = 0;
        TimerId = TimerMgr.SetFixTimer(tick);
    }

    public void Tick(float frameTime)
    {
        if (Pending.Count == 0) return;
        for (int i = 0; i < InFlight.Count;)
        {
            string key = InFlight[i];
            if (Pending.TryGetValue(key, out var request))
            {
                if (request.State == AssetLoadState.Loading)
                {
                    i++;
                    continue;
                }
                Pending.Remove(key);
                request.Complete();
                request.Release();
            }
            InFlight.RemoveAt(i);
        }
        if (InFlight.Count > 0) return;
        StartedCount = 0;
        int take = Math.Min(MaxStarts, Pending.Count);
        for (int i = 0; i < take; i++) InFlight.Add(Pending.GetAt(i).Key);
        for (int i = 0; i < InFlight.Count; i++)
        {
            if (!Pending.TryGetValue(InFlight[i], out var request)) continue;
            request.Start();
            StartedCount++;
        }
    }

    public void Clear()
    {
        if (TimerId != -1) TimerMgr.Remove(TimerId);
        TimerId = -1;
        foreach (var request in Pending.Values) request.Release();
        Pending.Clear();
        InFlight.Clear();
        StartedCount = 0;
    }

    public static void Release()
    {
        instance?.Clear();
        instance = null;
    }
}
