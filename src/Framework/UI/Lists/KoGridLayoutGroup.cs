using System.Numerics;
using KoEngine;
using KoScript;

namespace KoUI;

/// <summary>
/// The scripts' handle on a grid layout group: cell size, spacing, constraint and alignment, and a
/// collapse of the cell height (<c>setMin</c>) that <c>setMax</c> undoes. Every setter looks the grid up
/// again and does nothing when the object has none.
/// </summary>
public sealed class KoGridLayoutGroup : Component
{
    private const int OutBack = 27;

    public GridLayoutGroup? m_Grid;
    public bool m_Flag;
    public Vector2 m_OrgCellSize;
    public Vector2 m_PendingCellSize;

    public static KoGridLayoutGroup? Create(SceneObject? obj) => UIPluginFactory.FindOrAdd<KoGridLayoutGroup>(obj);

    protected override void Awake()
    {
        if (EngineObject.IsAlive(m_Grid)) return;
        m_Grid = GetComponent<GridLayoutGroup>();
        if (m_Grid != null) m_OrgCellSize = m_Grid.CellSize;
        if (m_PendingCellSize != Vector2.Zero) TweenCellSize(m_OrgCellSize.X, m_PendingCellSize.Y);
    }

    public void setCellSize(double x, double y)
    {
        if (Grid() is { } g) g.CellSize = new Vector2((float)x, (float)y);
    }

    public void setSpacing(double x, double y)
    {
        if (Grid() is { } g) g.Spacing = new Vector2((float)x, (float)y);
    }

    public void setCCount(long count)
    {
        if (Grid() is { } g) g.ConstraintCount = ScriptNumber.ToInt(count);
    }

    /// <summary>0 flexible, 1 fixed column count, 2 fixed row count.</summary>
    public void setConstraint(long constraint)
    {
        if (Grid() is { } g) g.Constraint = (GridConstraint)ScriptNumber.ToInt(constraint);
    }

    /// <summary>0 upper-left to 8 lower-right.</summary>
    public void setChildAlignment(long alignment)
    {
        if (Grid() is { } g) g.ChildAlignment = (TextAnchor)ScriptNumber.ToInt(alignment);
    }

    public void setMax(long ease)
    {
        if (!EngineObject.IsAlive(m_Grid))
        {
            m_PendingCellSize = m_OrgCellSize;
            return;
        }
        TweenBridge.GridLayoutGroupDOFade(m_Grid, m_OrgCellSize.X, m_OrgCellSize.Y, 0, ScriptNumber.ToInt(ease), null, null);
    }

    public void setMin(long ease)
    {
        if (EngineObject.IsAlive(m_Grid))
        {
            TweenBridge.GridLayoutGroupDOFade(m_Grid, m_OrgCellSize.X, 0, 0, ScriptNumber.ToInt(ease), null, null);
            return;
        }
        m_Grid = GetComponent<GridLayoutGroup>();
        if (m_Grid == null) return;
        m_OrgCellSize = m_Grid.CellSize;
        TweenCellSize(m_OrgCellSize.X, 0);
    }

    private void TweenCellSize(float x, float y)
    {
        TweenBridge.GridLayoutGroupDOFade(m_Grid, x, y, 0, OutBack, null, null);
        m_PendingCellSize = Vector2.Zero;
    }

    private GridLayoutGroup? Grid()
    {
        m_Grid = GetComponent<GridLayoutGroup>();
        return m_Grid;
    }
}
