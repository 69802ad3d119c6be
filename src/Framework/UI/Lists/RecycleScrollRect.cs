using System.Numerics;
using KoCommon.Log;
using KoCommon.UI.Interface;
using KoEngine;

namespace Ext.UI.RecycleGrid;

/// <summary>
/// A scroll view over <see cref="totalCount"/> items that keeps only the cells the viewport needs. Cells
/// are copies of <see cref="prefab"/> cycling between the content and the list's own pools; rows that
/// leave the viewport by more than <see cref="threshold"/> go back at one end and new rows are taken at
/// the other. Children of the content are the live cells in item order: child k shows item
/// <see cref="itemTypeStart"/> + k. The axis comes from the horizontal and vertical variants; the
/// moving half (drag, wheel, elasticity, inertia, boxes) is in the other part of this class.
/// </summary>
public abstract partial class RecycleScrollRect : Component, IRecycleScrollRect
{
    public delegate int PoolSizeFunc(int index);

    public SceneObject? prefab;
    public PoolSizeFunc? prefabCountFunc;
    public Action<SceneObject, int>? onInstanceFunc;
    public Action<int, int>? onRenderFunc;
    public int totalCount;
    public int poolSize = 1;
    public object?[]? objectsToFill;
    public float threshold = 100f;
    public bool reverseDirection;
    public float rubberScale = 1f;
    public int itemTypeStart;
    public int itemTypeEnd;
    public Transform? m_cachePool;
    public float elementWidth, elementHeight;
    public ScrollElementKind elementType = ScrollElementKind.Random;
    public float layoutSpacing;
    public int scrollAxis;

    [NonSerialized] protected float m_CellSpacing = -1f;
    [NonSerialized] protected bool m_FillingToBottom;
    [NonSerialized] protected GridLayoutGroup? m_GridLayout;
    [NonSerialized] protected int m_CellsPerRow;
    [NonSerialized] protected TemplatePoolMgr? m_CellPools;
    [NonSerialized] private LoopScrollItemDelegate? _onCellCreated;
    // One report per missing piece of set-up, not one per frame.
    [NonSerialized] private string? _setupReported;

    /// <summary>The number of cells in a row: 1 for a plain list, the grid's constraint count for a grid.</summary>
    public int CellsPerRow
    {
        get
        {
            if (m_CellsPerRow > 0) return m_CellsPerRow;
            m_CellsPerRow = 1;
            if (m_Content != null && m_Content.GetComponent<GridLayoutGroup>() is { } grid)
            {
                if (grid.Constraint == GridConstraint.Flexible) LogFacade.LogWarnning("[RecycleScrollRect] Flexible not supported yet");
                m_CellsPerRow = grid.ConstraintCount;
            }
            return m_CellsPerRow;
        }
    }

    /// <summary>Spacing between cells along the axis, from the content's layout group.</summary>
    public float CellSpacing
    {
        get
        {
            if (m_CellSpacing >= 0f) return m_CellSpacing;
            m_CellSpacing = 0f;
            if (m_Content != null)
            {
                if (m_Content.GetComponent<HorizontalOrVerticalLayoutGroup>() is { } line) m_CellSpacing = line.Spacing;
                m_GridLayout = m_Content.GetComponent<GridLayoutGroup>();
                if (m_GridLayout != null) m_CellSpacing = AxisComponent(m_GridLayout.Spacing);
            }
            return m_CellSpacing;
        }
    }

    /// <summary>The list's cell pools; none before preparation and after <see cref="ReleaseLoopRect"/>.</summary>
    public TemplatePoolMgr? CellPools => m_CellPools;

    // ---- the loop-scroll interface ----

