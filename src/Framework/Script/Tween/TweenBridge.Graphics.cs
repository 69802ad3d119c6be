using System.Globalization;
using System.Numerics;
using KoEngine;

namespace KoScript;

public static partial class TweenBridge
{
    private static readonly List<Graphic> GraphicScratch = new();

    private static void SetAlpha(Graphic g, float alpha)
    {
        Color c = g.Color;
        c.A = alpha;
        g.Color = c;
    }

    /// <summary>Every graphic under the transform (inactive ones too), in look-up order; reuses one list.</summary>
    private static List<Graphic> GraphicsUnder(Transform transform)
    {
        GraphicScratch.Clear();
        transform.GetComponentsInChildren(true, GraphicScratch);
        return GraphicScratch;
    }

    /// <summary>
    /// Sets the alpha of every graphic under the transform to <paramref name="fromValue"/>, then flashes it to
    /// <paramref name="endValue"/> in yoyo loops. The callback goes on the last graphic's tween, which is returned.
    /// </summary>
    public static Tween? transFlash(Transform? transform, float fromValue, float endValue, float duration, int type, int loops,
        object? onComplet, object? param)
    {
        if (Missing(transform)) return null;
        List<Graphic> graphics = GraphicsUnder(transform);
        Tween? last = null;
        foreach (Graphic g in graphics)
        {
            SetAlpha(g, fromValue);
            last = WithEase(g.TweenAlpha(endValue, duration), type).SetLoops(loops, LoopType.Yoyo);
        }
        graphics.Clear();
        return last is null ? null : CompletionIfGiven(last, onComplet, param);
    }

    /// <summary>Fades every graphic under the transform to <paramref name="endValue"/> after <paramref name="delay"/>; returns the last tween.</summary>
    public static Tween? transDOFade(Transform? transform, float endValue, float duration, float delay, object? onComplet, object? param)
    {
        Tween?[] all = FadeAll(transform, endValue, duration, delay, onComplet, param, out int count);
        return count == 0 ? null : all[count - 1];
    }

    /// <summary>
    /// As <see cref="transDOFade"/>, returning every tween: slot i holds graphic i's tween; the array has at
    /// least 4 slots, the ones beyond the graphics empty.
    /// </summary>
    public static Tween?[] transDOFadeLst(Transform? transform, float endValue, float duration, float delay, object? onComplet, object? param) =>
        FadeAll(transform, endValue, duration, delay, onComplet, param, out _);

    private static Tween?[] FadeAll(Transform? transform, float endValue, float duration, float delay, object? onComplet, object? param,
        out int count)
    {
        count = 0;
        if (Missing(transform)) return new Tween?[4];
        List<Graphic> graphics = GraphicsUnder(transform);
        var tweens = new Tween?[Math.Max(4, graphics.Count)];
        foreach (Graphic g in graphics)
        {
            tweens[count++] = g.TweenAlpha(endValue, duration).SetDelay(delay);
        }
        graphics.Clear();
        if (count > 0) CompletionIfGiven(tweens[count - 1]!, onComplet, param);
        return tweens;
    }

    /// <summary>The image on the transform itself: colour to the same red, green and blue with alpha <paramref name="endAphlaValue"/>, looping.</summary>
    public static Tween? colorToLoop(Transform? transform, float endAphlaValue, float duration, int type, int loops, int loopType)
    {
        Image? image = Missing(transform) ? null : transform.GetComponent<Image>();
        if (image is null) return null;
        Color c = image.Color;
        c.A = endAphlaValue;
        return WithEase(image.TweenColor(c, duration), type).SetLoops(loops, (LoopType)loopType);
    }

    /// <summary>The legacy text label on the transform itself: colour to (r, g, b, a).</summary>
    public static Tween? DoTextColor(Transform? transform, float r, float g, float b, float a, float duration, int type,
        object? onComplet, object? param)
    {
        Text? label = LegacyLabelOn(transform);
        if (label is null) return null;
        return CompletionIfGiven(WithEase(label.TweenColor(new Color(r, g, b, a), duration), type), onComplet, param);
    }

    /// <summary>
    /// Fill amount of the first image among the active objects under the transform (failing that, the image on
    /// the transform itself). <paramref name="onUpdate"/>, if given, gets the current fill amount on every update.
    /// </summary>
    public static Tween? imageDOFillAmount(Transform? transform, float endValue, float duration, int type, object? onComplet,
        object? param, object? onUpdate)
    {
        if (Missing(transform)) return null;
        Image? image = transform.GetComponentInChildren<Image>() ?? transform.GetComponent<Image>();
        if (image is null) return null;
        var t = CompletionIfGiven(WithEase(image.TweenFillAmount(endValue, duration), type), onComplet, param);
        if (onUpdate != null) t.OnUpdate(() => TweenScriptArgs.CallWithNumber(onUpdate, image.FillAmount));
        return t;
    }

