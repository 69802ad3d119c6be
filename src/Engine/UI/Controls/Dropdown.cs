/*
 * Keeps the index of the chosen option and builds the open list from scene objects each time it is
 * shown. Show creates two overlays: a transparent blocker across the root canvas and, above it, a
 * list with one row per option. Both carry DropdownClickTarget components, which write the row's
 * index to Value and then call Hide. Value changes pass through Set, which clamps, updates the
 * caption and optionally notifies. The overlay references are held only from Show to Hide.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>
/// A drop-down list: the caption shows the chosen option's text; a click (or Enter) opens the list
/// under it, drawn over everything else; a click on a row chooses it, a click anywhere else closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ISelectHandler
{
    /// <summary>
    /// The list uses this order and the blocker one less (29999), so rows are hit before the
    /// blocker that lies behind them.
    /// </summary>
    private const int ListSortingOrder = 30000;
    private int _value;
    [NonSerialized] private SceneObject? _list;
    [NonSerialized] private SceneObject? _blocker;

    /// <summary>The option texts, in order; call <see cref="RefreshShownValue"/> after changing them.</summary>
    public List<string> Options { get; } = new();

    /// <summary>The label that shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 30f;

    public int FontSize { get; set; } = 18;

    public UIEvent<int> OnValueChanged { get; } = new();

    /// <summary>
    /// A list destroyed by something other than Hide also counts as closed, so Show can open a new
    /// one.
    /// </summary>
    public bool IsExpanded => _list is { Destroyed: false };

    /// <summary>The chosen option; clamped to the options there are.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Written directly rather than through Set, so clearing the options does not raise
        // OnValueChanged.
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option's text into the caption.</summary>
    public void RefreshShownValue()
    {
        // An index outside the options, as after ClearOptions, shows an empty caption instead of
        // throwing.
        if (CaptionText != null) CaptionText.Value = _value >= 0 && _value < Options.Count ? Options[_value] : "";
    }

    protected override void Awake()
    {
        // A caption assigned beforehand wins over the child named "Label"; with neither, the
        // control works without a caption.
        CaptionText ??= Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        // The blocker hangs under the root canvas, not under this object, so it would stay behind
        // and go on catching clicks if it were not removed here.
        Hide();
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Show();
    }

    public void OnSubmit(BaseEventData eventData) => Show();

    public void OnSelect(BaseEventData eventData) { }

    /// <summary>Opens the list of options under the drop-down.</summary>
    public void Show()
    {
        // These checks come before anything is created, so a refused call leaves no half-built
        // list, and a second call while open does nothing.
        if (IsExpanded || !IsInteractable() || !SceneObject.ActiveInHierarchy || Transform is not RectTransform) return;
        if (GetComponentInParent<Canvas>() is not { } canvas) return;
        Transform root = canvas.RootCanvas.Transform;

        _blocker = NewRect("Blocker", root);
        var blockerRect = (RectTransform)_blocker.Transform;
        blockerRect.AnchorMin = Vector2.Zero;
        blockerRect.AnchorMax = Vector2.One;
        blockerRect.SizeDelta = Vector2.Zero;
        blockerRect.AnchoredPosition = Vector2.Zero;
        Overlay(_blocker, ListSortingOrder - 1);
        // Fully transparent, yet still a graphic for the pointer to hit. Its click target keeps
        // the default index -1, so a click closes the list without choosing.
        _blocker.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        _blocker.AddComponent<DropdownClickTarget>().Owner = this;

        _list = NewRect("Dropdown List", Transform);
        var listRect = (RectTransform)_list.Transform;
        // Anchors on the bottom edge with the pivot at the top make the list hang down from the
        // control at equal width. Five options of height 30 make it 150 high.
        listRect.AnchorMin = Vector2.Zero;
        listRect.AnchorMax = new Vector2(1, 0);
        listRect.Pivot = new Vector2(0.5f, 1);
        listRect.AnchoredPosition = Vector2.Zero;
        listRect.SizeDelta = new Vector2(0, ItemHeight * Options.Count);
        Overlay(_list, ListSortingOrder);
        _list.AddComponent<Image>().Color = new Color(0.95f, 0.95f, 0.95f, 1);
        for (int i = 0; i < Options.Count; i++)
        {
            SceneObject row = NewRect("Item " + i, _list.Transform);
            var rt = (RectTransform)row.Transform;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(0, ItemHeight);
            // Rows stack downwards from the list's top edge: with height 30, row 2 starts at -60.
            rt.AnchoredPosition = new Vector2(0, -ItemHeight * i);
            row.AddComponent<Image>().Color = i == _value ? new Color(0.75f, 0.85f, 1f, 1) : new Color(1, 1, 1, 1);
            var target = row.AddComponent<DropdownClickTarget>();
            target.Owner = this;
            target.Index = i;
            SceneObject label = NewRect("Item Label", row.Transform);
            var lt = (RectTransform)label.Transform;
            lt.AnchorMin = Vector2.Zero;
            lt.AnchorMax = Vector2.One;
            lt.SizeDelta = new Vector2(-16, 0);
            var text = label.AddComponent<Text>();
            text.Value = Options[i];
            text.FontSize = FontSize;
            text.Color = new Color(0.1f, 0.1f, 0.1f, 1);
            text.Alignment = TextAnchor.MiddleLeft;
            // The label covers most of its row, so it must let the pointer through to the row's
            // image, whose object holds the click target.
            text.RaycastTarget = false;
        }
    }

    /// <summary>Closes the list; destroying it is deferred to the end of the frame.</summary>
    public void Hide()
    {
        if (_list is { Destroyed: false }) Destroy(_list);
        if (_blocker is { Destroyed: false }) Destroy(_blocker);
        // Destruction is deferred, so dropping the references makes IsExpanded false at once and
        // lets Show run again in the same frame.
        _list = _blocker = null;
    }

    private static SceneObject NewRect(string name, Transform parent)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent, false);
        return o;
    }

    private static void Overlay(SceneObject o, int order)
    {
        var c = o.AddComponent<Canvas>();
        c.OverrideSorting = true;
        c.SortingOrder = order;
        o.AddComponent<GraphicRaycaster>();
    }

    private void Set(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. The empty case is separate because
        // Math.Clamp throws when the maximum (-1) is below the minimum.
        int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        // Choosing the current option again raises no event. On a real change the field and
        // caption are updated first, so listeners already read the new Value.
        if (v == _value) return;
        _value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }
}
