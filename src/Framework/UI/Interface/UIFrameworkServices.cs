/*
 * Holds three static hooks, set together by Initialize and dropped by Reset, and routes the
 * widgets' static calls to them. With no resource hook, atlas, icon and object loads answer their
 * callback with a null result, and sprite releases do nothing. LoadSprite goes to SpriteLoader
 * instead, which Initialize sets up and Reset does not touch. The clock and the parent searches
 * need no hook.
 */
using KoBundle;
using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>
/// The UI library's seam to sprites, pooled objects, text files, localisation and the clock, so
/// that widgets do not depend on the resource code. Every forward tolerates a missing hook.
/// </summary>
public static class UIFrameworkServices
{
    private static DateTime lastClockQuery;
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    private static IUILocalizeHook? localizer;
    private static IUINoticeHook? notifier;
    private static IUIResourceHook? resources;

    public static IUIResourceHook? ResourceHook => resources;

    /// <summary>
    /// The hooks are stored before SpriteLoader.Init runs, so code reached from there already finds
    /// them. A later call replaces all three, and a null argument clears its hook.
    /// </summary>
    public static void Initialize(IUILocalizeHook? localize, IUINoticeHook? notice, string atlasConfigFile, IUIResourceHook? resource)
    {
        localizer = localize;
        notifier = notice;
        resources = resource;
        SpriteLoader.Init(atlasConfigFile);
    }

    /// <summary>Forgets the hooks (quit, tests).</summary>
    public static void Reset()
    {
        localizer = null;
        notifier = null;
        resources = null;
    }

    public static void LoadAtlasSprite(string spriteName, string atlasName, Action<string, Sprite?>? callback)
    {
        if (resources != null) resources.LoadAtlasSprite(spriteName, atlasName, callback);
        else callback?.Invoke(spriteName, null);
    }

    public static void LoadSprite(string id, Action<string?, Sprite?>? callback) => SpriteLoader.LoadById(id, callback);

    public static void LoadIconSprite(string path, Action<string, Sprite?>? callback)
    {
        if (resources != null) resources.LoadIconSprite(path, callback);
        else callback?.Invoke(path, null);
    }

    public static void CancelObjectLoad(string name, Action<string, bool, SceneObject?>? callback) => resources?.CancelObjectLoad(name, callback);

    public static void LoadObjectOfKind(string name, Action<string, bool, SceneObject?>? callback, int kind)
    {
        // Without a hook the callback runs inside this call, with false and null, so the caller's
        // state must be ready before it asks.
        if (resources != null) resources.LoadObjectOfKind(name, callback, kind);
        else callback?.Invoke(name, false, null);
    }

    /// <summary>
    /// Casts the kind to its number and uses the overload above, which keeps the missing-hook
    /// answer in one place.
    /// </summary>
    public static void LoadObjectOfKind(string name, Action<string, bool, SceneObject?>? callback, AssetKind kind) =>
        LoadObjectOfKind(name, callback, (int)kind);

    public static void ReleaseObject(SceneObject? obj)
    {
        if (obj == null || obj.Destroyed) return;
        // With no hook to take the object back it is destroyed, so it does not stay in the scene.
        if (resources != null) resources.ReleaseObject(obj);
        else SceneObject.Destroy(obj);
    }

    public static void ReleaseSprite(Sprite? sprite) => resources?.ReleaseSprite(sprite);

    public static void ReleaseSpriteByName(string spriteName) => resources?.ReleaseSpriteByName(spriteName);

    public static void ReleaseAtlasSprite(string spriteName, string atlasName) => resources?.ReleaseAtlasSprite(spriteName, atlasName);

    /// <summary>
    /// Gives null when there is no hook, although the hook's own method is declared to return a
    /// string.
    /// </summary>
    public static string? ReadText(string path) => resources?.ReadText(path);

    public static void LocalizeText(string key, Transform? target, int mode) => localizer?.LocalizeText(key, target, mode);

    public static string Translate(string text) => localizer != null ? localizer.Translate(text) : text;

    public static void Notify(string text) => notifier?.Notify(text);

    public static double NowMilliseconds()
    {
        lastClockQuery = DateTime.Now;
        return ToEpochMilliseconds(lastClockQuery);
    }

    /// <summary>
    /// Subtraction ignores the kind of a DateTime, so no time zone is converted: a time one day
    /// after Epoch gives 86400000, and NowMilliseconds counts in local time.
    /// </summary>
    public static double ToEpochMilliseconds(DateTime time) => (time - Epoch).TotalMilliseconds;

    /// <summary>The first T on the object or one of its ancestors; none for a missing object.</summary>
    public static T? FindInParent<T>(SceneObject? obj) where T : class =>
        obj == null || obj.Destroyed ? null : FindInParent<T>(obj.Transform);

    public static T? FindInParent<T>(Transform? transform) where T : class
    {
        // Starts at the transform itself, so the nearest match wins; a null or destroyed transform
        // ends the climb with null.
        for (Transform? t = transform; t != null && !t.Destroyed; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Takes an engine object and does nothing (keeps a value alive for the scripts' sake).</summary>
    public static void IgnoreObject(EngineObject? obj) { }
}
