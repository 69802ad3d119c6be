using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>An effect placed in a scene, with the object made for it.</summary>
public sealed class SceneObjectHolder
{
    public string? name;
    public Vector3 position;
    public Vector3 eulerAngles;
    public Vector3 scale;
    public int index;
    private SceneObject? _obj;

    /// <summary>The object, or none once it no longer exists.</summary>
    public SceneObject? GetObject() => EngineObject.IsAlive(_obj) ? _obj : null;

    public void SetObject(SceneObject? obj) => _obj = obj;
}
