/*
 * Interpolates a two-component value for the base tweener, whose Render reaches Evaluate through
 * Apply; a set axis narrows both what is written and the distance behind speed-based durations.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>Tween of a 2-vector, optionally of one axis only.</summary>
public sealed class Vector2Tweener : Tweener<Vector2>
{
    internal AxisConstraint axis;

    /// <summary>The one axis tweened, or none for all.</summary>
    public AxisConstraint Axis => axis;

    protected override Vector2 Evaluate(float eased, int increments)
    {
        // With start 2, change 3, eased 0.5 and increments 2, a component becomes 2 + 3 × 2.5 =
        // 9.5.
        Vector2 v = startValue + changeValue * (eased + increments);
        if (snapping) v = new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
        return v;
    }

    protected override void Apply(float eased, int increments)
    {
        Vector2 v = Evaluate(eased, increments);
        if (axis != AxisConstraint.None)
        {
            // Read afresh at each write, so the other component keeps whatever other code gave it.
            Vector2 cur = GetValue();
            if (axis == AxisConstraint.X) cur.X = v.X;
            else if (axis == AxisConstraint.Y) cur.Y = v.Y;
            v = cur;
        }
        SetValue(v);
    }

    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    protected override Vector2 Difference(Vector2 from, Vector2 to) => to - from;
    protected override float Distance(Vector2 a, Vector2 b) =>
        axis switch
        {
            AxisConstraint.X => MathF.Abs(b.X - a.X),
            AxisConstraint.Y => MathF.Abs(b.Y - a.Y),
            _ => Vector2.Distance(a, b),
        };

    internal override void Recycle()
    {
        ResetTweener();
        // ResetTweener does not touch the axis; left set, it would constrain the next user of the
        // pooled tween.
        axis = AxisConstraint.None;
        TweenPool<Vector2Tweener>.Return(this);
    }
}
