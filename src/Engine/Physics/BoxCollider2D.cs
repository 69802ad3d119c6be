using System.Numerics;

namespace KoEngine;

/// <summary>A 2D box collider as data: a size and an offset from the object's position, in its local x-y plane.</summary>
public class BoxCollider2D : Component
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height; negative or non-finite components are refused with a warning.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X < 0f || value.Y < 0f)
            {
                Debug.LogWarning($"box collider '{Name}': size {value} refused, kept {_size}");
                return;
            }
            _size = value;
        }
    }

    public Vector2 Offset { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>Whether the box, seen along the z axis, overlaps the world rectangle between two corners (edges count).</summary>
    public bool OverlapArea(Vector2 cornerA, Vector2 cornerB)
    {
        Vector2 min = Vector2.Min(cornerA, cornerB), max = Vector2.Max(cornerA, cornerB);
        Vector2 half = _size * 0.5f;
        Vector2 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        for (int i = 0; i < 4; i++)
        {
            var local = new Vector3(Offset.X + ((i & 1) == 0 ? -half.X : half.X), Offset.Y + ((i & 2) == 0 ? -half.Y : half.Y), 0f);
            Vector3 w = Transform.TransformPoint(local);
            lo = Vector2.Min(lo, new Vector2(w.X, w.Y));
            hi = Vector2.Max(hi, new Vector2(w.X, w.Y));
        }
        return lo.X <= max.X && hi.X >= min.X && lo.Y <= max.Y && hi.Y >= min.Y;
    }

    /// <summary>Whether a world point, seen along the z axis, lies inside the box.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        Vector3 local = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        Vector2 d = new Vector2(local.X, local.Y) - Offset;
        return MathF.Abs(d.X) <= _size.X * 0.5f && MathF.Abs(d.Y) <= _size.Y * 0.5f;
    }
}
