/*
 * Supplies three-component arithmetic to the base tweener: Evaluate works out the whole vector,
 * Apply writes all of it or just the constrained axis, and Recycle clears the state before
 * pooling.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>Tween of a 3-vector, optionally of one axis only.</summary>
public sealed class Vector3Tweener : Tweener<Vector3>
{
    internal AxisConstraint axis;

    /// <summary>The one axis tweened, or none for all.</summary>
    public AxisConstraint Axis => axis;

    protected override Vector3 Evaluate(float eased, int increments)
    {
        Vector3 v = startValue + changeValue * (eased + increments);
        // MathF.Round takes halves to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        if (snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        return v;
    }

    protected override void Apply(float eased, int increments)
    {
        Vector3 v = Evaluate(eased, increments);
        if (axis != AxisConstraint.None)
        {
            // Merging into the live value lets an X tween and a Y tween run on one target without
            // undoing each other.
            Vector3 cur = GetValue();
            if (axis == AxisConstraint.X) cur.X = v.X;
            else if (axis == AxisConstraint.Y) cur.Y = v.Y;
            else if (axis == AxisConstraint.Z) cur.Z = v.Z;
            v = cur;
        }
        SetValue(v);
    }

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Difference(Vector3 from, Vector3 to) => to - from;
    /// <summary>
    /// Startup divides this by the speed: (0,0,0) to (3,4,0) at speed 2 lasts 2.5 seconds, but 1.5
    /// when limited to X.
    /// </summary>
    protected override float Distance(Vector3 a, Vector3 b) =>
        axis switch
        {
            AxisConstraint.X => MathF.Abs(b.X - a.X),
            AxisConstraint.Y => MathF.Abs(b.Y - a.Y),
            AxisConstraint.Z => MathF.Abs(b.Z - a.Z),
            _ => Vector3.Distance(a, b),
        };

    internal override void Recycle()
    {
        ResetTweener();
        axis = AxisConstraint.None;
        TweenPool<Vector3Tweener>.Return(this);
    }
}
