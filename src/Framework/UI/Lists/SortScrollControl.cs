using System.Collections;
using System.Numerics;
using KoCommon.Log;
using KoEngine;

namespace KoUI;

/// <summary>
/// The scripts' side of a sort scroll: makes the items from a template, forwards the item announcements
/// to the scripts' handlers with numbers from 1, and refills every item while the view is parked off
/// screen for one frame, so the refill never shows half done.
/// </summary>
public sealed class SortScrollControl : Component, ISortItemListener
{
    private static readonly Vector2 TopLeft = new(0, 1);

    public SortScroll? m_Sort;
    public ScrollRect? m_ScrollView;
    public RectTransform? m_Rect;
    public SortItemsCallback? m_OnUpdate;
    public SortItemInitHandler? m_OnInit;
    public RectTransform? m_ViewRect;
    public Vector2 m_ViewHomePos;
    private SortItemsCallback? _forward;
    // A refreshAll while the control was inactive left the view parked; it comes back on the next enable.
    private bool _parked;

    public static SortScrollControl? Create(SceneObject? obj)
    {
        if (!EngineObject.IsAlive(obj)) return null;
        if (obj!.GetComponent<SortScroll>() == null) obj.AddComponent<SortScroll>();
        SortScrollControl control = obj.GetComponent<SortScrollControl>() ?? obj.AddComponent<SortScrollControl>();
        control.init();
        return control;
    }

    public static void Destory(SceneObject? obj)
    {
        if (EngineObject.IsAlive(obj) && obj!.GetComponent<SortScrollControl>() is { } control) Destroy(control);
    }

    private void init()
    {
        m_Rect = Transform as RectTransform;
        m_Sort = GetComponent<SortScroll>();
        m_ScrollView = Transform.Parent?.SceneObject.GetComponent<ScrollRect>();
        if (m_ScrollView != null)
        {
            m_ScrollView.MovementType = ScrollMovementType.Elastic;
            if (m_Sort != null) m_Sort.direction = m_ScrollView.Vertical ? SortDirection.Vertical : SortDirection.Horizontal;
        }
        else
        {
            LogFacade.LogError("[SortScrollControl] '" + SceneObject.Name + "': no scroll view on the parent");
        }
        Pin(m_Rect);
        m_ViewRect = Transform.Parent as RectTransform;
        if (m_ViewRect != null) m_ViewHomePos = m_ViewRect.AnchoredPosition;
    }

    public void Initilize(SceneObject? template, long count, SortItemInitHandler? onInit, SortItemsCallback? onUpdate)
    {
        m_OnInit = onInit;
        m_OnUpdate = onUpdate;
        if (m_Sort == null) return;
        if (template?.Transform is not RectTransform templateRect || !EngineObject.IsAlive(template))
        {
            LogFacade.LogError("[SortScrollControl] Initilize on '" + SceneObject.Name + "': the template is missing or no UI object");
            return;
        }
        m_Sort.m_instantateItemCount = ScriptNumber.ToInt(count);
        m_Sort.m_ItemBase = templateRect;
        Pin(m_Rect);
        Pin(templateRect);
        m_Sort.Initilize();
    }

    public void refresh() => m_Sort?.refresh();

    /// <summary>Parks the view off screen, refills every item, scrolls to the start and shows the view on the next frame.</summary>
    public void refreshAll()
    {
        if (m_ViewRect != null && m_Sort != null) m_ViewRect.AnchoredPosition = m_Sort.getOutPosition();
        m_Sort?.refresh();
        MoveByStep(StartPosition);
        if (SceneObject.ActiveInHierarchy) StartCoroutine(reShow());
        else _parked = true;
    }

    // A normalised position counts from the bottom, so a column starts at 1 and a row at 0.
    private float StartPosition => m_Sort?.direction == SortDirection.Horizontal ? 0f : 1f;

    /// <summary>On the next frame, sets the view's normalised position along the list (0 is the left or bottom end).</summary>
    public void MoveByStep(double value)
    {
        if (SceneObject.ActiveInHierarchy) StartCoroutine(doMoveByStep((float)value));
    }

    public Vector2 getOutPosition() => m_Sort?.getOutPosition() ?? SortScroll.VerticalOutPosition;

    public void OnPostSetupItems()
    {
        if (m_Sort == null) return;
        _forward ??= OnUpdateItem;
        m_Sort.onUpdateItem -= _forward;
        m_Sort.onUpdateItem += _forward;
    }

    public void OnInitItem(SceneObject item)
    {
        if (item != null) m_OnInit?.Invoke(item);
    }

    public void OnUpdateItem(int itemId, int index, SceneObject item) => m_OnUpdate?.Invoke(itemId + 1, index + 1, item);

    protected override void OnEnable()
    {
        if (!_parked) return;
        _parked = false;
        MoveByStep(StartPosition);
        StartCoroutine(reShow());
    }

    private IEnumerator doMoveByStep(float value)
    {
        yield return null;
        if (m_ScrollView == null || m_Sort == null) yield break;
        if (m_Sort.direction == SortDirection.Horizontal) m_ScrollView.HorizontalNormalizedPosition = value;
        else m_ScrollView.VerticalNormalizedPosition = value;
    }

    private IEnumerator reShow()
    {
        yield return null;
        if (m_ViewRect != null) m_ViewRect.AnchoredPosition = m_ViewHomePos;
    }

    private static void Pin(RectTransform? rect)
    {
        if (rect == null) return;
        rect.AnchorMin = TopLeft;
        rect.AnchorMax = TopLeft;
        rect.Pivot = TopLeft;
    }

    protected override void OnDestroy()
    {
        if (m_Sort != null) Destroy(m_Sort);
        m_Sort = null;
        m_ScrollView = null;
        m_Rect = null;
        m_ViewRect = null;
        m_OnUpdate = null;
        m_OnInit = null;
    }
}
