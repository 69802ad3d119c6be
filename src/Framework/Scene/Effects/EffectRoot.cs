/*
 * Keeps the root's transform in a slot stored with the world's services and creates the object on
 * demand. GetRoot replaces a root that is dead or awaiting destruction, so it can be called again
 * after DestroyRoot.
 */
using KoEngine;

namespace KoScene;

/// <summary>The kept root object "_rootEffectObject" that free-standing effects hang under; one per engine world.</summary>
public static class EffectRoot
{
    public const string ObjectName = "_rootEffectObject";

    private sealed class Slot
    {
        public Transform? Root;
    }

    private static Slot Current => WorldServices.GetOrAdd(static () => new Slot());

    public static void Ensure() => GetRoot();

    public static Transform GetRoot()
    {
        var slot = Current;
        // A root pending destruction still counts as alive, so it is checked separately; effects
        // hung under it would go with it.
        if (EngineObject.IsAlive(slot.Root) && !slot.Root!.SceneObject.DestroyPending) return slot.Root;
        var go = new SceneObject(ObjectName);
        EngineObject.DontDestroyOnLoad(go);
        slot.Root = go.Transform;
        return slot.Root;
    }

    /// <summary>True while the root exists (not destroyed or being destroyed).</summary>
    public static bool Exists
    {
        get
        {
            // Uses Get, not GetOrAdd, so asking creates neither slot nor root.
            var r = WorldServices.Get<Slot>()?.Root;
            return EngineObject.IsAlive(r) && !r!.SceneObject.DestroyPending;
        }
    }

    public static void DestroyRoot()
    {
        var slot = WorldServices.Get<Slot>();
        if (slot == null) return;
        if (EngineObject.IsAlive(slot.Root)) EngineObject.Destroy(slot.Root!.SceneObject);
        slot.Root = null;
    }
}
