using System.Numerics;
using KoCommon.Log;
using KoEngine;

namespace Ext.UI.RecycleGrid;

/// <summary>The recycling list along y (up is positive); a grid on its content must have a fixed column count.</summary>
public class RecycleVerticalScrollRect : RecycleScrollRect
{
    /// <summary>The object's vertical list, or none; never added.</summary>
    public static RecycleVerticalScrollRect? Create(SceneObject? obj) => RecycleScrollRectPlugin.FindVertical(obj);

    protected override void Awake() => Prepare();

    protected override void OnInitLoop()
    {
        base.OnInitLoop();
        Prepare();
    }

    private void Prepare()
    {
        scrollAxis = -1;
        PrepareContent();
        if (m_Content != null && m_Content.GetComponent<GridLayoutGroup>() is { } grid && grid.Constraint != GridConstraint.FixedColumnCount)
            LogFacade.LogError("[RecycleVerticalScrollRect] unsupported GridLayoutGroup constraint on " + SceneObject.Name);
    }

    protected override float AxisComponent(Vector2 v) => v.Y;
    protected override Vector2 AxisVector(float length) => new(0f, length);
    protected override float ViewportLength() => ViewportSize(Transform as RectTransform, 1);

    protected override float MeasureCell(RectTransform cell)
    {
        float size = m_GridLayout != null ? m_GridLayout.CellSize.Y : LayoutUtility.GetPreferredHeight(cell);
        if (size == 0f) size = cell.Rect.Height;
        return size + CellSpacing;
    }

    public override bool IsFullFill() => m_Content != null && m_Content.SizeDelta.Y > ViewportLength();

    protected override bool SyncCells(in ScrollBox viewBox, in ScrollBox contentBox)
    {
        float viewBottom = viewBox.Min.Y, viewTop = viewBox.Max.Y;
        float contentBottom = contentBox.Min.Y, contentTop = contentBox.Max.Y;
        bool changed = false;
        if (viewBottom < contentBottom + 1f)
        {
            float size = AddRowAtEnd();
            GrowThreshold(size);
            changed = size > 0f;
        }
        else if (viewBottom > contentBottom + threshold) changed = RemoveRowAtEnd() > 0f;

        if (viewTop > contentTop - 1f)
        {
            float size = AddRowAtStart();
            GrowThreshold(size);
            return size > 0f || changed;
        }
        if (viewTop < contentTop - threshold) return RemoveRowAtStart() > 0f || changed;
        return changed;
    }

    public override void ScrollToBottom()
    {
        float view = ViewportLength();
        if (!FillFromBottom(view, out float sum) || m_Content == null) return;
        Vector2 p = m_Content.AnchoredPosition;
        p.Y = sum < view ? 0f : sum - view;
        m_Content.AnchoredPosition = p;
    }
}
