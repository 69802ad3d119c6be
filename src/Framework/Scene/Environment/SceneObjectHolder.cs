using System.Numerics;

namespace KoScene;

/// <summary>An effect placed in a scene, with the object made for it.</summary>
public sealed class SceneObjectHolder : PlacedObjectRecord
{
    public string? name;
    public Vector3 position;
    public Vector3 eulerAngles;
    public Vector3 scale;
    public int index;
}
