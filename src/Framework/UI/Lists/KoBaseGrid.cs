using KoEngine;

namespace KoUI;

/// <summary>
/// The common half of the line grids: the grid's direct children and the scroll view on its parent,
/// which is clamped while the grid is smaller than the view so that a short grid never bounces.
/// </summary>
public abstract class KoBaseGrid : Component
{
    public readonly List<RectTransform> m_Children = new();
    private RectTransform? m_Trans;
    private ScrollRect? m_ScrollRect;
    private RectTransform? m_Parent;
    private bool m_ScrollRectLooked;
    public ScrollMovementType m_DefaultMovement = ScrollMovementType.Clamped;

    public RectTransform? Trans => m_Trans ??= Transform as RectTransform;

    public ScrollRect? scrollRect
    {
        get
        {
            if (!m_ScrollRectLooked)
            {
                m_ScrollRectLooked = true;
                m_ScrollRect = Transform.Parent?.SceneObject.GetComponent<ScrollRect>();
            }
            return EngineObject.IsAlive(m_ScrollRect) ? m_ScrollRect : null;
        }
    }

    public RectTransform? Parent => m_Parent ??= Transform.Parent as RectTransform;

    /// <summary>0 for x (a row), 1 for y (a column).</summary>
    protected abstract int Axis { get; }

    protected override void Awake()
    {
        if (scrollRect is { } view) m_DefaultMovement = view.MovementType;
        refresh();
    }

    public virtual void refresh()
    {
        CollectChildren();
        OnRefreshed();
        UpdateMovement();
    }

    protected virtual void UpdateMovement()
    {
        if (scrollRect is not { } view || Parent is not { } parent || Trans is not { } own) return;
        float viewSize = Axis == 0 ? parent.SizeDelta.X : parent.SizeDelta.Y;
        float gridSize = Axis == 0 ? own.SizeDelta.X : own.SizeDelta.Y;
        view.MovementType = viewSize > gridSize ? ScrollMovementType.Clamped : m_DefaultMovement;
    }

    protected virtual void OnRefreshed() { }

    /// <summary>The active rectangles whose parent is the grid itself, in child order.</summary>
    protected virtual void CollectChildren()
    {
        m_Children.Clear();
        Transform own = Transform;
        for (int i = 0; i < own.ChildCount; i++)
        {
            if (own.GetChild(i) is RectTransform child && child.SceneObject.ActiveInHierarchy) m_Children.Add(child);
        }
    }
}
