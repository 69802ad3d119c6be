using System.Numerics;

namespace KoEngine;

/// <summary>
/// Tween of a position to an end point in one or more jumps: the eased straight move plus, on the up
/// axis, a parabola of the given height per jump over time.
/// </summary>
public sealed class JumpTweener : Tweener<Vector3>
{
    internal float jumpPower;
    internal int jumps = 1;
    internal Vector3 up = Vector3.UnitY;

    internal void SetupJump(float height, int count)
    {
        jumpPower = height;
        jumps = Math.Max(1, count);
    }

    internal override void Render(int loop, float pos)
    {
        float f = duration > 0f ? pos / duration : 1f;
        float eased = EaseCurve.Evaluate(ease, f, easeAmplitude, easePeriod);
        int increments = loopType == LoopType.Incremental ? loop : 0;
        Vector3 v = Evaluate(eased, increments);
        float p = f * jumps;
        p -= MathF.Floor(p);
        if (f >= 1f) p = 0f;
        v += up * (jumpPower * 4f * p * (1f - p));
        if (snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        SetValue(v);
    }

    protected override Vector3 Evaluate(float eased, int increments) => startValue + changeValue * (eased + increments);
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Difference(Vector3 from, Vector3 to) => to - from;
    protected override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    internal override void Recycle()
    {
        ResetTweener();
        jumpPower = 0f;
        jumps = 1;
        TweenPool<JumpTweener>.Return(this);
    }
}
