/*
 * Loads sprites by configured id or by web address and merges requests for the same sprite into
 * one load. Init reads the configuration and the default sprite, and has to come before any
 * request. LoadById and LoadWeb both end in Request, which opens a task or joins a running one;
 * the actual loading goes through UIFrameworkServices, and OnSpriteLoaded answers the task's
 * callers. Finished or cancelled tasks are reset and kept in freeTasks for reuse.
 */
using KoCommon.Log;
using KoCommon.UI.Interface;
using KoEngine;
using KoJson;

namespace KoBundle;

/// <summary>
/// Maps configured sprite ids to a sprite and its atlas bundle, keeps one task per sprite being
/// loaded and answers every waiting caller when it arrives; unknown ids get the default sprite.
/// </summary>
public sealed class SpriteLoader
{
    public const string DefaultSpritePath = "sprite/default";

    private static SpriteLoader? instance;

    /// <summary>
    /// Keyed by lower-case id, so lookups must lower-case theirs too.
    /// </summary>
    private readonly Dictionary<string, AltasConf> configuration = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by sprite name, or by the address for web sprites; holds only loads not yet answered.
    /// </summary>
    private readonly Dictionary<string, SpriteTask> tasks = new(StringComparer.Ordinal);
    private readonly Queue<SpriteTask> freeTasks = new();
    private Sprite? defaultSprite;
    private readonly Action<string, Sprite?> onSpriteLoaded;

    private SpriteLoader()
    {
        onSpriteLoaded = OnSpriteLoaded;
    }

    public static SpriteLoader? Instance => instance;

    public int TaskCount => tasks.Count;

    public static void Init(string configurationFile)
    {
        // Later calls are ignored, even with another file, until Clear has run.
        if (instance != null) return;
        instance = new SpriteLoader();
        instance.ReadConfiguration(configurationFile);
        instance.defaultSprite = Resources.Load<Sprite>(DefaultSpritePath);
    }

    private void ReadConfiguration(string file)
    {
        string text = UIFrameworkServices.ReadText(file) ?? string.Empty;
        if (string.IsNullOrWhiteSpace(text)) return;
        List<AltasConf>? rows;
        try { rows = Json.ToObject<List<AltasConf>>(text); }
        catch (InvalidCastException) { rows = null; }
        // Reached with null when the text does not convert to a list of rows; the loader then
        // stays usable, but every id gets the default sprite.
        if (rows == null)
        {
            LogFacade.LogError("atlas configuration " + file + " is no JSON array of atlas rows");
            return;
        }
        foreach (var row in rows)
        {
            if (row?.id == null) continue;
            // The first row wins: after "Icon_A", a row "icon_a" is skipped.
            configuration.TryAdd(row.id.ToLowerInvariant(), row);
        }
    }

    public static void LoadById(string? id, Action<string?, Sprite?>? callback)
    {
        // Before Init the callback still runs, with null for both name and sprite.
        if (instance == null)
        {
            callback?.Invoke(null, null);
            return;
        }
        instance.LoadByIdAt(id, callback);
    }

    /// <summary>
    /// An unknown id answers at once with the lower-cased id and the default sprite. A known one
    /// answers with the sprite's name instead, so callers cannot rely on getting their id back.
    /// </summary>
    private void LoadByIdAt(string? id, Action<string?, Sprite?>? callback)
    {
        if (!string.IsNullOrEmpty(id)) id = id.ToLowerInvariant();
        if (id == null || !configuration.TryGetValue(id, out var row))
        {
            callback?.Invoke(id, defaultSprite);
            return;
        }
        Request(row.id, row.spriteName, row.abName, callback, web: false);
    }

    public static void LoadWeb(string address, Action<string?, Sprite?>? callback, int unused = 0)
    {
        _ = unused;
        if (instance == null)
        {
            callback?.Invoke(null, null);
            return;
        }
        // The address stands in for id, sprite name and bundle name, which makes it the task key.
        instance.Request(address, address, address, callback, web: true);
    }

