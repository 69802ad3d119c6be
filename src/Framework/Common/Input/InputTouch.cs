using System.Numerics;

namespace RaInput;

/// <summary>One touch as the platform reports it in a frame.</summary>
public readonly record struct InputTouch(int FingerId, Vector2 Position, Vector2 DeltaPosition, InputTouchPhase Phase, float DeltaTime = 0, int TapCount = 1);
