using System.Numerics;
using KoCommon.Log;
using KoEngine;

namespace Ext.UI.RecycleGrid;

/// <summary>
/// The recycling list along x: later items lie to the right, so moving on through the list lowers the
/// content's x. A grid on its content must have a fixed row count.
/// </summary>
public class RecycleHorizontalScrollRect : RecycleScrollRect
{
    protected override void OnInitLoop()
    {
        scrollAxis = 1;
        PrepareContent();
        if (m_Content != null && m_Content.GetComponent<GridLayoutGroup>() is { } grid && grid.Constraint != GridConstraint.FixedRowCount)
            LogFacade.LogError("[RecycleHorizontalScrollRect] unsupported GridLayoutGroup constraint on " + SceneObject.Name);
    }

    protected override float AxisComponent(Vector2 v) => v.X;
    protected override Vector2 AxisVector(float length) => new(-length, 0f);
    protected override float ViewportLength() => ViewportSize(Transform as RectTransform, 0);

    protected override float MeasureCell(RectTransform cell) => MeasureAlong(cell, 0);

    public override bool IsFullFill() => ContentExceedsView(0);

    /// <summary>The right edge is the end, the left the start, with no tolerance.</summary>
    protected override bool SyncCells(in ScrollBox viewBox, in ScrollBox contentBox) =>
        SyncRows(viewBox.Max.X - contentBox.Max.X, contentBox.Min.X - viewBox.Min.X, 0f);

    /// <summary>The content's x goes to minus the filled width beyond the viewport, so the last item ends at the right edge.</summary>
    public override void ScrollToBottom() => FillToEnd(0, -1f);
}
