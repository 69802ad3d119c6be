/*
 * Serves sprites, icons, templates and texts to the UI library, which reaches it through the hook
 * interfaces registered in the constructor. An atlas sprite comes from a cached bundle at once, or
 * its caller waits in pendingAtlases until the bundle load succeeds or fails. A web icon is looked
 * for in memory, then on disk, then among the running downloads, and only then fetched. Unloading
 * an icon merely lowers its count; the minute timer's Sweep destroys those at zero. Initilize has
 * to run before Instance is of use.
 */
using System.Security.Cryptography;
using System.Text;
using KoCommon.Log;
using KoCommon.UI.Interface;
using KoCommon.HTTP;
using KoCommon.Utils;
using KoEngine;
using KoTimer;

namespace KoBundle;

/// <summary>
/// The resource provider behind the UI library's service hooks: sprites out of atlas bundles with
/// reference counts, callers queued while an atlas loads, downloaded icons turned into sprites,
/// template loads through the pools, text files and localisation.
/// </summary>
public sealed class SpriteLoadMgr : IUIResourceHook, IUILocalizeHook, IUINoticeHook
{
    private static SpriteLoadMgr? instance;

    /// <summary>
    /// Holds -1 while no sweep timer is set; StopSweep tests for that.
    /// </summary>
    private int timerId = -1;
    private readonly int intervalMinutes = 1;
    private readonly List<string> scratch = new();
    /// <summary>
    /// Keyed by lower-case bundle name. A key is present exactly while that atlas load is
    /// unanswered, so its presence also stops a second load.
    /// </summary>
    private readonly Dictionary<string, List<(string SpriteName, Action<string, Sprite?>? Callback)>> pendingAtlases = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by sprite name alone; the bundle name kept is the one given with the first reference.
    /// </summary>
    private readonly Dictionary<string, (string SpriteName, string BundleName, int Count)> spriteRefs = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the result of IconKey, not by the address.
    /// </summary>
    private readonly Dictionary<string, WebSprite> webSprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the icon's lower-case path relative to the client root, which also identifies the
    /// download task.
    /// </summary>
    private readonly Dictionary<string, IconDownload> downloads = new(StringComparer.Ordinal);
    private readonly TimerTickCallback onTimer;

    /// <summary>Run at the start of every sweep: the model views' camera pool frees its idle cameras here.</summary>
    public static event Action? Sweeping;

    private SpriteLoadMgr(string atlasConfigFile)
    {
        // The id check ignores ticks of any timer other than the current one, including after
        // timerId was set back to -1.
        onTimer = (id, count) => { if (id == timerId) Sweep(); };
        HttpLoader.Initialize(AppPaths.ClientRoot, PtarnConfig.Exists ? PtarnConfig.Instance.check_ver_url ?? string.Empty : string.Empty);
        // The hooks are registered while the constructor still runs, so Instance is still null
        // during this call.
        UIFrameworkServices.Initialize(this, this, atlasConfigFile, this);
        timerId = TimerMgr.SetEveryMinute(onTimer, intervalMinutes);
    }

    public static SpriteLoadMgr? Instance => instance;

    /// <summary>Creates the provider once, with the atlas configuration file of the launch configuration.</summary>
    public static SpriteLoadMgr Initilize(string? atlasConfigFile = null) => instance ??= new SpriteLoadMgr(atlasConfigFile ?? CorePathConfig.AltasConfFile);

    /// <summary>Stops the sweep and forgets the provider.</summary>
    public static void Release()
    {
        // Does nothing when no provider exists, so it may be called repeatedly. A later Initilize
        // builds a new provider with empty tables.
        if (instance == null) return;
        TimerMgr.Remove(instance.timerId);
        instance.timerId = -1;
        instance = null;
    }

    /// <summary>Stops the minute sweep; the loader itself stays.</summary>
    public static void StopSweep()
    {
        if (instance == null || instance.timerId < 0) return;
        TimerMgr.Remove(instance.timerId);
        instance.timerId = -1;
    }

    public int ReferenceCount(string spriteName) => spriteRefs.TryGetValue(spriteName, out var r) ? r.Count : 0;

    public WebSprite? GetWebSprite(string key) => webSprites.GetValueOrDefault(key);

