namespace KoEngine;

/// <summary>Tween of a colour, or of its alpha only (red, green and blue are then left as they are).</summary>
public sealed class ColorTweener : Tweener<Color>
{
    internal bool alphaOnly;

    /// <summary>Whether only the alpha channel is tweened.</summary>
    public bool AlphaOnly => alphaOnly;

    protected override Color Evaluate(float eased, int increments) =>
        startValue + changeValue * (eased + increments);

    protected override void Apply(float eased, int increments)
    {
        Color v = Evaluate(eased, increments);
        if (alphaOnly)
        {
            Color cur = GetValue();
            cur.A = v.A;
            v = cur;
        }
        SetValue(v);
    }

    protected override Color Add(Color a, Color b) => a + b;
    protected override Color Difference(Color from, Color to) => to - from;

    protected override float Distance(Color a, Color b) =>
        alphaOnly ? MathF.Abs(b.A - a.A) : System.Numerics.Vector4.Distance(a, b);

    internal override void Recycle()
    {
        ResetTweener();
        alphaOnly = false;
        TweenPool<ColorTweener>.Return(this);
    }
}
