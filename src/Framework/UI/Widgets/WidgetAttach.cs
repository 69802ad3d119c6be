using KoEngine;

namespace KoUI;

/// <summary>The one way a widget's static create finds its component: the one on the object, or a new one.</summary>
internal static class WidgetAttach
{
    /// <summary>The object's T, added when absent; none for a missing object.</summary>
    public static T? GetOrAdd<T>(SceneObject? obj) where T : Component =>
        EngineObject.IsAlive(obj) ? obj!.GetComponent<T>() ?? obj.AddComponent<T>() : null;
}
