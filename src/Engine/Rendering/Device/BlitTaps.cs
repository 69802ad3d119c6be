using System.Numerics;

namespace KoEngine;

/// <summary>Four sample offsets, in source pixels, whose average a multi-tap blit writes.</summary>
public readonly record struct BlitTaps(Vector2 A, Vector2 B, Vector2 C, Vector2 D)
{
    public Vector2 this[int i] => i switch { 0 => A, 1 => B, 2 => C, 3 => D, _ => throw new ArgumentOutOfRangeException(nameof(i)) };
}
