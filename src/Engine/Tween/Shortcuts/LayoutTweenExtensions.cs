using System.Numerics;

namespace KoEngine;

/// <summary>Tweens of layout values; each tween's target is the layout component.</summary>
public static class LayoutTweenExtensions
{
    private static readonly Func<object, Vector2> GetMinSize = static o =>
    {
        var e = (LayoutElement)o;
        return new Vector2(e.MinWidth, e.MinHeight);
    };

    private static readonly Action<object, Vector2> SetMinSize = static (o, v) =>
    {
        var e = (LayoutElement)o;
        e.MinWidth = v.X;
        e.MinHeight = v.Y;
    };

    private static readonly Func<object, float> GetSpacing = static o => ((HorizontalOrVerticalLayoutGroup)o).Spacing;
    private static readonly Action<object, float> SetSpacing = static (o, v) => ((HorizontalOrVerticalLayoutGroup)o).Spacing = v;
    private static readonly Func<object, Vector2> GetCell = static o => ((GridLayoutGroup)o).CellSize;
    private static readonly Action<object, Vector2> SetCell = static (o, v) => ((GridLayoutGroup)o).CellSize = v;

    /// <summary>Minimum width and height to <paramref name="end"/>.</summary>
    public static Vector2Tweener TweenMinSize(this LayoutElement e, Vector2 end, float duration, bool snapping = false)
    {
        var t = TweenEngine.ToState<Vector2Tweener, Vector2>(e, GetMinSize, SetMinSize, end, duration);
        t.snapping = snapping;
        return t;
    }

    /// <summary>Spacing of a row or column to <paramref name="end"/>.</summary>
    public static FloatTweener TweenSpacing(this HorizontalOrVerticalLayoutGroup g, float end, float duration) =>
        TweenEngine.ToState<FloatTweener, float>(g, GetSpacing, SetSpacing, end, duration);

    /// <summary>Cell size of a grid to <paramref name="end"/>.</summary>
    public static Vector2Tweener TweenCellSize(this GridLayoutGroup g, Vector2 end, float duration) =>
        TweenEngine.ToState<Vector2Tweener, Vector2>(g, GetCell, SetCell, end, duration);
}
