using System.Numerics;

namespace KoBundle;

/// <summary>What a model instance looked like when handed out; the active flag and scale are restored when parked.</summary>
public sealed class PooledModelState
{
    public bool active = true;
    public Vector3 position;
    public Vector3 scale;
    public Vector2 offsetMin;
    public Vector2 offsetMax;
}
