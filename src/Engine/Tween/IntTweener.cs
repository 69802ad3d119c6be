/*
 * Supplies the int arithmetic behind Tweener<int>, with wrapping sums and pooled reuse.
 */
namespace KoEngine;

/// <summary>Tween of an int32; values in between are rounded half away from zero.</summary>
public sealed class IntTweener : Tweener<int>
{
    protected override int Evaluate(float eased, int increments)
    {
        // Double holds each int exactly, which float does not above 2^24; the clamp then keeps an
        // overshoot inside int range before the cast.
        double v = startValue + (double)changeValue * (eased + increments);
        return (int)Math.Clamp(Math.Round(v, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
    }

    protected override int Add(int a, int b) => unchecked(a + b);
    protected override int Difference(int from, int to) => unchecked(to - from);
    protected override float Distance(int a, int b) => MathF.Abs((float)b - a);

    internal override void Recycle()
    {
        ResetTweener();
        TweenPool<IntTweener>.Return(this);
    }
}
