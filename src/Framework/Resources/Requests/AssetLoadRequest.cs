using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;

namespace KoBundle;

/// <summary>One load of one bundle (or built-in resource) with the callbacks waiting for it.</summary>
public class AssetLoadRequest
{
    public string Id { get; set; } = string.Empty;
    public string AssetName { get; }
    public bool IsBuiltIn { get; set; }
    public AssetLoadState State { get; set; } = AssetLoadState.Fail;
    public string Reason { get; private set; } = string.Empty;
    public Dictionary<string, (AssetLoadedHandler? Loaded, LoadFailCallback? Failed)> Callbacks { get; } = new(StringComparer.Ordinal);
    public IBundleLoader Loader { get; }
    public BundleEntry? Entry { get; private set; }

    public AssetLoadRequest(string name)
    {
        AssetName = name.Replace("\0", string.Empty, StringComparison.Ordinal);
        Loader = Application.Platform == RuntimePlatform.Android ? new AndroidBundleLoader() : new BaseABLoad();
    }

    public string AddCallbacks(AssetLoadedHandler? onLoaded, LoadFailCallback? onFail)
    {
        string key = Guid.NewGuid().ToString("D");
        Callbacks[key] = (onLoaded, onFail);
        return key;
    }

    public virtual void Start()
    {
        var cached = BundleCacheMgr.Instance.Get(AssetName);
        if (cached != null)
        {
            Entry = cached;
            State = AssetLoadState.Complete;
            if (IsBuiltIn) Dispatch(Entry);
            return;
        }
        State = AssetLoadState.Loading;
        if (!IsBuiltIn)
        {
            try
            {
                string enciphered = NameCipher.EncodePath(AssetName);
                string file = JoinPath(BundleLoadQueue.RootPathOrEmpty, enciphered);
                Loader.Load(enciphered, file, OnBundleLoaded);
            }
            catch (Exception e)
            {
                LogFacade.LogError(e.Message);
                State = AssetLoadState.Fail;
                Reason = e.Message;
            }
            return;
        }
        object? builtIn = (object?)Resources.Load<SceneObject>(AssetName) ?? Resources.LoadText(AssetName);
        Entry = new BundleEntry(AssetName, builtIn);
        Entry = AddToCache(Entry);
        State = AssetLoadState.Complete;
        Dispatch(Entry);
    }

    public void OnBundleLoaded(AssetBundle? bundle, string reason)
    {
        if (bundle != null) Entry = AddToCache(new BundleEntry(AssetName, bundle));
        Reason = reason;
        State = bundle != null ? AssetLoadState.Complete : AssetLoadState.Fail;
    }

    /// <summary>Adds a new entry; when one is cached already under the name, that one is used.</summary>
    private static BundleEntry AddToCache(BundleEntry entry)
    {
        var cache = BundleCacheMgr.Instance;
        return cache.Add(entry) ? entry : cache.Get(entry.BundleName) ?? entry;
    }

    public void Dispatch(BundleEntry? entry)
    {
        foreach (var pair in Callbacks.Values)
        {
            try
            {
                if (entry != null)
                {
                    if (CallbackGuard.IsLive(pair.Loaded)) pair.Loaded!(Id, AssetName, entry);
                }
                else if (CallbackGuard.IsLive(pair.Failed))
                {
                    pair.Failed!(Id, AssetName, Reason);
                }
            }
            catch (Exception e)
            {
                LogFacade.LogError("load callback of " + AssetName + " failed: " + e);
            }
        }
        Callbacks.Clear();
    }

    public void Complete() => Dispatch(Entry);

    public void Release()
    {
        Entry = null;
        Callbacks.Clear();
    }

    internal static string JoinPath(string root, string relative)
    {
        if (string.IsNullOrEmpty(root)) return relative;
        return root.EndsWith('/') || root.EndsWith('\\') ? root + relative : root + "/" + relative;
    }
}