    public virtual void InitLoopRect() => OnInitLoop();
    public virtual void SetInstanceFunc(Action<SceneObject, int>? func) => onInstanceFunc = func;
    public virtual void SetRenderFunc(Action<int, int>? func) => onRenderFunc = func;
    public virtual int GetItemTypeEnd() => itemTypeEnd;
    public virtual int GetTotalCount() => totalCount;
    public virtual void GotoTop() => RefillCells(0);
    public virtual void GotoBottom() => ScrollToBottom();
    public virtual void GotoIndex(int index) => Scroll(index);
    public virtual void SetItemCount(int count) => totalCount = count;

    public virtual void RefreshLoopRect(bool isForce)
    {
        if (isForce) ReindexCells();
        else RefreshCells();
    }

    public virtual void ReFill(int startIndex) => RefillCells(startIndex);
    public virtual void ClearLoopRect() => ClearCells();

    public virtual void ReleaseLoopRect()
    {
        ClearCells();
        m_CellPools?.DestroyAllPools();
        m_CellPools = null;
    }

    public virtual void SetMovementType(int newMoveType)
    {
        if (newMoveType is < 0 or > 2)
        {
            LogFacade.LogError("[RecycleScrollRect] " + Name + ": movement type " + newMoveType + " is not 0, 1 or 2");
            return;
        }
        m_MovementType = (ScrollMovement)newMoveType;
    }

    // ---- hooks of the variants ----

    protected virtual void OnCellCreated(SceneObject cell)
    {
        if (onInstanceFunc == null) return;
        try
        {
            onInstanceFunc(cell, cell.InstanceId);
        }
        catch (Exception e)
        {
            LogFacade.LogError("[RecycleScrollRect] " + Name + ": instance callback failed: " + e);
        }
    }

    protected virtual bool SyncCells(in ScrollBox viewBox, in ScrollBox contentBox) => false;
    public abstract bool IsFullFill();
    protected abstract float AxisComponent(Vector2 v);

    protected virtual void OnCellRendered(SceneObject cell, int index)
    {
        if (onRenderFunc == null) return;
        try
        {
            onRenderFunc(cell.InstanceId, index);
        }
        catch (Exception e)
        {
            LogFacade.LogError("[RecycleScrollRect] " + Name + ": render callback failed: " + e);
        }
    }

    protected virtual void OnInitLoop() { }
    protected virtual float ViewportLength() => 0f;
    protected abstract float MeasureCell(RectTransform cell);
    protected abstract Vector2 AxisVector(float length);
    public virtual void ScrollToBottom() { }
    protected virtual void OnCellReturned(SceneObject cell) { }

    // ---- cells ----

    private bool IsRunning => Application.IsPlaying;

    /// <summary>Takes a cell for the item, as the content's last child; none (logged) when the list cannot make one.</summary>
    protected RectTransform? TakeCell(int index)
    {
        if (!CanTakeCells()) return null;
        int initial = poolSize;
        if (prefabCountFunc != null)
        {
            try
            {
                initial = prefabCountFunc(index);
            }
            catch (Exception e)
            {
                LogFacade.LogError("[RecycleScrollRect] " + Name + ": pool size callback failed: " + e);
            }
        }
        _onCellCreated ??= OnCellCreated;
        SceneObject? cell = m_CellPools!.TakeInstance(m_cachePool!.SceneObject, prefab, _onCellCreated, true, initial);
        if (cell == null)
        {
            ReportSetup("no cell instance of template '" + prefab!.Name + "' (initial pool size " + initial + ")");
            return null;
        }
        _setupReported = null;
        cell.Transform.SetParent(m_Content, false);
        cell.SetActive(true);
        LayoutRebuilder.MarkLayoutForRebuild(m_Content!);
        FillCell(cell, index);
        return (RectTransform)cell.Transform;
    }

    private bool CanTakeCells()
    {
        if (!EngineObject.IsAlive(prefab)) return ReportSetup("no prefab set");
        if (prefab!.Transform is not RectTransform) return ReportSetup("prefab '" + prefab.Name + "' is no UI object (no rectangle transform)");
        if (!EngineObject.IsAlive(m_Content)) return ReportSetup("no m_Content set");
        if (!EngineObject.IsAlive(m_cachePool)) return ReportSetup("no m_cachePool set");
        if (m_CellPools == null) return ReportSetup("no cell pools for template '" + prefab!.Name + "' (InitLoopRect not run, or released)");
        return true;
    }

