/*
 * Holds one bundle or built-in object and hands out its named assets, main asset and sprites,
 * loading each on first demand. Successful loads refresh a last-use time, which IsInUse combines
 * with the lock and the asset cache to tell the recycling pass whether the entry may go. For an
 * atlas map entry, the first sprite lookup also unlocks the separate texture bundle behind the
 * map.
 */
using KoCommon.Log;
using KoCommon.UI.Interface;
using KoEngine;
using KoTimer;


namespace KoBundle;

/// <summary>
/// One cached bundle: the loaded bundle (or a built-in resource), the assets taken out of it by
/// name, its atlas map, and when it was last used.
/// </summary>
public class BundleEntry
{
    /// <summary>
    /// Matched case-sensitively anywhere in the name: "ui/commonatlas_map" is kept because it
    /// contains "commonatlas", while "Shader/x" is not matched by "shader/".
    /// </summary>
    private static readonly string[] NeverUnloadMarks =
        ["shader/", "font/", "roleiconatlas_map", "skilliconatlas_map", "commonatlas", "itemsiconatlas_map", "mainatlas", "billboardatlas_map"];

    public string BundleName { get; }
    public AssetBundle? Bundle { get; private set; }
    public object? MainAsset { get; private set; }
    public Dictionary<string, object> Assets { get; } = new(StringComparer.Ordinal);
    public IAltasMap? AtlasMap { get; private set; }
    public double LastUseMs { get; private set; }
    public int KeepTimeMs { get; } = 10000;
    public bool Locked { get; private set; }
    public bool NeverUnload { get; }

    public BundleEntry(string name)
    {
        BundleName = name;
        NeverUnload = IsNeverUnloadName(name);
    }

    public BundleEntry(string name, object? builtIn) : this(name)
    {
        MainAsset = builtIn;
        Touch();
    }

    public BundleEntry(string name, AssetBundle bundle) : this(name)
    {
        Bundle = bundle;
        Touch();
    }

    public static bool IsNeverUnloadName(string name)
    {
        foreach (string mark in NeverUnloadMarks)
            if (name.Contains(mark, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Touch() => LastUseMs = TimerMgr.GetNowTime();

    /// <summary>
    /// Makes the idle time larger than any keep time, so the entry counts as idle at once unless it
    /// is locked or holds assets.
    /// </summary>
    public void Expire() => LastUseMs = double.MinValue;

    public void SetLocked(bool value) => Locked = value;

    /// <summary>
    /// Any one reason suffices. With no lock and no cached assets, an entry last used 9,999 ms ago
    /// is in use, and at 10,000 ms it is not. One cached asset keeps it in use however old it is.
    /// </summary>
    public bool IsInUse() => Locked || Assets.Count > 0 || TimerMgr.GetNowTime() - LastUseMs < KeepTimeMs;

    public virtual void UnloadAsset(string assetName)
    {
        if (Assets.Remove(assetName, out var asset)) Resources.UnloadAsset(asset);
    }

    /// <summary>
    /// Reduces a path to its lower-case last segment: "Sounds/Hit" becomes "hit", and a name
    /// without a slash is just lower-cased.
    /// </summary>
    public virtual string AssetKey(string assetName)
    {
        string lower = assetName.ToLowerInvariant();
        int slash = lower.LastIndexOf('/');
        return slash < 0 ? lower : lower[(slash + 1)..];
    }

    public virtual object? LoadAsset(string assetName)
    {
        Touch();
        string key = AssetKey(assetName);
        // A built-in entry has no bundle, so named lookups on it yield null; its object is reached
        // through GetMainAsset.
        if (Bundle == null) return null;
        if (!Assets.ContainsKey(key))
        {
            var asset = Bundle.LoadAsset(assetName);
            // A failed load is not cached, so the next request asks the bundle again.
            if (asset != null) Assets[key] = asset;
        }
        if (Assets.TryGetValue(key, out var found))
        {
            Touch();
            return found;
        }
        return null;
    }

    public virtual object? GetMainAsset()
    {
        // Returns a built-in or already found main asset without refreshing the last use; only the
        // path that queries the bundle touches the entry.
        if (MainAsset != null || Bundle == null) return MainAsset;
        var all = Bundle.LoadAllAssets();
        if (all == null || all.Length == 0)
            LogFacade.LogError("allAsset has no asset  allAsset is null " + (all == null ? "True" : "False"));
        else
            MainAsset = all[0];
        Touch();
        return MainAsset;
    }

    /// <summary>
    /// Tries the known atlas map first, then a map found on the main asset, and otherwise loads the
    /// sprite from the bundle by name. The map is remembered, so the lookup and the unlocking below
    /// happen once.
    /// </summary>
    public virtual Sprite? GetSprite(string spriteName)
    {
        object? found;
        if (AtlasMap != null)
        {
            found = AtlasMap.GetSprite(spriteName);
        }
        else if (GetMainAsset() is SceneObject main)
        {
            AtlasMap = UIPluginLocator.GetAltasMap(main);
            if (AtlasMap == null)
            {
                LogFacade.LogError("RES - " + BundleName + " 图集映射找不到!!!!!!!!!!!!!");
                return null;
            }
            found = AtlasMap.GetSprite(spriteName);
            // The map now holds its sprites, so the atlas texture bundle may be recycled.
            var atlas = BundleCacheMgr.Find("altas/" + AtlasMap.GetAltasName());
            if (atlas != null)
            {
                // Undoes the lock AtlasMapLoader set. Expiring as well lets the next recycling
                // pass take the texture bundle without waiting out the 10-second keep time,
                // provided it holds no cached assets.
                atlas.SetLocked(false);
                atlas.Expire();
            }
        }
        else
        {
            found = Bundle?.LoadAsset(spriteName, typeof(Sprite));
        }
        // The exact type is compared, so null or an object of another type is reported as no
        // sprite and does not refresh the last use.
        if (found == null || found.GetType() != typeof(Sprite)) return null;
        Touch();
        return (Sprite)found;
    }

    /// <summary>No effect: entries cache no sprites.</summary>
    public virtual void UnloadSprite(string spriteName) { }

    public void Release()
    {
        Assets.Clear();
        Bundle?.Unload(false);
        Bundle = null;
        MainAsset = null;
    }
}
