using System.Numerics;
using KoEngine;

namespace KoUI;

/// <summary>Spins a UI element about its Z axis at <see cref="speed"/> degrees per second while <see cref="mExcute"/> is set.</summary>
public sealed class UIRotate : Component
{
    public bool mExcute;
    public float speed;
    public bool left;
    private Vector3 startEuler;
    private float angle;

    /// <summary>The Z angle spun so far, from 0 at start.</summary>
    public float Angle => angle;

    protected override void Start() => startEuler = Transform.LocalEulerAngles;

    protected override void Update()
    {
        if (!mExcute) return;
        float turn = Time.DeltaTime * speed;
        angle += left ? turn : -turn;
        Transform.LocalEulerAngles = new Vector3(startEuler.X, startEuler.Y, angle);
    }
}
