using System.Globalization;
using System.Numerics;
using KoCommon.Log;
using KoEngine;
using KoScript;

namespace KoUI;

/// <summary>
/// A horizontal pager over any number of pages that owns only a few page objects: it lays copies of a
/// template side by side, follows horizontal drags on its parent, moves the object that falls two pages
/// behind to the far side, and snaps to a whole page when the drag ends. Pages count from 1 in
/// everything the scripts see; item ids are the page objects' names, "1" to the object count.
/// </summary>
public sealed class PageScrollControl : Component
{
    /// <summary>Start value of the nearest-object search.</summary>
    public const int NearestStart = 100_000_000;

    private const float SnapSeconds = 0.5f;
    private const int Linear = 1;

    public PageItemRenderHandler? m_OnItemPage;
    public PageChangedHandler? m_OnPageChanged;
    public PageItemInitHandler? m_OnItemCreated;
    public readonly List<RectTransform> m_Items = new();
    public float m_ItemWidth;
    public float m_Spacing;
    public float m_ItemY;
    public float m_ContentY;
    public int m_ItemCount;
    public int m_LastPage;
    public int m_PageCount;
    public float m_WrapEdge;
    public int m_FirstItemPage;
    public RectTransform? m_Rect;
    public SceneObject? m_DragTarget;
    public float m_LastDragDelta = 1;
    // The canvas scale seen at set-up, for the scripts; the geometry reads world corners instead.
    public float m_CanvasScale = 1;
    public Rect m_ViewWorldRect;
    public Vector2 m_DragStartPos;

    private Action<PointerEventData>? _begin, _drag, _end;
    private Action<object?>? _snapped;
    private int _snapTarget;

    public float Pitch => m_ItemWidth + m_Spacing;

    private RectTransform? Rect => m_Rect ??= Transform as RectTransform;

    // Drags are followed only with a page to go to and a pitch to measure by.
    private bool Draggable => m_LastPage > 0 && Pitch > 0;

    public static PageScrollControl? Create(SceneObject? obj) => UIPluginFactory.FindOrAdd<PageScrollControl>(obj);

    /// <summary>Removes the pager of the object; its page objects stay in the scene.</summary>
    public static void Destory(SceneObject? obj)
    {
        if (!EngineObject.IsAlive(obj) || obj!.GetComponent<PageScrollControl>() is not { } pager) return;
        Destroy(pager);
        pager.DetachDrag();
        pager.m_DragTarget = null;
        pager.m_Items.Clear();
    }

    public void Initilize(SceneObject? template, long count, PageItemInitHandler? onItemCreated, PageItemRenderHandler? onItemPage,
        PageChangedHandler? onPageChanged)
    {
        if (template?.Transform is not RectTransform templateRect || !EngineObject.IsAlive(template))
        {
            LogFacade.LogError("[PageScrollControl] Initilize on '" + SceneObject.Name + "': the template is missing or no UI object");
            return;
        }
        if (GetComponentInParent<Canvas>() is { } canvas) m_CanvasScale = canvas.Transform.LocalScale.X;
        m_DragTarget = Transform.Parent?.SceneObject;
        ReadView();

        m_OnItemCreated = onItemCreated;
        m_OnItemPage = onItemPage;
        m_OnPageChanged = onPageChanged;
        m_ItemCount = ScriptNumber.ToInt(count);
        m_ItemWidth = templateRect.Rect.Width;
        m_ItemY = templateRect.AnchoredPosition.Y;
        m_ContentY = Rect?.AnchoredPosition.Y ?? 0;
        if (Pitch <= 0)
            LogFacade.LogError("[PageScrollControl] Initilize on '" + SceneObject.Name + "': page pitch " + Pitch.ToString(CultureInfo.InvariantCulture) + " (template width plus spacing); drags are ignored");

        Transform? strip = template.Transform.Parent;
        for (int i = 1; i <= m_ItemCount; i++)
        {
            SceneObject copy = Instantiate(template);
            copy.Name = i.ToString(CultureInfo.InvariantCulture);
            copy.Transform.SetParent(strip, false);
            var rt = (RectTransform)copy.Transform;
            rt.AnchoredPosition = new Vector2(Pitch * (i - 1), m_ItemY);
            m_Items.Add(rt);
            m_OnItemCreated?.Invoke(copy, i);
        }
        AttachDrag();
    }

    /// <summary>Sets the page count and shows a page; page 0 counts as 1, and so does a count of 0.</summary>
    public void refresh(long pageCount, long page)
    {
        int count = ScriptNumber.ToInt(pageCount);
        int shown = Math.Max(1, ScriptNumber.ToInt(page));
        m_LastPage = Math.Max(count - 1, 0);
        m_PageCount = count;
        float pitch = Pitch;

        int nearest = NearestVisible();
        if (nearest < m_Items.Count)
        {
            float x0 = m_Items[nearest].AnchoredPosition.X;
            int firstPage = pitch > 0 ? (int)MathF.Truncate(x0 / pitch) + 1 : 1;
            for (int k = 0; nearest + k < m_Items.Count; k++)
            {
                RectTransform item = m_Items[nearest + k];
                item.AnchoredPosition = new Vector2(x0 + pitch * k, m_ItemY);
                m_OnItemPage?.Invoke(ItemId(item), firstPage + k);
            }
        }

        if (Rect is { } content) content.AnchoredPosition = new Vector2(-(shown - 1) * pitch, m_ContentY);
        Rebalance();
        m_OnPageChanged?.Invoke(Math.Max(count, 1), shown);
    }