    private void Request(string id, string spriteName, string abName, Action<string?, Sprite?>? callback, bool web)
    {
        // Only the sprite name decides whether a load is shared; the bundle name is not compared.
        if (tasks.TryGetValue(spriteName, out var running))
        {
            if (callback != null) running.loadList.Add(callback);
            return;
        }
        var task = freeTasks.Count > 0 ? freeTasks.Dequeue() : new SpriteTask();
        task.id = id;
        task.abName = abName;
        task.spriteName = spriteName;
        // The task and its callback are registered before the load is started, because a cached
        // atlas answers within the call and OnSpriteLoaded must find them.
        tasks.TryAdd(spriteName, task);
        if (callback != null) task.loadList.Add(callback);
        if (web) UIFrameworkServices.LoadIconSprite(spriteName, onSpriteLoaded);
        else UIFrameworkServices.LoadAtlasSprite(spriteName, abName, onSpriteLoaded);
    }

    private void OnSpriteLoaded(string name, Sprite? sprite)
    {
        if (!tasks.TryGetValue(name, out var task))
        {
            // No task means that the callers cancelled or the loader was cleared, so the sprite
            // that still arrived is given back.
            if (sprite != null) UIFrameworkServices.ReleaseSprite(sprite);
            return;
        }
        // Taken out first: a callback may ask for the same sprite again, which then starts anew.
        tasks.Remove(name);
        foreach (var cb in task.loadList.ToArray())
        {
            if (!CallbackGuard.IsLive(cb)) continue;
            try { cb(name, sprite); }
            catch (Exception e) { LogFacade.LogError("SpriteTask execute error : " + e); }
        }
        // Done only after the callbacks have run: a new request made by one of them cannot be
        // handed this task while it is still in use. Reset also drops the references to the
        // callbacks.
        task.Reset();
        freeTasks.Enqueue(task);
    }

    public static void CancelById(string id, Action<string?, Sprite?>? callback)
    {
        if (instance == null || string.IsNullOrEmpty(id)) return;
        if (instance.configuration.TryGetValue(id.ToLowerInvariant(), out var row)) CancelByName(row.spriteName, callback);
    }

    /// <summary>
    /// Withdraws a waiting callback. The load itself is not stopped; when the last callback is gone
    /// the task is dropped, and OnSpriteLoaded releases the sprite on arrival.
    /// </summary>
    public static void CancelByName(string spriteName, Action<string?, Sprite?>? callback)
    {
        if (instance == null || callback == null || !instance.tasks.TryGetValue(spriteName, out var task)) return;
        // Removes every registration equal to the callback, so one cancel undoes two requests made
        // with the same delegate.
        task.loadList.RemoveAll(c => c.Equals(callback));
        if (task.loadList.Count > 0) return;
        instance.tasks.Remove(spriteName);
        task.Reset();
        instance.freeTasks.Enqueue(task);
    }

    public static void UnloadById(string id)
    {
        if (instance == null || string.IsNullOrEmpty(id)) return;
        // Releases through the row's atlas bundle, whereas UnloadSprite and UnloadSpriteByName
        // release by sprite name alone.
        if (instance.configuration.TryGetValue(id.ToLowerInvariant(), out var row))
            UIFrameworkServices.ReleaseAtlasSprite(row.spriteName, row.abName);
    }

    public static void UnloadSprite(Sprite? sprite)
    {
        if (sprite != null) UIFrameworkServices.ReleaseSpriteByName(sprite.Name);
    }

    public static void UnloadSpriteByName(string name) => UIFrameworkServices.ReleaseSpriteByName(name);

    public static Sprite? DefaultSprite() => instance?.defaultSprite;

    public static void Clear()
    {
        if (instance == null) return;
        instance.configuration.Clear();
        // Waiting callers are dropped unanswered. A load that ends later still calls this old
        // loader, finds no task and gives its sprite back.
        instance.tasks.Clear();
        instance.freeTasks.Clear();
        instance.defaultSprite = null;
        instance = null;
    }
}
