using System.Numerics;

namespace KoEngine;

/// <summary>One corner of an immediate-mode quad: a position (0..1 with y up under an orthographic load) and texture coordinates.</summary>
public struct ImmediateVertex
{
    public Vector3 Position;
    public Vector2 UV;
}