    private bool ReportSetup(string what)
    {
        if (_setupReported != what) LogFacade.LogError("[RecycleScrollRect] " + SceneObject.Name + ": " + what + "; no cell taken");
        _setupReported = what;
        return false;
    }

    protected void FillCell(SceneObject cell, int index)
    {
        cell.SendMessage("ScrollCellIndex", index);
        if (objectsToFill != null)
            cell.SendMessage("ScrollCellContent", index >= 0 && index < objectsToFill.Length ? objectsToFill[index] : null);
        OnCellRendered(cell, index);
    }

    protected void ReturnCell(SceneObject cell)
    {
        cell.SendMessage("ScrollCellReturn");
        OnCellReturned(cell);
        if (m_CellPools != null && cell.GetComponent<PoolObject>() is { } marker && m_CellPools.GetPool(marker.poolName) != null)
            m_CellPools.ReturnInstance(cell);
        else
        {
            // A cell no pool knows cannot wait anywhere; it must still leave the content.
            cell.Transform.SetParent(null, false);
            EngineObject.Destroy(cell);
        }
        if (m_Content != null) LayoutRebuilder.MarkLayoutForRebuild(m_Content);
    }

    private SceneObject LastChild => m_Content!.GetChild(m_Content.ChildCount - 1).SceneObject;
    private SceneObject FirstChild => m_Content!.GetChild(0).SceneObject;
    private int ChildCount => m_Content == null ? 0 : m_Content.ChildCount;
    private bool Bounded => totalCount >= 0;

    private void ShiftContent(Vector2 shift)
    {
        if (m_Content == null) return;
        m_Content.AnchoredPosition += shift;
        m_LastContentPos += shift;
        m_DragStartContentPos += shift;
    }

    protected float AddRowAtEnd()
    {
        if (m_Content == null || (Bounded && itemTypeEnd >= totalCount)) return 0f;
        int perRow = CellsPerRow;
        int count = perRow - ChildCount % perRow;
        float size = 0f;
        for (int i = 0; i < count; i++)
        {
            RectTransform? cell = TakeCell(itemTypeEnd);
            if (cell == null) break;
            size = MathF.Max(MeasureCell(cell), size);
            itemTypeEnd++;
            if (Bounded && itemTypeEnd >= totalCount) break;
        }
        if (size > 0f && reverseDirection) ShiftContent(-AxisVector(size));
        return size;
    }

    protected float RemoveRowAtEnd()
    {
        if (m_Content == null || (Bounded && itemTypeStart < CellsPerRow) || ChildCount == 0) return 0f;
        float size = 0f;
        int perRow = CellsPerRow;
        for (int i = 0; i < perRow; i++)
        {
            SceneObject last = LastChild;
            if (last.Transform is RectTransform rt) size = MathF.Max(MeasureCell(rt), size);
            ReturnCell(last);
            itemTypeEnd--;
            if (itemTypeEnd % perRow == 0 || ChildCount == 0) break;
        }
        if (size > 0f && reverseDirection) ShiftContent(AxisVector(size));
        return size;
    }

    protected float AddRowAtStart()
    {
        int perRow = CellsPerRow;
        if (m_Content == null || (Bounded && itemTypeStart - perRow < 0)) return 0f;
        float size = 0f;
        for (int i = 0; i < perRow; i++)
        {
            RectTransform? cell = TakeCell(itemTypeStart - 1);
            if (cell == null) break;
            itemTypeStart--;
            cell.SetAsFirstSibling();
            size = MathF.Max(MeasureCell(cell), size);
        }
        if (size > 0f && !reverseDirection) ShiftContent(AxisVector(size));
        return size;
    }

