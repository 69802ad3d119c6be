/*
 * Switches effect instances on when they leave the pool and off when they return, and fills the
 * pool with inactive clones in advance.
 */
using KoEngine;

namespace KoBundle;

/// <summary>Effect pool: instances are inactive while parked and active when handed out.</summary>
public sealed class HiddenInstancePool : ResourceInstancePool
{
    protected override void Unpark(SceneObject obj)
    {
        base.Unpark(obj);
        obj.SetActive(true);
    }

    protected override void Park(SceneObject obj)
    {
        base.Park(obj);
        obj.SetActive(false);
    }

    protected override void Prewarm()
    {
        if (PrewarmCount <= 0) return;
        freeList.Clear();
        for (int i = 0; i < PrewarmCount; i++)
        {
            var obj = Clone();
            // A failed clone ends the prewarming; the clones already added stay available.
            if (obj == null) return;
            obj.Transform.SetParent(poolRoot?.Transform, false);
            // Prewarmed clones do not pass through Park, so they are hidden here before joining
            // the free list.
            obj.SetActive(false);
            AddFree(obj);
        }
    }

    protected override void ReleaseBundle() => ResFacade.ReleaseBundle(Name, true);
}