    public IconDownload? GetDownload(string path) => downloads.GetValueOrDefault(path);

    // ---- atlas sprites ----

    public void LoadSprite(string spriteName, string bundleName, Action<string, Sprite?>? callback)
    {
        // Lower case makes "UI/Main" and "ui/main" share one cache lookup and one waiting list; a
        // null name becomes the empty string.
        string bundle = (bundleName ?? string.Empty).ToLowerInvariant();
        var entry = ResFacade.FindBundle(bundle);
        if (entry != null)
        {
            // With the atlas cached, the callback runs before LoadSprite returns, so callers must
            // have their own state ready before asking.
            callback?.Invoke(spriteName, entry.GetSprite(spriteName));
            AddReference(spriteName, bundle);
            return;
        }
        if (pendingAtlases.TryGetValue(bundle, out var waiting))
        {
            waiting.Add((spriteName, callback));
            return;
        }
        // The waiting list is stored before the load starts, so that a load completing inside
        // LoadBundle still finds its callers.
        pendingAtlases[bundle] = [(spriteName, callback)];
        ResFacade.LoadBundle(bundle, OnAtlasArrived, OnAtlasFailed, null, false, true);
    }

    private void OnAtlasArrived(string bundle, BundleEntry? entry)
    {
        // Taking the list out first means each waiter is answered once, whichever handler comes
        // first, and a callback that asks for the same atlas again starts a new list instead of
        // changing this one.
        if (!pendingAtlases.Remove(bundle, out var waiting)) return;
        foreach (var (spriteName, callback) in waiting)
        {
            // Counted before the callback runs, so a callback may unload the sprite at once and
            // bring the count back down. Without an entry nothing is counted and the callers get
            // null.
            if (entry != null) AddReference(spriteName, bundle);
            Answer(callback, spriteName, entry?.GetSprite(spriteName));
        }
    }

    private void OnAtlasFailed(string bundle)
    {
        if (!pendingAtlases.Remove(bundle, out var waiting)) return;
        // Failed callers get a null sprite and no reference, so they have nothing to unload.
        foreach (var (spriteName, callback) in waiting) Answer(callback, spriteName, null);
    }

    private static void Answer(Action<string, Sprite?>? callback, string name, Sprite? sprite)
    {
        if (!CallbackGuard.IsLive(callback)) return;
        // One failing callback is logged here and does not keep the remaining waiters from their
        // answer.
        try { callback!(name, sprite); }
        catch (Exception e) { LogFacade.LogError("sprite callback for " + name + " failed: " + e); }
    }

    private void AddReference(string spriteName, string bundle)
    {
        // The first request stores a count of 1, the second makes it 2 and keeps the stored bundle
        // name.
        spriteRefs[spriteName] = spriteRefs.TryGetValue(spriteName, out var r) ? r with { Count = r.Count + 1 } : (spriteName, bundle, 1);
    }

    /// <summary>
    /// Gives back one reference by name. The name is tried both as an atlas sprite and as an icon
    /// key, since the two tables are separate.
    /// </summary>
    public void UnloadSprite(string spriteName)
    {
        if (spriteName == null) return;
        if (spriteRefs.TryGetValue(spriteName, out var r))
        {
            ResFacade.ReleaseBundle(r.BundleName, false);
            // The record goes with its last reference: 2 becomes 1 and stays, 1 becomes 0 and is
            // removed, after which ReferenceCount reports 0.
            if (r.Count - 1 <= 0) spriteRefs.Remove(spriteName);
            else spriteRefs[spriteName] = r with { Count = r.Count - 1 };
        }
        // Only lowers the count; the icon stays usable until the next Sweep, and a request before
        // then picks it up again without reading the file.
        if (webSprites.TryGetValue(spriteName, out var web)) web.RefCount--;
    }

    public void UnloadSprite(Sprite? sprite)
    {
        if (sprite != null) UnloadSprite(sprite.Name);
    }

    /// <summary>
    /// Passes the release to the cached bundle entry and leaves spriteRefs as it is; does nothing
    /// when the bundle is not cached.
    /// </summary>
    public void UnloadBundleSprite(string spriteName, string bundleName) =>
        ResFacade.FindBundle((bundleName ?? string.Empty).ToLowerInvariant())?.UnloadSprite(spriteName);