    protected float RemoveRowAtStart()
    {
        if (m_Content == null || (Bounded && itemTypeEnd >= totalCount - 1) || ChildCount == 0) return 0f;
        float size = 0f;
        int perRow = CellsPerRow;
        for (int i = 0; i < perRow && ChildCount > 0; i++)
        {
            SceneObject first = FirstChild;
            if (first.Transform is RectTransform rt) size = MathF.Max(MeasureCell(rt), size);
            ReturnCell(first);
            itemTypeStart++;
        }
        if (size > 0f && !reverseDirection) ShiftContent(-AxisVector(size));
        return size;
    }

    /// <summary>Raises the threshold past a row that was larger than it, so that row is not dropped at once.</summary>
    protected void GrowThreshold(float rowSize)
    {
        if (rowSize > threshold) threshold = rowSize * 1.1f;
    }

    /// <summary>
    /// One add-or-remove decision per end, from how far the view reaches past the content's end and start
    /// edges (positive: the view shows space beyond the edge; below minus the threshold: a row is spare).
    /// </summary>
    protected bool SyncRows(float endGap, float startGap, float tolerance)
    {
        bool changed = false;
        if (endGap > -tolerance)
        {
            float size = AddRowAtEnd();
            GrowThreshold(size);
            changed = size > 0f;
        }
        else if (endGap < -threshold) changed = RemoveRowAtEnd() > 0f;

        if (startGap > -tolerance)
        {
            float size = AddRowAtStart();
            GrowThreshold(size);
            return size > 0f || changed;
        }
        if (startGap < -threshold) return RemoveRowAtStart() > 0f || changed;
        return changed;
    }

    private void SetAxisPositionZero()
    {
        if (m_Content == null) return;
        Vector2 p = m_Content.AnchoredPosition;
        if (scrollAxis == 1) p.X = 0f;
        else if (scrollAxis == -1) p.Y = 0f;
        m_Content.AnchoredPosition = p;
    }

    /// <summary>Shows the list from an item, reusing the cells there are; missing rows come with the next sync.</summary>
    public void RefillCells(int offset = 0)
    {
        if (!IsRunning) return;
        StopMovement();
        if (reverseDirection) offset = totalCount - offset;
        itemTypeStart = itemTypeEnd = offset;
        WalkChildren(boundedOnly: false);
        SetAxisPositionZero();
    }

    private void WalkChildren(bool boundedOnly)
    {
        if (m_Content == null) return;
        int i = 0;
        while (i < m_Content.ChildCount)
        {
            bool fill = boundedOnly ? itemTypeEnd < totalCount : !Bounded || itemTypeEnd < totalCount;
            SceneObject child = m_Content.GetChild(i).SceneObject;
            if (fill)
            {
                FillCell(child, itemTypeEnd);
                itemTypeEnd++;
                i++;
            }
            else ReturnCell(child);
        }
    }

    /// <summary>Gives the shown cells their indexes again from <see cref="itemTypeStart"/>, where they stand.</summary>
    public void ReindexCells()
    {
        itemTypeEnd = itemTypeStart;
        WalkChildren(boundedOnly: true);
    }

    public void RefreshCells()
    {
        if (IsRunning && IsActiveAndEnabled) ReindexCells();
    }

    public void ClearCells()
    {
        if (!IsRunning) return;
        objectsToFill = null;
        itemTypeStart = itemTypeEnd = totalCount = 0;
        ReturnAllCells();
    }

    private void ReturnAllCells()
    {
        if (m_Content == null) return;
        for (int i = m_Content.ChildCount - 1; i >= 0; i--) ReturnCell(m_Content.GetChild(i).SceneObject);
    }

    public void ScrollToTop() => RefillCells(0);

