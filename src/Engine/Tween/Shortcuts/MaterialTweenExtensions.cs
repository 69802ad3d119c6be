namespace KoEngine;

/// <summary>Tweens of material properties; each tween's target is the material.</summary>
public static class MaterialTweenExtensions
{
    private static readonly Func<object, Color> GetMain = static o => ((Material)o).Color;
    private static readonly Action<object, Color> SetMain = static (o, c) => ((Material)o).Color = c;

    /// <summary>Main colour to <paramref name="end"/>.</summary>
    public static ColorTweener TweenColor(this Material m, Color end, float duration) =>
        TweenEngine.ToState<ColorTweener, Color>(m, GetMain, SetMain, end, duration);

    /// <summary>The colour property <paramref name="property"/> to <paramref name="end"/>.</summary>
    public static ColorTweener TweenColor(this Material m, Color end, string property, float duration)
    {
        var t = TweenEngine.To(() => m.GetColor(property), c => m.SetColor(property, c), end, duration);
        t.Target = m;
        return t;
    }

    /// <summary>The float property <paramref name="property"/> to <paramref name="end"/>.</summary>
    public static FloatTweener TweenFloat(this Material m, float end, string property, float duration)
    {
        var t = TweenEngine.To(() => m.GetFloat(property), v => m.SetFloat(property, v), end, duration);
        t.Target = m;
        return t;
    }
}
