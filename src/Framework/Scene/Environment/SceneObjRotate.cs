using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>Turns its object about the vertical axis; the turn starts from 0, not from the object's own yaw.</summary>
public sealed class SceneObjRotate : Component
{
    public bool mExcute;
    /// <summary>Degrees per second.</summary>
    public float speed;
    public bool left;

    private Vector3 _baseAngles;
    private float _turnAngle;

    public float TurnAngle => _turnAngle;

    protected override void Start() => _baseAngles = Transform.LocalEulerAngles;

    protected override void Update()
    {
        if (!mExcute) return;
        float step = speed * Time.DeltaTime;
        _turnAngle += left ? step : -step;
        Transform.LocalEulerAngles = new Vector3(_baseAngles.X, _turnAngle, _baseAngles.Z);
    }
}
