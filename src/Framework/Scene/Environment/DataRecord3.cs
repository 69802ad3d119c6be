using System.Numerics;

namespace KoScene;

/// <summary>A trigger entry of a scene: its index, position and a second number.</summary>
public sealed class DataRecord3
{
    public int index;
    public Vector3 position;
    public int value;
}