    /// <summary>Shows the list from an item, filling the viewport forward and then, when short, backward.</summary>
    public void Scroll(int index)
    {
        if (!IsRunning) return;
        StopMovement();
        ReturnAllCells();
        if (reverseDirection) index = totalCount - index;
        itemTypeStart = itemTypeEnd = index;
        float sum = 0f;
        while (ViewportLength() > sum && itemTypeEnd < totalCount)
        {
            RectTransform? cell = TakeCell(itemTypeEnd);
            if (cell == null) break;
            itemTypeEnd++;
            sum += MeasureCell(cell);
        }
        if (sum < ViewportLength() && itemTypeStart > 0)
        {
            while (sum < ViewportLength() && itemTypeStart - 1 >= 0)
            {
                RectTransform? cell = TakeCell(itemTypeStart - 1);
                if (cell == null) break;
                itemTypeStart--;
                cell.SetAsFirstSibling();
                sum += MeasureCell(cell);
            }
        }
        SetAxisPositionZero();
    }

    /// <summary>
    /// Fills the viewport backward from the last item and answers the filled length; false while the app
    /// is not running. The variant then places the content so the last item ends at the far edge.
    /// </summary>
    protected bool FillFromBottom(float viewportSize, out float sum)
    {
        sum = 0f;
        if (!IsRunning) return false;
        StopMovement();
        // The shown cells go back first, as in Scroll, so the invariant holds whatever was shown.
        ReturnAllCells();
        m_FillingToBottom = true;
        try
        {
            itemTypeEnd = itemTypeStart = Math.Max(totalCount, 0);
            for (int i = totalCount - 1; i >= 0 && sum < viewportSize; i--)
            {
                RectTransform? cell = TakeCell(i);
                if (cell == null) break;
                itemTypeStart = i;
                cell.SetAsFirstSibling();
                sum += MeasureCell(cell);
            }
        }
        finally
        {
            m_FillingToBottom = false;
        }
        return true;
    }

    /// <summary>Makes the pools and reads the content's element marker and layout spacing.</summary>
    protected void PrepareContent()
    {
        m_CellPools ??= new TemplatePoolMgr();
        if (m_Content == null) return;
        elementType = ScrollElementKind.Random;
        if (m_Content.GetComponent<ScrollElementValue>() is { } element)
        {
            elementType = element.Type;
            elementWidth = element.ElementRect.Width;
            elementHeight = element.ElementRect.Height;
        }
        if (m_Content.GetComponent<HorizontalOrVerticalLayoutGroup>() is { } line) layoutSpacing = line.Spacing;
    }

    protected static float ViewportSize(RectTransform? rect, int axis) => rect == null ? 0f : axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y;

    /// <summary>The grid's cell size on the axis, else the cell's preferred size, else its own size; plus the spacing.</summary>
    protected float MeasureAlong(RectTransform cell, int axis)
    {
        // Reading the spacing first is what finds the grid.
        float spacing = CellSpacing;
        float size = m_GridLayout != null ? (axis == 0 ? m_GridLayout.CellSize.X : m_GridLayout.CellSize.Y) : LayoutUtility.GetPreferredSize(cell, axis);
        if (size == 0f) size = axis == 0 ? cell.Rect.Width : cell.Rect.Height;
        return size + spacing;
    }

    /// <summary>Whether the content is longer than the viewport on the axis (size deltas).</summary>
    protected bool ContentExceedsView(int axis) => m_Content != null && ViewportSize(m_Content, axis) > ViewportSize(Transform as RectTransform, axis);

    /// <summary>Fills from the last item and moves the content by the filled length beyond the view, times the sign, on the axis.</summary>
    protected void FillToEnd(int axis, float sign)
    {
        float view = ViewportSize(Transform as RectTransform, axis);
        if (!FillFromBottom(view, out float sum) || m_Content == null) return;
        Vector2 p = m_Content.AnchoredPosition;
        float at = sum < view ? 0f : sign * (sum - view);
        if (axis == 0) p.X = at;
        else p.Y = at;
        m_Content.AnchoredPosition = p;
    }
}
