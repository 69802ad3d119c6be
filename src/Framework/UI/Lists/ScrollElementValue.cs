using KoEngine;

namespace Ext.UI.RecycleGrid;

/// <summary>A marker on a list's content describing its elements; read once when the list prepares.</summary>
public sealed class ScrollElementValue : Component
{
    public ScrollElementKind Type = ScrollElementKind.Fixed;
    public Rect ElementRect;
}
