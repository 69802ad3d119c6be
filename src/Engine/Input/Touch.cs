using System.Numerics;

namespace KoEngine;

/// <summary>One finger on the screen during this frame. Positions are in window pixels, origin bottom-left.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public Vector2 RawPosition;
    public TouchPhase Phase;
    public int TapCount;
    public float DeltaTime;
}
