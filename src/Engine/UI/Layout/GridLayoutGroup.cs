using System.Numerics;

namespace KoEngine;

/// <summary>
/// Places the active child rectangles in cells of <see cref="CellSize"/>, row by row from the top left,
/// <see cref="Spacing"/> apart, as many per row as fit the width (at least one). Children take the cell size.
/// </summary>
public class GridLayoutGroup : Component
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        if (Transform is not RectTransform parent) return;
        Vector2 cell = CellSize;
        float width = parent.Rect.Width;
        int perRow = cell.X + Spacing.X > 0f ? Math.Max(1, (int)((width + Spacing.X) / (cell.X + Spacing.X))) : 1;
        int n = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform child || !child.SceneObject.ActiveSelf) continue;
            LayoutElement? le = child.GetComponent<LayoutElement>();
            if (le != null && le.IgnoreLayout) continue;
            int row = n / perRow;
            int col = n % perRow;
            n++;
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = cell;
            var pivot = child.Pivot;
            child.AnchoredPosition = new Vector2(col * (cell.X + Spacing.X) + cell.X * pivot.X, -(row * (cell.Y + Spacing.Y) + cell.Y * (1f - pivot.Y)));
        }
    }
}
