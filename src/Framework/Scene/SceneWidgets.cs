using KoEngine;

/// <summary>Release of the app-level widgets that live on named scene objects.</summary>
internal static class SceneWidgets
{
    public static void DestroyNamed(string name)
    {
        var go = SceneObject.Find(name);
        if (go != null) EngineObject.Destroy(go);
    }
}
