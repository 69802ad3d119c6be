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
            var r = WorldServices.Get<Slot>()?.Root;
            return EngineObject.IsAlive(r) && !r!.SceneObject.DestroyPending;
        }
    }

    private static class Scratch<T> where T : class
    {
        [ThreadStatic] private static List<T>? list;
        public static List<T> List => list ??= new List<T>();
    }

    public static void DestroyRoot()
    {
        var slot = WorldServices.Get<Slot>();
        if (slot == null) return;
        if (EngineObject.IsAlive(slot.Root)) EngineObject.Destroy(slot.Root!.SceneObject);
        slot.Root = null;
    }

    /// <summary>Appends the transform's own components of type T, then those of every descendant depth first, inactive ones included.</summary>
    public static void CollectComponents<T>(Transform? t, List<T> into) where T : class
    {
        if (t == null) return;
        var own = Scratch<T>.List;
        t.SceneObject.GetComponents(own);
        into.AddRange(own);
        own.Clear();
        for (int i = 0; i < t.ChildCount; i++) CollectComponents(t.GetChild(i), into);
    }
}
