using System.Numerics;
using KoEngine;

namespace KoGame;

/// <summary>Turns its object slowly about the world's vertical axis.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 20f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}
