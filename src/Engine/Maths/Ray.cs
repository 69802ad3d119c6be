using System.Numerics;

namespace KoEngine;

/// <summary>A half-line from an origin along a direction of unit length.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 0 && float.IsFinite(len) ? direction / len : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length; zero when the direction given was zero or not finite.</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin}, {Direction})";
}
