/*
 * Enabling the component or changing a fit mode marks its rect for a layout rebuild; the two
 * SetLayout methods then each measure and resize one axis through the shared Fit.
 */
namespace KoEngine;

/// <summary>Sizes its own rect to the min or preferred size its components wish (a text's, a layout group's).</summary>
public class ContentSizeFitter : Component, ILayoutSelfController
{
    private FitMode _horizontal, _vertical;

    public FitMode HorizontalFit { get => _horizontal; set { if (_horizontal != value) { _horizontal = value; SetDirty(); } } }
    public FitMode VerticalFit { get => _vertical; set { if (_vertical != value) { _vertical = value; SetDirty(); } } }

    public void SetLayoutHorizontal() => Fit(0, _horizontal);
    public void SetLayoutVertical() => Fit(1, _vertical);

    protected override void OnEnable() => SetDirty();

    private void SetDirty()
    {
        if (Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis keeps its current size, as does an object without a RectTransform.
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        float current = axis == 0 ? rt.Rect.Width : rt.Rect.Height;
        // Writes only on a difference: width 80 with preferred 120 becomes 120, while a width
        // already 120 is left untouched.
        if (current != size) rt.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }
}
