using System.Numerics;

namespace KoBundle;

/// <summary>What a model instance looked like when handed out; the active flag and scale are restored when parked.</summary>
public sealed class PooledModelState
{
    public bool Active = true;
    public Vector3 Position;
    public Vector3 Scale;
    public Vector2 OffsetMin;
    public Vector2 OffsetMax;
}
