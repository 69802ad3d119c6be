/*
 * Turns a finished bundle load into answers for the callers waiting on a pooled template.
 * OnBundleLoaded chooses between failure, a spawn from a new pool and a plain copy of the bundle's
 * main asset, and passes that choice as a delegate to Answer, which runs it once per waiter.
 */
using KoCommon.Log;
using KoEngine;

namespace KoBundle;

/// <summary>Completion of a pooled template (kinds None, Model, UI, Effect): builds the pool and hands out instances.</summary>
public sealed class TemplateLoadRequest : PoolSpawnRequest
{
    public TemplateLoadRequest(string name, int policy, int liveMinutes, int kind, int prewarm)
        : base(name, policy, liveMinutes, kind, prewarm) { }

    public override void OnBundleLoaded(string name, bool success, BundleEntry? entry)
    {
        if (!success || entry == null)
        {
            Answer((e, cb) => cb(name, false, null));
        }
        else if (Policy != (int)PoolType.None)
        {
            // The pool is built once, before the loop over the waiters, because
            // PoolMgr.Spawn(name) in each answer draws from it.
            var pool = CreatePool(entry);
            bool made = pool != null;
            // A preload-only caller wants the pool made, never an instance.
            Answer((e, cb) => cb(name, made, made && !e.PreloadOnly ? PoolMgr.Spawn(name) : null));
        }
        else
        {
            var template = entry.GetMainAsset() as SceneObject;
            bool has = template != null;
            // The delegate runs per waiter, so three waiters get three separate copies of one
            // template.
            Answer((e, cb) =>
            {
                if (!has || e.PreloadOnly)
                {
                    cb(name, has, null);
                    return;
                }
                var obj = SceneObject.Instantiate(template!);
                // A template that already carries a PoolObj keeps it, so a copy does not end up
                // with two markers.
                var marker = obj.GetComponent<PoolObj>() ?? obj.AddComponent<PoolObj>();
                marker.ResId = name;
                marker.Trans = obj.Transform;
                marker.PType = Policy;
                marker.PUType = Kind;
                cb(name, true, obj);
            });
        }
        entry?.Touch();
    }

    private void Answer(Action<LoadCallbackEntry, Action<string, bool, SceneObject?>> answer)
    {
        // Iterates over a snapshot, so a callback may add or remove waiters without breaking the
        // loop.
        foreach (var waiter in Waiters.Values.ToArray())
        {
            if (!CallbackGuard.IsLive(waiter.OnInstance)) continue;
            try { answer(waiter, waiter.OnInstance!); }
            catch (Exception e) { LogFacade.LogError(e.Message + "\n" + e.StackTrace); }
        }
    }
}
