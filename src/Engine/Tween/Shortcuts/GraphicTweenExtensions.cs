namespace KoEngine;

/// <summary>Tweens of UI graphics (colour, alpha, an image's fill, a label's text); each tween's target is the component.</summary>
public static class GraphicTweenExtensions
{
    private static readonly Func<object, Color> GetColor = static o => ((Graphic)o).Color;
    private static readonly Action<object, Color> SetColor = static (o, c) => ((Graphic)o).Color = c;
    private static readonly Func<object, float> GetFill = static o => ((Image)o).FillAmount;
    private static readonly Action<object, float> SetFill = static (o, v) => ((Image)o).FillAmount = v;
    private static readonly Func<object, string> GetText = static o => ((Text)o).Value;
    private static readonly Action<object, string> SetText = static (o, v) => ((Text)o).Value = v;

    /// <summary>Colour to <paramref name="end"/>.</summary>
    public static ColorTweener TweenColor(this Graphic g, Color end, float duration) =>
        TweenEngine.ToState<ColorTweener, Color>(g, GetColor, SetColor, end, duration);

    /// <summary>Alpha to <paramref name="end"/>; red, green and blue are left as they are.</summary>
    public static ColorTweener TweenAlpha(this Graphic g, float end, float duration)
    {
        var t = TweenEngine.ToState<ColorTweener, Color>(g, GetColor, SetColor, new Color(0f, 0f, 0f, end), duration);
        t.alphaOnly = true;
        return t;
    }

    /// <summary>Fill amount to <paramref name="end"/> (0..1).</summary>
    public static FloatTweener TweenFillAmount(this Image image, float end, float duration) =>
        TweenEngine.ToState<FloatTweener, float>(image, GetFill, SetFill, Math.Clamp(end, 0f, 1f), duration);

    /// <summary>Types the label's text out towards <paramref name="end"/>; rich-text tags appear whole.</summary>
    public static TextTweener TweenText(this Text label, string end, float duration, bool richText = true)
    {
        var t = TweenEngine.CreateOf<TextTweener>();
        t.Setup(label, GetText, SetText, end ?? "", duration);
        t.SetupText(richText);
        t.Target = label;
        return t;
    }
}
