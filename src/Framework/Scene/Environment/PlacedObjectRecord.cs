using KoEngine;

namespace KoScene;

/// <summary>A scene record that remembers the object made for it, and forgets it once destroyed.</summary>
public abstract class PlacedObjectRecord
{
    private SceneObject? _obj;

    /// <summary>The object, or none once it no longer exists.</summary>
    public SceneObject? GetObject() => EngineObject.IsAlive(_obj) ? _obj : null;

    public void SetObject(SceneObject? obj) => _obj = obj;
}
