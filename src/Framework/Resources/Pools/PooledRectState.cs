using System.Numerics;

namespace KoBundle;

/// <summary>The placement a UI instance had when first tagged; restored each time it is handed out.</summary>
public sealed class PooledRectState
{
    public bool Active = true;
    public Vector3 Position;
    public Vector3 Scale;
    public Vector2 OffsetMin;
    public Vector2 OffsetMax;
    public Vector2 AnchorMin;
    public Vector2 AnchorMax;
    public Vector2 SizeDelta;
    public Vector2 Pivot;
}
