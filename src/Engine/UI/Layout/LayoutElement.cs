namespace KoEngine;

/// <summary>Size wishes of a UI element that layout groups read: minimum, preferred and flexible width and height.</summary>
public class LayoutElement : Component, ILayoutElement
{
    /// <summary>Minimum width; negative means no wish.</summary>
    public float MinWidth { get; set; } = -1f;

    /// <summary>Minimum height; negative means no wish.</summary>
    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;

    /// <summary>When set, layout groups leave this element out.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Wishes of a layout element win over those of graphics and groups on the same object.</summary>
    public int LayoutPriority => 1;
}
