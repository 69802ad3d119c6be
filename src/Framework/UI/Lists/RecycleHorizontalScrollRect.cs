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

    protected override float MeasureCell(RectTransform cell)
    {
        float size = m_GridLayout != null ? m_GridLayout.CellSize.X : LayoutUtility.GetPreferredWidth(cell);
        if (size == 0f) size = cell.Rect.Width;
        return size + CellSpacing;
    }

    public override bool IsFullFill() => m_Content != null && m_Content.SizeDelta.X > ViewportLength();

    protected override bool SyncCells(in ScrollBox viewBox, in ScrollBox contentBox)
    {
        float viewLeft = viewBox.Min.X, viewRight = viewBox.Max.X;
        float contentLeft = contentBox.Min.X, contentRight = contentBox.Max.X;
        bool changed = false;
        if (viewRight > contentRight)
        {
            float size = AddRowAtEnd();
            GrowThreshold(size);
            changed = size > 0f;
        }
        else if (viewRight < contentRight - threshold) changed = RemoveRowAtEnd() > 0f;

        if (viewLeft < contentLeft)
        {
            float size = AddRowAtStart();
            GrowThreshold(size);
            return size > 0f || changed;
        }
        if (viewLeft > contentLeft + threshold) return RemoveRowAtStart() > 0f || changed;
        return changed;
    }

    /// <summary>The content's x goes to minus the filled width beyond the viewport, so the last item ends at the right edge.</summary>
    public override void ScrollToBottom()
    {
        float view = ViewportLength();
        if (!FillFromBottom(view, out float sum) || m_Content == null) return;
        Vector2 p = m_Content.AnchoredPosition;
        p.X = sum < view ? 0f : view - sum;
        m_Content.AnchoredPosition = p;
    }
}
