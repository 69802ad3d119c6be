using System.Numerics;

namespace KoScene;

/// <summary>A navigation point of a scene with its placement and the object made for it.</summary>
public sealed class SceneObjectInfo : PlacedObjectRecord
{
    public int index;
    public string name = string.Empty;
    public string path = string.Empty;
    public Vector3 position;
    public Vector3 eulerAngles;
    public Vector3 scale;
}
