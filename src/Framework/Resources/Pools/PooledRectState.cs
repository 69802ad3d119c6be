using System.Numerics;

namespace KoBundle;

/// <summary>The placement a UI instance had when first tagged; restored each time it is handed out.</summary>
public sealed class PooledRectState
{
    public bool active = true;
    public Vector3 position;
    public Vector3 scale;
    public Vector2 offsetMin;
    public Vector2 offsetMax;
    public Vector2 anchorMin;
    public Vector2 anchorMax;
    public Vector2 sizeDelta;
    public Vector2 pivot;
}
