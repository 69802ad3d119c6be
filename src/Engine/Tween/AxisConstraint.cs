namespace KoEngine;

/// <summary>Limits a vector tween to one axis; the other components keep their current values.</summary>
public enum AxisConstraint
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    W = 8,
}