    // ---- web icons ----

    /// <summary>One key per full address: a hash of the address and the address's file extension.</summary>
    public static string IconKey(string address)
    {
        // The key is 40 lower-case hex digits plus the extension. The whole address is hashed,
        // query included, so "a.png?v=1" and "a.png?v=2" become two different icons.
        byte[] hash = SHA1.HashData(Encoding.UTF8.GetBytes(address ?? string.Empty));
        return Convert.ToHexString(hash).ToLowerInvariant() + IconExtension(address ?? string.Empty);
    }

    private static string IconExtension(string address)
    {
        string path = address;
        // The query or fragment is cut off first, so "x/Icon.PNG?v=2.5" yields ".png" and not
        // ".5".
        int cut = path.IndexOfAny(['?', '#']);
        if (cut >= 0) path = path[..cut];
        int slash = path.LastIndexOf('/');
        int dot = path.LastIndexOf('.');
        // A dot before the last slash belongs to a folder, as in "x.y/icon", and a dot at the very
        // end has nothing after it; both give no extension.
        if (dot <= slash || dot == path.Length - 1) return string.Empty;
        string ext = path[dot..].ToLowerInvariant();
        // Only a short plain extension is kept, so that the file name stays safe.
        if (ext.Length > 6) return string.Empty;
        // Starts at 1 to skip the dot. The length limit of 6 counts that dot, so ".jpeg" passes
        // and ".texture" is dropped.
        for (int i = 1; i < ext.Length; i++)
            if (!char.IsAsciiLetterOrDigit(ext[i])) return string.Empty;
        return ext;
    }

    /// <summary>The app configuration's icon folder (its default before the configuration is read).</summary>
    private static string IconFolder => PtarnConfig.Exists ? PtarnConfig.Instance.absIconPath : "icon/";

    /// <summary>
    /// Answers with the address as the name, whichever way the icon is found, so that callers can
    /// match the answer to their request. Each successful answer counts as one reference.
    /// </summary>
    public void LoadWebSprite(string address, Action<string, Sprite?>? callback)
    {
        address ??= string.Empty;
        string key = IconKey(address);
        // An entry whose Sprite is null does not count as known, and the search goes on to the
        // file.
        if (webSprites.TryGetValue(key, out var known) && known.Sprite != null)
        {
            known.RefCount++;
            Answer(callback, address, known.Sprite);
            return;
        }
        string path = PathJoin(IconFolder, key).ToLowerInvariant();
        string file = PathJoin(AppPaths.ClientRoot, path);
        var fromFile = new WebSprite(key, file);
        // A sprite here means the icon file was already on disk from an earlier download and needs
        // no network.
        if (fromFile.Sprite != null)
        {
            fromFile.RefCount = 1;
            webSprites[key] = fromFile;
            Answer(callback, address, fromFile.Sprite);
            return;
        }
        // Joins the running download; the reference for this caller is counted when the download
        // ends, from the number of callbacks.
        if (downloads.TryGetValue(path, out var running) && running.State == IconDownload.Downloading)
        {
            if (callback != null) running.Callbacks.Add(callback);
            return;
        }
        var download = new IconDownload { Address = address, Key = key, Path = path };
        if (callback != null) download.Callbacks.Add(callback);
        // Recorded before the download starts, because OnIconDownloaded finds its callers through
        // this entry. The path handed to DownloadSmall must come back as the task's CustomID, or
        // the completion is ignored.
        downloads[path] = download;
        HttpLoader.DownloadSmall(address, path, path, OnIconDownloaded, null, null, string.Empty, 0, string.Empty);
    }

