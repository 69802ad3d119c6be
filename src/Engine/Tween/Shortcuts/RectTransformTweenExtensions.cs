/*
 * Starts tweens of a UI rectangle's anchored position or size by pairing a cached getter and
 * setter with the rectangle as their state object. The 3D position goes through
 * TransformTweenExtensions.Make, the two Vector2 properties straight to TweenEngine.ToState.
 * Either way the tween is registered with the engine and has its Target set before the caller gets
 * it.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>Tweens of a UI rectangle's anchored position and size; each tween's target is the rectangle.</summary>
public static class RectTransformTweenExtensions
{
    /// <summary>
    /// The delegates capture nothing and get the rectangle as an argument, so starting a tween
    /// allocates no closure.
    /// </summary>
    private static readonly Func<object, Vector3> GetAnchored3D = static o => ((RectTransform)o).AnchoredPosition3D;
    private static readonly Action<object, Vector3> SetAnchored3D = static (o, v) => ((RectTransform)o).AnchoredPosition3D = v;
    private static readonly Func<object, Vector2> GetAnchored = static o => ((RectTransform)o).AnchoredPosition;
    private static readonly Action<object, Vector2> SetAnchored = static (o, v) => ((RectTransform)o).AnchoredPosition = v;
    private static readonly Func<object, Vector2> GetSize = static o => ((RectTransform)o).SizeDelta;
    private static readonly Action<object, Vector2> SetSize = static (o, v) => ((RectTransform)o).SizeDelta = v;

    /// <summary>Anchored 3D position to <paramref name="end"/>.</summary>
    public static Vector3Tweener TweenAnchoredPosition3D(this RectTransform r, Vector3 end, float duration, bool snapping = false) =>
        TransformTweenExtensions.Make(r, GetAnchored3D, SetAnchored3D, end, duration, snapping, AxisConstraint.None);

    /// <summary>Anchored position to <paramref name="end"/>.</summary>
    public static Vector2Tweener TweenAnchoredPosition(this RectTransform r, Vector2 end, float duration, bool snapping = false)
    {
        var tw = TweenEngine.ToState<Vector2Tweener, Vector2>(r, GetAnchored, SetAnchored, end, duration);
        tw.snapping = snapping;
        return tw;
    }

    /// <summary>Size delta (width and height) to <paramref name="end"/>.</summary>
    public static Vector2Tweener TweenSizeDelta(this RectTransform r, Vector2 end, float duration, bool snapping = false)
    {
        // Size and position tweens of one rectangle share its target, so TweenEngine.Kill with
        // that rectangle ends both.
        var tw = TweenEngine.ToState<Vector2Tweener, Vector2>(r, GetSize, SetSize, end, duration);
        tw.snapping = snapping;
        return tw;
    }
}