    /// <summary>The gap between pages; takes effect at the next layout.</summary>
    public void setSpaceing(long spacing) => m_Spacing = ScriptNumber.ToInt(spacing);

    public void OnBeginDrag(PointerEventData e)
    {
        if (Draggable && Rect is { } content) m_DragStartPos = content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!Draggable || Rect is not { } content) return;
        float delta = e.Delta.X;
        float x = content.AnchoredPosition.X + delta;
        double pitch = Pitch;
        if (x > 0.3 * pitch || x < -(m_LastPage + 0.3) * pitch) return;
        m_LastDragDelta = delta;
        content.AnchoredPosition = new Vector2(x, m_ContentY);
        Rebalance();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!Draggable || Rect is not { } content) return;
        DetachDrag();
        float pitch = Pitch;
        int a = (int)MathF.Floor(MathF.Abs(content.AnchoredPosition.X / pitch));
        _snapTarget = m_LastDragDelta > 0 ? a : Math.Min(m_LastPage, a + 1);
        _snapped ??= OnSnapped;
        if (TweenBridge.localRectMoveToCallBack(content, -pitch * _snapTarget, m_ContentY, 0, SnapSeconds, Linear, false, _snapped, null) == null)
            AttachDrag();
    }

    private void OnSnapped(object? _)
    {
        if (Destroyed) return;
        m_OnPageChanged?.Invoke(Math.Max(m_PageCount, 1), _snapTarget + 1);
        AttachDrag();
    }

    /// <summary>Keeps up to two pages of objects behind the view's left edge and the rest ahead of it.</summary>
    private void Rebalance()
    {
        float pitch = Pitch;
        if (pitch <= 0 || m_Items.Count == 0 || Rect is not { } content) return;
        float x = content.AnchoredPosition.X;
        while (x - m_WrapEdge < -2 * pitch)
        {
            m_WrapEdge -= pitch;
            RectTransform first = m_Items[0];
            m_Items.RemoveAt(0);
            m_Items.Add(first);
            first.AnchoredPosition = new Vector2(pitch * (m_FirstItemPage + m_ItemCount), m_ItemY);
            m_OnItemPage?.Invoke(ItemId(first), m_FirstItemPage + m_ItemCount + 1);
            m_FirstItemPage++;
        }
        while (x - m_WrapEdge > 0)
        {
            m_WrapEdge += pitch;
            int lastIndex = m_Items.Count - 1;
            RectTransform last = m_Items[lastIndex];
            m_Items.RemoveAt(lastIndex);
            m_Items.Insert(0, last);
            m_FirstItemPage--;
            last.AnchoredPosition = new Vector2(pitch * m_FirstItemPage, m_ItemY);
            m_OnItemPage?.Invoke(ItemId(last), m_FirstItemPage + 1);
        }
    }

    /// <summary>Of the objects with a corner inside the view, the one nearest the strip's start; 0 when none shows.</summary>
    private int NearestVisible()
    {
        // The view may have moved or the canvas rescaled since the last look.
        ReadView();
        int best = 0, bestDistance = NearestStart;
        for (int i = 0; i < m_Items.Count; i++)
        {
            RectTransform item = m_Items[i];
            if (!EngineObject.IsAlive(item) || !AnyCornerInView(WorldRect(item))) continue;
            int distance = (int)MathF.Abs(item.AnchoredPosition.X);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    private bool AnyCornerInView(Rect r) =>
        InView(r.XMin, r.YMin) || InView(r.XMax, r.YMin) || InView(r.XMin, r.YMax) || InView(r.XMax, r.YMax);

    private bool InView(float x, float y) =>
        x >= m_ViewWorldRect.XMin && x < m_ViewWorldRect.XMax && y >= m_ViewWorldRect.YMin && y < m_ViewWorldRect.YMax;

    private void ReadView()
    {
        if (m_DragTarget?.Transform is RectTransform view && EngineObject.IsAlive(view)) m_ViewWorldRect = WorldRect(view);
    }

    private static Rect WorldRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return KoEngine.Rect.MinMaxRect(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)),
            MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)),
            MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)),
            MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
    }

    private static int ItemId(RectTransform item) =>
        int.TryParse(item.SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;

    private void AttachDrag()
    {
        if (!EngineObject.IsAlive(m_DragTarget)) return;
        DragEventListener? listener = DragEventListener.Get(m_DragTarget, 0, 0, null);
        if (listener == null) return;
        listener.onBeginDrag = _begin ??= OnBeginDrag;
        listener.onDrag = _drag ??= OnDrag;
        listener.onEndDrag = _end ??= OnEndDrag;
    }

    // A pager destroyed with its object must not leave its handlers on the parent's listener.
    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(m_DragTarget) && m_DragTarget!.GetComponent<DragEventListener>() is { } listener && listener.onDrag == _drag)
            DetachDrag();
    }

    private void DetachDrag()
    {
        if (!EngineObject.IsAlive(m_DragTarget) || m_DragTarget!.GetComponent<DragEventListener>() is not { } listener) return;
        listener.onBeginDrag = null;
        listener.onDrag = null;
        listener.onEndDrag = null;
    }
}
