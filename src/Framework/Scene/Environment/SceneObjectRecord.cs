using System.Numerics;

namespace KoScene;

/// <summary>An object of a scene's description with its placement and the object made for it.</summary>
public sealed class SceneObjectRecord : PlacedObjectRecord
{
    public string? name;
    public string? prefabName;
    public string? path;
    public int index;
    public Vector4 rotation;
    public Vector3 position;
    public Vector3 eulerAngles;
    public Vector3 scale;
}
