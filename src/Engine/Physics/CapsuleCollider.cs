using System.Numerics;

namespace KoEngine;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> end to end along the local axis
/// <see cref="Direction"/> (0 X, 1 Y, 2 Z), rounded with <see cref="Radius"/>. The radius scales with the
/// larger of the two other axes' scales.
/// </summary>
public sealed class CapsuleCollider : CapsuleShape
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Checked(value, _radius, "radius", 0f);
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = Checked(value, _height, "height", 0f);
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                Debug.LogError($"CapsuleCollider on '{Name}': direction {value} is not 0, 1 or 2; kept {_direction}");
                return;
            }
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void UpdateWorldShape()
    {
        Transform t = Transform;
        Vector3 s = Vector3.Abs(t.LossyScale);
        float axisScale = _direction == 0 ? s.X : _direction == 1 ? s.Y : s.Z;
        float radiusScale = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float radius = _radius * radiusScale;
        float half = MathF.Max(_height * axisScale * 0.5f - radius, 0f);
        Vector3 axis = _direction == 0 ? Vector3.UnitX : _direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        Vector3 worldAxis = Vector3.Transform(axis, t.Rotation) * half;
        Vector3 c = t.TransformPoint(Center);
        SetWorldSegment(c - worldAxis, c + worldAxis, radius);
    }
}