    private void OnIconDownloaded(IAsyncTask task, HttpLoadCode code)
    {
        if (task?.CustomID == null || !downloads.TryGetValue(task.CustomID, out var download)) return;
        // The record is dropped in every case: a later request for a failed icon tries again.
        downloads.Remove(download.Path);
        Sprite? sprite = null;
        if (code == HttpLoadCode.eOK)
        {
            string file = PathJoin(AppPaths.ClientRoot, download.Path);
            var web = new WebSprite(download.Key, file);
            if (web.Sprite == null)
            {
                LogFacade.LogError("=======LoadSpriteByWWW========not save:" + file);
            }
            else
            {
                // One reference per registered callback: three callers give 3. Requests without a
                // callback add none, so a download that only had those starts at 0 and goes with
                // the next Sweep.
                web.RefCount = download.Callbacks.Count;
                webSprites[download.Key] = web;
                sprite = web.Sprite;
            }
        }
        else
        {
            LogFacade.LogWarnning("icon download failed (" + code + "): " + download.Path);
        }
        // Reached on success and failure alike, so waiting callers always hear back; the sprite is
        // null unless the file was downloaded and could be turned into one.
        foreach (var cb in download.Callbacks) Answer(cb, download.Address, sprite);
    }

    /// <summary>
    /// Frees the web icons nobody references any more; atlas sprites are not touched. Sweeping is
    /// raised even when there are no icons, as its listeners have their own things to free.
    /// </summary>
    public void Sweep()
    {
        Sweeping?.Invoke();
        if (webSprites.Count == 0) return;
        scratch.Clear();
        foreach (var pair in webSprites)
        {
            if (pair.Value.RefCount > 0) continue;
            pair.Value.Destroy();
            // Keys are gathered during the walk and removed after it, so the table is not changed
            // while it is being enumerated.
            scratch.Add(pair.Key);
        }
        foreach (string key in scratch) webSprites.Remove(key);
        // Run only if this sweep destroyed at least one icon.
        if (scratch.Count > 0) Resources.UnloadUnusedAssets();
        scratch.Clear();
    }

    /// <summary>
    /// Adds a slash only where the first part lacks one: "icon/" and "k" give "icon/k", as do
    /// "icon" and "k". An empty first part returns the second unchanged.
    /// </summary>
    private static string PathJoin(string a, string b)
    {
        if (string.IsNullOrEmpty(a)) return b;
        return a.EndsWith('/') ? a + b : a + "/" + b;
    }

    // ---- templates, texts, localisation ----

    public void LoadTemplate(string name, Action<string, bool, SceneObject?>? callback, int kind) =>
        PoolFacade.LoadInstance(name, callback, false, (int)PoolType.UseTime, kind, 2, 0);

    /// <summary>
    /// Pass the same callback as was given to LoadTemplate, since the waiter is found by name and
    /// callback.
    /// </summary>
    public void CancelTemplate(string name, Action<string, bool, SceneObject?>? callback) => PoolFacade.RemoveInstanceWaiter(name, callback);

    public void Recycle(SceneObject? obj) => PoolFacade.Recycle(obj);

    public string ReadText(string fileName)
    {
        // On phones the name is lower-cased before the lookup, so script files there must carry
        // lower-case names. A file that yields no text gives an empty string, not null.
        if (Application.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.Android) fileName = fileName.ToLowerInvariant();
        return FileProxy.ReadText(PathJoin(AppPaths.ScriptPath, fileName), fileName) ?? string.Empty;
    }

    public string GetText(string key) => key;

    public void LocalizeText(string key, Transform? target, int mode) => KoScript.LuaBridge.TextLocalize(key, target, mode);

    public string Translate(string text) => text;

    public void Notify(string text) { }

    // ---- the UI library's resource hook ----

    void IUIResourceHook.ReleaseSprite(Sprite? sprite) => UnloadSprite(sprite);

    void IUIResourceHook.LoadAtlasSprite(string spriteName, string atlasName, Action<string, Sprite?>? callback) => LoadSprite(spriteName, atlasName, callback);

    void IUIResourceHook.LoadObjectOfKind(string name, Action<string, bool, SceneObject?>? callback, int kind) => LoadTemplate(name, callback, kind);

    void IUIResourceHook.LoadIconSprite(string path, Action<string, Sprite?>? callback) => LoadWebSprite(path, callback);

    void IUIResourceHook.CancelObjectLoad(string name, Action<string, bool, SceneObject?>? callback) => CancelTemplate(name, callback);

    void IUIResourceHook.ReleaseObject(SceneObject? obj) => Recycle(obj);

    void IUIResourceHook.ReleaseAtlasSprite(string spriteName, string atlasName) => UnloadBundleSprite(spriteName, atlasName);

    void IUIResourceHook.ReleaseSpriteByName(string spriteName) => UnloadSprite(spriteName);
}
