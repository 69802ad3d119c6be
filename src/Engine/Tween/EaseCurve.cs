namespace KoEngine;

/// <summary>
/// The easing equations. Every curve maps a normalised time in 0..1 to a fraction of the change
/// (0 at the start, 1 at the end); elastic and back curves leave 0..1 on the way.
/// </summary>
public static class EaseCurve
{
    /// <summary>Overshoot of the back curves when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Number of flashes of the flash curves when none is given.</summary>
    public const int DefaultFlashes = 3;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Evaluates <paramref name="ease"/> at normalised time <paramref name="t"/> (clamped to 0..1).
    /// <paramref name="amplitude"/> is the back overshoot, the elastic amplitude or the number of flashes;
    /// <paramref name="period"/> the elastic period (fraction of the duration). NaN means the curve's default.
    /// Unset and unknown numbers fall back to out-quad.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float amplitude = float.NaN, float period = float.NaN)
    {
        if (t <= 0f) t = 0f;
        else if (t >= 1f) t = 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 0.5f * (2f - MathF.Pow(2f, -20f * t + 10f));
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Sq(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t)) : 0.5f * (MathF.Sqrt(1f - Sq(2f * t - 2f)) + 1f);
            case Ease.InElastic: return InElastic(t, amplitude, float.IsNaN(period) ? 0.3f : period);
            case Ease.OutElastic: return OutElastic(t, amplitude, float.IsNaN(period) ? 0.3f : period);
            case Ease.InOutElastic: return InOutElastic(t, amplitude, float.IsNaN(period) ? 0.45f : period);
            case Ease.InBack: { float s = Overshoot(amplitude); return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack: { float s = Overshoot(amplitude); float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
                {
                    float s = Overshoot(amplitude) * 1.525f;
                    float u = t * 2f;
                    if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                    u -= 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : OutBounce(2f * t - 1f) * 0.5f + 0.5f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return FlashCurve(ease, t, amplitude);
            default: return t * (2f - t); // out-quad, the default curve
        }
    }

    /// <summary>
    /// The flash curves: the value swings between start and end like a blinking light, a number of flashes
    /// over the duration, ending at the end value. Each stroke (start to end, or back) is shaped by the
    /// variant: plain strokes are straight, in-flash strokes speed up, out-flash strokes slow down,
    /// in-out-flash strokes do both.
    /// </summary>
    private static float FlashCurve(Ease ease, float t, float amplitude)
    {
        int flashes = float.IsNaN(amplitude) ? DefaultFlashes : Math.Max(1, (int)MathF.Round(amplitude));
        int strokes = 2 * flashes - 1;
        float x = t * strokes;
        int k = Math.Min((int)x, strokes - 1);
        float f = x - k;
        float s = ease switch
        {
            Ease.InFlash => f * f,
            Ease.OutFlash => 1f - Sq(1f - f),
            Ease.InOutFlash => f < 0.5f ? 2f * f * f : 1f - Sq(-2f * f + 2f) / 2f,
            _ => f,
        };
        return (k & 1) == 0 ? s : 1f - s;
    }

    private static float Overshoot(float amplitude) => float.IsNaN(amplitude) ? DefaultOvershoot : amplitude;

    private static void ElasticShape(float amplitude, float period, out float a, out float s)
    {
        a = float.IsNaN(amplitude) ? 1f : amplitude;
        if (a < 1f)
        {
            a = 1f;
            s = period / 4f;
        }
        else
        {
            s = period / TwoPi * MathF.Asin(1f / a);
        }
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        ElasticShape(amplitude, period, out float a, out float s);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        ElasticShape(amplitude, period, out float a, out float s);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    private static float InOutElastic(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        ElasticShape(amplitude, period, out float a, out float s);
        float u = t * 2f - 1f;
        if (u < 0f) return -0.5f * (a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
        return a * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * TwoPi / period) * 0.5f + 1f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Sq(float x) => x * x;

    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }
}
