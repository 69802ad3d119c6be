using System.Globalization;
using System.Numerics;
using KoCommon.Log;
using KoEngine;

namespace KoUI;

/// <summary>
/// A fixed set of items, copied once from a template, stacked in one column or row as the content of the
/// scroll view on the parent object. <see cref="refresh"/> hands every item to <see cref="onUpdateItem"/>;
/// the listeners on the same object hear of the items as they are made.
/// </summary>
public sealed class SortScroll : Component
{
    /// <summary>Items parked this far across the axis are out of the stack.</summary>
    public const float OutCoordinate = 1_000_000f;

    public static readonly Vector2 VerticalOutPosition = new(OutCoordinate, 0);
    public static readonly Vector2 HorizontalOutPosition = new(0, OutCoordinate);

    public RectTransform? m_ItemBase;
    public int m_instantateItemCount = 9;
    public SortDirection direction = SortDirection.Vertical;
    public SortItemsCallback? onUpdateItem;
    public readonly List<RectTransform> m_itemList = new();
    public Vector2 m_ViewSize;
    public float m_ItemScale = -1;
    public int spacing;
    private RectTransform? m_Rect;
    private readonly List<ISortItemListener> _listeners = new();

    private RectTransform? Rect => m_Rect ??= Transform as RectTransform;

    /// <summary>The template's length along the axis plus <see cref="spacing"/>; -1 without a template.</summary>
    public float ItemScale
    {
        get
        {
            if (m_ItemBase != null && m_ItemScale == -1)
                m_ItemScale = Along(m_ItemBase.SizeDelta) + spacing;
            return m_ItemScale;
        }
    }

    public Vector2 getOutPosition() => direction == SortDirection.Horizontal ? HorizontalOutPosition : VerticalOutPosition;

    /// <summary>Makes the items once and stacks them.</summary>
    public void Initilize()
    {
        if (!EngineObject.IsAlive(m_ItemBase))
        {
            LogFacade.LogError("[SortScroll] Initilize on '" + SceneObject.Name + "': no item template");
            return;
        }
        _listeners.Clear();
        SceneObject.GetComponents(_listeners);

        if (Transform.Parent?.SceneObject.GetComponent<ScrollRect>() is { } view)
        {
            view.Horizontal = direction == SortDirection.Horizontal;
            view.Vertical = direction == SortDirection.Vertical;
            view.Content = Rect;
            if (view.Transform is RectTransform viewRect) m_ViewSize = viewRect.SizeDelta;
        }

        SceneObject template = m_ItemBase!.SceneObject;
        template.SetActive(false);
        foreach (ISortItemListener l in _listeners) l.OnPostSetupItems();
        for (int i = 0; i < m_instantateItemCount; i++)
        {
            SceneObject copy = Instantiate(template);
            copy.Transform.SetParent(Transform, false);
            copy.Name = i.ToString(CultureInfo.InvariantCulture);
            if (copy.Transform is RectTransform rt) m_itemList.Add(rt);
            copy.SetActive(true);
            foreach (ISortItemListener l in _listeners) l.OnInitItem(copy);
        }
        Stack();
    }

    /// <summary>Hands every item to <see cref="onUpdateItem"/>; an item whose name is no number is logged and skipped.</summary>
    public void refresh()
    {
        int n = Math.Min(m_instantateItemCount, m_itemList.Count);
        for (int i = 0; i < n; i++)
        {
            RectTransform item = m_itemList[i];
            if (!EngineObject.IsAlive(item)) continue;
            if (!int.TryParse(item.SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                LogFacade.LogError("[SortScroll] refresh on '" + SceneObject.Name + "': item '" + item.SceneObject.Name + "' is not named by a number");
                continue;
            }
            onUpdateItem?.Invoke(id, i, item.SceneObject);
        }
    }

    /// <summary>Puts the items that are not parked out one after another from the content's corner and sizes the content to them.</summary>
    private void Stack()
    {
        float sum = 0;
        bool vertical = direction == SortDirection.Vertical;
        foreach (RectTransform item in m_itemList)
        {
            float across = vertical ? item.AnchoredPosition.X : item.AnchoredPosition.Y;
            if (across >= OutCoordinate) continue;
            item.AnchoredPosition = vertical ? new Vector2(0, -sum) : new Vector2(sum, 0);
            sum += Along(item.SizeDelta);
        }
        if (Rect is { } content)
            content.SizeDelta = vertical ? new Vector2(content.SizeDelta.X, sum) : new Vector2(sum, content.SizeDelta.Y);
    }

    private float Along(Vector2 v) => direction == SortDirection.Vertical ? v.Y : v.X;

    protected override void OnDestroy()
    {
        m_ItemBase = null;
        onUpdateItem = null;
        m_itemList.Clear();
    }
}
