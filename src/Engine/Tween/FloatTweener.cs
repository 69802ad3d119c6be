/*
 * Supplies the float arithmetic behind Tweener<float>: whole increments add to the eased fraction,
 * so eased 0.5 with 2 increments gives startValue + 2.5 * changeValue before Snap.
 */
namespace KoEngine;

/// <summary>Tween of a float.</summary>
public sealed class FloatTweener : Tweener<float>
{
    protected override float Evaluate(float eased, int increments) =>
        Snap(startValue + changeValue * (eased + increments), snapping);

    protected override float Add(float a, float b) => a + b;
    protected override float Difference(float from, float to) => to - from;
    protected override float Distance(float a, float b) => MathF.Abs(b - a);

    internal override void Recycle()
    {
        ResetTweener();
        TweenPool<FloatTweener>.Return(this);
    }
}
