using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>An object of a scene's description with its placement and the object made for it.</summary>
public sealed class SceneObjectRecord
{
    public string? name;
    public string? prefabName;
    public string? path;
    public int index;
    public Vector4 rotation;
    public Vector3 position;
    public Vector3 eulerAngles;
    public Vector3 scale;
    private SceneObject? _obj;

    /// <summary>The object, or none once it no longer exists.</summary>
    public SceneObject? GetObject() => EngineObject.IsAlive(_obj) ? _obj : null;

    public void SetObject(SceneObject? obj) => _obj = obj;
}
