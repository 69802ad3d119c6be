using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>A navigation point of a scene with its placement and the object made for it.</summary>
public sealed class SceneObjectInfo
{
    public int index;
    public string name = string.Empty;
    public string path = string.Empty;
    public Vector3 position;
    public Vector3 eulerAngles;
    public Vector3 scale;
    private SceneObject? _obj;

    /// <summary>The object, or none once it no longer exists.</summary>
    public SceneObject? GetObject() => EngineObject.IsAlive(_obj) ? _obj : null;

    public void SetObject(SceneObject? obj) => _obj = obj;
}