    // ---- text and numbers ----

    /// <summary>Types the legacy label's text out from its current text to <paramref name="endValue"/>; tags appear whole.</summary>
    public static Tween? textDOText(Transform? transform, string? endValue, float duration, int type, object? onComplet, object? param)
    {
        Text? label = LegacyLabelOn(transform);
        if (label is null) return null;
        return CompletionIfGiven(WithEase(label.TweenText(endValue ?? "", duration, true), type), onComplet, param);
    }

    /// <summary>
    /// Counts on the text-mesh label of the transform itself from <paramref name="from"/> to <paramref name="endValue"/>
    /// (both truncated toward zero), showing the counter in decimal on every update.
    /// </summary>
    public static Tween? textDONum(Transform? transform, double from, double endValue, float duration, int type, object? onComplet,
        object? param)
    {
        TextMeshLabel? label = Missing(transform) ? null : transform.GetComponent<TextMeshLabel>();
        if (label is null) return null;
        var counter = new Counter((int)Math.Clamp(Math.Truncate(from), int.MinValue, int.MaxValue));
        int end = (int)Math.Clamp(Math.Truncate(endValue), int.MinValue, int.MaxValue);
        // A tween of the bridge's own counter through a getter and a setter: it has no target.
        var t = TweenEngine.To(() => counter.Value, v => counter.Value = v, end, duration);
        t.OnUpdate(() => counter.Show(label));
        return CompletionIfGiven(WithEase(t, type), onComplet, param);
    }

    /// <summary>The counter of a number tween; writes the label only when the number changed.</summary>
    private sealed class Counter(int start)
    {
        private int shown;
        private bool any;

        public int Value = start;

        public void Show(TextMeshLabel label)
        {
            if (any && shown == Value) return;
            any = true;
            shown = Value;
            label.Value = Value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static Text? LegacyLabelOn(Transform? transform)
    {
        if (Missing(transform)) return null;
        Text? label = transform!.GetComponent<Text>();
        return label is TextMeshLabel ? null : label;
    }

    /// <summary>The first legacy label among the active objects under the transform (the transform itself first).</summary>
    private static Text? FirstLegacyLabelUnder(Transform transform)
    {
        if (Missing(transform)) return null;
        foreach (Text t in transform.GetComponentsInChildren<Text>())
        {
            if (t is not TextMeshLabel) return t;
        }
        return null;
    }

    // ---- layout ----

    public static void VLayoutGroupDOFade(VerticalLayoutGroup? vlg, float end, float dur, int easeType, object? onComplet, object? param) =>
        SpacingTween(vlg, end, dur, easeType, onComplet, param);

    public static void HLayoutGroupDOFade(HorizontalLayoutGroup? hlg, float end, float dur, int easeType, object? onComplet, object? param) =>
        SpacingTween(hlg, end, dur, easeType, onComplet, param);

    private static void SpacingTween(HorizontalOrVerticalLayoutGroup? group, float end, float dur, int easeType, object? onComplet, object? param)
    {
        if (Missing(group)) return;
        // Through a getter and a setter: the tween has no target.
        var t = TweenEngine.To(() => group.Spacing, v => group.Spacing = v, end, dur);
        CompletionAlways(WithEase(t, easeType), onComplet, param);
    }

    /// <summary>The grid's cell size from its current value to (x, y).</summary>
    public static void GridLayoutGroupDOFade(GridLayoutGroup? glg, float x, float y, float dur, int easeType, object? onComplet, object? param)
    {
        if (Missing(glg)) return;
        var t = TweenEngine.To(() => glg.CellSize, v => glg.CellSize = v, new Vector2(x, y), dur);
        CompletionAlways(WithEase(t, easeType), onComplet, param);
    }

    /// <summary>Minimum width and height of the first layout element among the active objects under the transform.</summary>
    public static Tween? layoutDOMinSize(Transform? transform, float x, float y, float duration, int type, object? onComplet, object? param)
    {
        LayoutElement? element = Missing(transform) ? null : transform.GetComponentInChildren<LayoutElement>();
        if (element is null) return null;
        return CompletionIfGiven(WithEase(element.TweenMinSize(new Vector2(x, y), duration, false), type), onComplet, param);
    }
}
