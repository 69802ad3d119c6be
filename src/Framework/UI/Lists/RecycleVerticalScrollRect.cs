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

    protected override float MeasureCell(RectTransform cell) => MeasureAlong(cell, 1);

    public override bool IsFullFill() => ContentExceedsView(1);

    /// <summary>The bottom is the end, the top the start, each with a tolerance of 1 unit.</summary>
    protected override bool SyncCells(in ScrollBox viewBox, in ScrollBox contentBox) =>
        SyncRows(contentBox.Min.Y - viewBox.Min.Y, viewBox.Max.Y - contentBox.Max.Y, 1f);

    /// <summary>The content moves up by the filled height beyond the viewport, so the last item ends at the bottom edge.</summary>
    public override void ScrollToBottom() => FillToEnd(1, 1f);
}
