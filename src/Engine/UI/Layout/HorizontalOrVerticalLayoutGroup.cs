namespace KoEngine;

/// <summary>
/// Lines up the children one after another along its axis with <see cref="Spacing"/> between them.
/// With child control it sizes them from their min, preferred and flexible wishes (force expand
/// counts every child as flexible); the children sit by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth, _controlHeight, _expandWidth, _expandHeight;
    [NonSerialized] private float[] _sizes = [];

    /// <summary>Gap between neighbouring children.</summary>
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public bool ChildControlWidth { get => _controlWidth; set => Set(ref _controlWidth, value); }
    public bool ChildControlHeight { get => _controlHeight; set => Set(ref _controlHeight, value); }
    public bool ChildForceExpandWidth { get => _expandWidth; set => Set(ref _expandWidth, value); }
    public bool ChildForceExpandHeight { get => _expandHeight; set => Set(ref _expandHeight, value); }

    /// <summary>True lays the children out left to right, false top to bottom.</summary>
    protected abstract bool Horizontal { get; }

    private int MainAxis => Horizontal ? 0 : 1;

    public override float MinWidth => Total(0, 0);
    public override float PreferredWidth => Total(0, 1);
    public override float MinHeight => Total(1, 0);
    public override float PreferredHeight => Total(1, 1);

    public override void SetLayoutHorizontal() => Lay(0);
    public override void SetLayoutVertical() => Lay(1);

    private bool Controls(int axis) => axis == 0 ? _controlWidth : _controlHeight;
    private bool Expands(int axis) => axis == 0 ? _expandWidth : _expandHeight;

    private void Sizes(RectTransform child, int axis, out float min, out float pref, out float flex)
    {
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // Uncontrolled children keep their size, grown to a layout element's minimum.
            float wish = child.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } le ? (axis == 0 ? le.MinWidth : le.MinHeight) : -1f;
            min = pref = Math.Max(axis == 0 ? child.Rect.Width : child.Rect.Height, wish);
            flex = 0f;
        }
        if (Expands(axis)) flex = Math.Max(flex, 1f);
    }

    // A child's size along the main axis from its min, preferred and flexible wishes.
    private static float SizeOf(ReadOnlySpan<float> sizes, int i, bool control, float shrink, float extra)
    {
        float min = sizes[i * 3], pref = sizes[i * 3 + 1], flex = sizes[i * 3 + 2];
        return control ? min + (pref - min) * shrink + flex * extra : pref;
    }

    // kind 0 min, 1 preferred: what the children need along an axis, padding included.
    private float Total(int axis, int kind)
    {
        CollectChildren();
        float total = 0f;
        bool along = axis == MainAxis;
        for (int i = 0; i < Children.Count; i++)
        {
            Sizes(Children[i], axis, out float min, out float pref, out _);
            float v = kind == 0 ? min : pref;
            total = along ? total + v : Math.Max(total, v);
        }
        if (along && Children.Count > 1) total += _spacing * (Children.Count - 1);
        return total + PaddingAlong(axis);
    }

    private void Lay(int axis)
    {
        if (RectTransform is null) return;
        CollectChildren();
        float inner = Size(axis) - PaddingAlong(axis);
        float start = PaddingStart(axis);
        float align = AlignmentFraction(axis);
        bool control = Controls(axis);
        if (axis != MainAxis)
        {
            for (int i = 0; i < Children.Count; i++)
            {
                var child = Children[i];
                Sizes(child, axis, out float min, out float pref, out float flex);
                float size = control ? Math.Clamp(inner, min, flex > 0 ? Math.Max(inner, min) : Math.Max(pref, min)) : pref;
                SetChildAlongAxis(child, axis, start + (inner - size) * align, size);
            }
            return;
        }

        int n = Children.Count;
        if (_sizes.Length < n * 3) _sizes = new float[Math.Max(n * 3, 24)];
        var sizes = _sizes.AsSpan(0, n * 3); // min, preferred, flexible of each child
        float sumMin = 0, sumPref = 0, sumFlex = 0;
        for (int i = 0; i < n; i++)
        {
            Sizes(Children[i], axis, out float min, out float pref, out float flex);
            sizes[i * 3] = min; sizes[i * 3 + 1] = pref; sizes[i * 3 + 2] = flex;
            sumMin += min; sumPref += pref; sumFlex += flex;
        }
        float gaps = Children.Count > 1 ? _spacing * (Children.Count - 1) : 0f;
        float space = inner - gaps;
        // Below the preferred total the children shrink from preferred towards min together;
        // above it the extra goes to the flexible ones.
        float shrink = sumPref > sumMin ? Math.Clamp((space - sumMin) / (sumPref - sumMin), 0f, 1f) : 1f;
        float extra = control && sumFlex > 0 && space > sumPref ? (space - sumPref) / sumFlex : 0f;
        float used = gaps;
        for (int i = 0; i < n; i++) used += SizeOf(sizes, i, control, shrink, extra);
        float pos = start + Math.Max(0f, inner - used) * align;
        for (int i = 0; i < n; i++)
        {
            float size = SizeOf(sizes, i, control, shrink, extra);
            SetChildAlongAxis(Children[i], axis, pos, size);
            pos += size + _spacing;
        }
    }
}
