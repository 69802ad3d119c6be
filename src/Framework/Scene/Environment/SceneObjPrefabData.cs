using KoEngine;

namespace Scene;

/// <summary>A prefab a scene places: its name, resource path and the object made from it.</summary>
public sealed class SceneObjPrefabData
{
    public string name = string.Empty;
    public string path = string.Empty;
    public SceneObject? obj;
}
