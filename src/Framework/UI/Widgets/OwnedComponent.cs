using KoEngine;

namespace KoUI;

/// <summary>
/// The get-or-add of the raycast plug-ins: a component added by its own get is owned and removed by
/// its release; one that was there before stays.
/// </summary>
internal static class OwnedComponent
{
    public static T? Get<T>(SceneObject? obj, Action<T> markAdded) where T : Component
    {
        if (!EngineObject.IsAlive(obj)) return null;
        var c = obj!.GetComponent<T>();
        if (c != null) return c;
        c = obj.AddComponent<T>();
        markAdded(c);
        return c;
    }

    public static void Release(Component c, bool addedByGet)
    {
        if (addedByGet && EngineObject.IsAlive(c)) EngineObject.Destroy(c);
    }
}
