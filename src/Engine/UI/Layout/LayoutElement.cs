namespace KoEngine;

/// <summary>Size wishes of a UI element that layout groups read: minimum, preferred and flexible width and height.</summary>
public class LayoutElement : Component, ILayoutElement
{
    private float _minWidth = -1f, _minHeight = -1f, _preferredWidth = -1f, _preferredHeight = -1f, _flexibleWidth = -1f, _flexibleHeight = -1f;
    private bool _ignoreLayout;

    /// <summary>Minimum width; negative means no wish.</summary>
    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }

    /// <summary>Minimum height; negative means no wish.</summary>
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }

    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    /// <summary>When set, layout groups leave this element out.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout == value) return;
            IgnoreChanges++;
            Set(ref _ignoreLayout, value);
        }
    }

    /// <summary>Counts changes of <see cref="IgnoreLayout"/> anywhere: the groups' lists of children depend on them.</summary>
    internal static int IgnoreChanges;

    /// <summary>Wishes of a layout element win over those of graphics and groups on the same object.</summary>
    public int LayoutPriority => 1;

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    private void SetDirty()
    {
        if (Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
