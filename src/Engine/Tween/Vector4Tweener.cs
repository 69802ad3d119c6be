/*
 * Supplies four-component arithmetic to the base tweener, whose own Apply writes the whole vector,
 * as there is no axis limit here.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>Tween of a 4-vector.</summary>
public sealed class Vector4Tweener : Tweener<Vector4>
{
    protected override Vector4 Evaluate(float eased, int increments)
    {
        Vector4 v = startValue + changeValue * (eased + increments);
        if (snapping) v = new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W));
        return v;
    }

    protected override Vector4 Add(Vector4 a, Vector4 b) => a + b;
    protected override Vector4 Difference(Vector4 from, Vector4 to) => to - from;
    protected override float Distance(Vector4 a, Vector4 b) => Vector4.Distance(a, b);

    internal override void Recycle()
    {
        // Must come before Return: it drops the getter, setter and state references, which a
        // pooled tween would otherwise keep alive.
        ResetTweener();
        TweenPool<Vector4Tweener>.Return(this);
    }
}
