/*
 * Builds two separate demo pages out of code alone: Build makes the controls page and BuildWidgets
 * the page of script-facing wrappers. Each starts with NewCanvas, which also makes the event
 * system, and then places its pieces through the Ui and Label helpers in 1280x720 reference
 * pixels. Later siblings draw over earlier ones, so the background goes in first. On the controls
 * page, listeners write each control's state into a label beside it, and a small component on the
 * canvas polls the event system to report the latest event.
 */
using System.Numerics;
using KoEngine;

namespace KoGame;

/// <summary>
/// The UI controls demo (<c>--scene ui</c>): a button, toggle, slider, scroll bar, drop-down and input
/// field, a masked scroll view of 200 rows, a grid, a raw image of a camera's spinning box, labels in
/// English, Chinese and Arabic, a second canvas overlapping the first, and a label naming the last
/// event. Positions are reference pixels from the top-left at 1280x720.
/// </summary>
public static class UiScene
{
    private static readonly Color Panel = new(0.18f, 0.2f, 0.28f, 1f);
    private static readonly Color Light = new(0.85f, 0.87f, 0.92f, 1f);
    private static readonly Color Accent = new(0.3f, 0.65f, 0.95f, 1f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f, 1f);

    public static readonly Rect ToggleRect = new(40, 200, 36, 36);
    public static readonly Rect SliderRect = new(40, 270, 300, 24);
    public static readonly Rect InputRect = new(40, 410, 300, 40);

    public static void Build()
    {
        // Made first because the raw image further down needs its render texture.
        var box = BuildSpinningBox();
        var canvas = NewCanvas();
        Transform root = canvas.Transform;

        Ui("Background", root, new Rect(0, 0, 1280, 720)).AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.16f, 1f);
        Label("English", root, new Rect(40, 20, 360, 50), "Ko UI", 36, new Color(1, 1, 1, 1));
        Label("Chinese", root, new Rect(400, 20, 360, 50), "麻将 牌桌", 36, new Color(1f, 0.85f, 0.3f, 1));
        Label("Arabic", root, new Rect(800, 20, 440, 50), "<b>مرحبا</b> بكم", 36, new Color(0.5f, 0.95f, 0.6f, 1), rtl: true);
        var lastEvent = Label("Last Event", root, new Rect(40, 660, 800, 40), "last event: none", 22, Light);

        var clicks = Label("Clicks", root, new Rect(220, 100, 200, 50), "clicks: 0", 22, Light);
        // The click listener captures this local, so the count lives as long as the button. It is
        // raised before it is shown, so the first click reads "clicks: 1".
        int count = 0;
        var button = Ui("Button", root, new Rect(40, 100, 160, 50));
        button.AddComponent<Image>().Color = Accent;
        Label("Label", button.Transform, new Rect(0, 0, 160, 50), "Press", 24, Ink).Alignment = TextAnchor.MiddleCenter;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks.Value = "clicks: " + ++count);

        // The text is written by hand here and changes only when the toggle reports a new value.
        var toggleState = Label("Toggle State", root, new Rect(90, 200, 250, 36), "off", 22, Light);
        var toggleObject = Ui("Toggle", root, ToggleRect);
        toggleObject.AddComponent<Image>().Color = Light;
        // A 24 pixel mark with a margin of 6 on each side is centred in the 36 pixel toggle. It
        // ignores the pointer so that clicks land on the toggle's own image.
        var check = Ui("Checkmark", toggleObject.Transform, new Rect(6, 6, 24, 24));
        check.AddComponent<Image>().Color = Accent;
        check.GetComponent<Image>()!.RaycastTarget = false;
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.OnValueChanged.AddListener(on => toggleState.Value = on ? "on" : "off");

        var sliderValue = Label("Slider Value", root, new Rect(350, 265, 150, 34), "0.00", 22, Light);
        var sliderObject = Ui("Slider", root, SliderRect);
        sliderObject.AddComponent<Image>().Color = Panel;
        var fill = Ui("Fill", sliderObject.Transform, new Rect(0, 0, 300, 24));
        var fillRect = (RectTransform)fill.Transform;
        // These anchors replace the rectangle given above: the fill is tied to the left edge over
        // the full height and, with no extra size, is exactly as wide as its anchors are apart. It
        // starts at zero width; an anchor maximum of 0.5 would make it 150 of the 300 pixels.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0, 1);
        fillRect.SizeDelta = Vector2.Zero;
        fillRect.AnchoredPosition = Vector2.Zero;
        fill.AddComponent<Image>().Color = Accent;
        fill.GetComponent<Image>()!.RaycastTarget = false;
        var slider = sliderObject.AddComponent<Slider>();
        // The invariant culture keeps a decimal point on every system, so a half reads "0.50" and
        // matches the "0.00" the label starts with.
        slider.OnValueChanged.AddListener(v => sliderValue.Value = v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

        var dropdownObject = Ui("Dropdown", root, new Rect(40, 330, 300, 40));
        dropdownObject.AddComponent<Image>().Color = Light;
        var caption = Label("Label", dropdownObject.Transform, new Rect(10, 0, 280, 40), "", 22, Ink);
        var dropdown = dropdownObject.AddComponent<Dropdown>();
        // The caption is linked before the options are added, so the drop-down already has a label
        // for its choice when they arrive.
        dropdown.CaptionText = caption;
        dropdown.AddOptions(new[] { "East", "South", "West", "North" });

        var inputObject = Ui("Input", root, InputRect);
        inputObject.AddComponent<Image>().Color = Light;
        var typed = Label("Text", inputObject.Transform, new Rect(10, 0, 280, 40), "", 22, Ink);
        var caret = Ui("Caret", typed.Transform, new Rect(0, 8, 2, 24));
        caret.AddComponent<Image>().Color = Ink;
        caret.GetComponent<Image>()!.RaycastTarget = false;
        var input = inputObject.AddComponent<InputField>();
        input.TextComponent = typed;
        input.CharacterLimit = 24;

        BuildScrollView(root);
        BuildGrid(root);
        // The same 240 by 200 as the render texture, so the picture is not stretched. Change both
        // sizes together.
        var view = Ui("Camera View", root, new Rect(1000, 420, 240, 200));
        view.AddComponent<RawImage>().Texture = box;
        BuildOverlapping(root);
        UiAnimationDemo.Build(root);

        var reporter = canvas.AddComponent<LastEventLabel>();
        // The label is handed over after the component is added, which is why LateUpdate checks it
        // for null.
        reporter.Label = lastEvent;
    }

    // The widgets page (--scene widgets), window pixels from the top-left at 1280x720.
    public static readonly Rect GreyImageRect = new(40, 100, 160, 160);
    public static readonly Rect TintedImageRect = new(240, 100, 160, 160);
    public static readonly Rect ShapedArabicRect = new(440, 100, 400, 60);
    public const string ArabicWords = "مرحبا بكم";

    /// <summary>The widgets page: the script-facing widget wrappers over the engine UI.</summary>
    public static void BuildWidgets()
    {
        // Installed before the images below ask for their picture by name.
        DemoSpriteHook.Install();
        var canvas = NewCanvas();
        Transform root = canvas.Transform;
        Ui("Background", root, new Rect(0, 0, 1280, 720)).AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.16f, 1f);
        Label("Title", root, new Rect(40, 20, 600, 50), "Ko widgets", 36, new Color(1, 1, 1, 1));
        BuildWidgetImages(root);
        BuildWidgetTexts(root);
        WidgetEffectsDemo.Build(root);
    }

    private static void BuildWidgetImages(Transform root)
    {
        var grey = Ui("Grey Image", root, GreyImageRect);
        grey.AddComponent<Image>();
        // The wrapper is created on an object that already has its Image, and its result is used
        // without a null check, so Create must succeed here.
        var greyImage = KoUI.KoImage.Create(grey)!;
        greyImage.setImageByName(DemoSpriteHook.TileId);
        greyImage.setGray(true);

        var tinted = Ui("Tinted Image", root, TintedImageRect);
        tinted.AddComponent<Image>();
        var tintedImage = KoUI.KoImage.Create(tinted)!;
        tintedImage.setImageByName(DemoSpriteHook.TileId);
        tintedImage.setColor("60,230,90,255", false);
    }

    private static void BuildWidgetTexts(Transform root)
    {
        // The label starts empty and left-to-right, unlike the Arabic label in Build. Its words
        // arrive only through the KoText wrapper, so the page shows what the wrapper makes of
        // them.
        var arabic = Label("Shaped Arabic", root, ShapedArabicRect, "", 36, new Color(0.5f, 0.95f, 0.6f, 1));
        KoUI.KoText.Create(arabic.SceneObject)!.SetText(ArabicWords, "zh_ar");
    }

    /// <summary>A screen-space canvas scaled from 1280x720 with its raycaster, and the event system.</summary>
    private static SceneObject NewCanvas()
    {
        // Naming RectTransform here gives the object a UI transform from the start, which the
        // pieces placed under it rely on.
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        canvas.AddComponent<GraphicRaycaster>();
        // One for the whole page: the overlay canvas adds a raycaster of its own but no second
        // event system.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        return canvas;
    }

    private static void BuildScrollView(Transform root)
    {
        var view = Ui("Scroll View", root, new Rect(420, 100, 260, 320));
        view.AddComponent<Image>().Color = Panel;
        // Clips the content, which is 6400 pixels tall, to the 320 pixels of the view.
        view.AddComponent<RectMask>();
        var content = new SceneObject("Content", typeof(RectTransform));
        content.Transform.SetParent(view.Transform, false);
        var rt = (RectTransform)content.Transform;
        // Anchored along the view's top edge and stretched across it, so a width delta of 0 means
        // the full 260 pixels. With the pivot at the top as well, position zero shows the first
        // row, and the content hangs down from there.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, 200 * 32);
        rt.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < 200; i++)
        {
            // Each row takes a 32 pixel slot: 28 of row and 2 of gap above and below. The last
            // one, index 199, spans 6370 to 6398, inside the content's 6400. Changing the pitch or
            // the count means changing the content height too. The right edge at 234 stays clear
            // of the scroll bar at 238.
            var row = Ui("Row " + i, content.Transform, new Rect(4, i * 32 + 2, 230, 28));
            row.AddComponent<Image>().Color = i % 2 == 0 ? new Color(0.25f, 0.28f, 0.38f, 1) : new Color(0.22f, 0.24f, 0.33f, 1);
            Label("Label", row.Transform, new Rect(8, 0, 220, 28), "row " + (i + 1), 18, Light).RaycastTarget = false;
        }
        // A child of the view, not of the content, so it stays put while the rows scroll. It fills
        // the last 22 of the 260 pixels and is added after the content so that it draws on top.
        var barObject = Ui("Scrollbar", view.Transform, new Rect(238, 0, 22, 320));
        barObject.AddComponent<Image>().Color = new Color(0.12f, 0.13f, 0.18f, 1);
        var handle = new SceneObject("Handle", typeof(RectTransform));
        handle.Transform.SetParent(barObject.Transform, false);
        var hrt = (RectTransform)handle.Transform;
        // With no size of its own, the handle is exactly as large as the span between its anchors.
        hrt.SizeDelta = Vector2.Zero;
        hrt.AnchoredPosition = Vector2.Zero;
        handle.AddComponent<Image>().Color = Accent;
        handle.GetComponent<Image>()!.RaycastTarget = false;
        var bar = barObject.AddComponent<Scrollbar>();
        bar.Direction = ScrollbarDirection.BottomToTop;
        bar.HandleRect = hrt;
        // Comes last because it links the content and the bar, which must both exist by now.
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = rt;
        scroll.Horizontal = false;
        scroll.VerticalScrollbar = bar;
    }

    private static void BuildGrid(Transform root)
    {
        var grid = Ui("Grid", root, new Rect(720, 100, 240, 240));
        grid.AddComponent<Image>().Color = Panel;
        var layout = grid.AddComponent<GridLayoutGroup>();
        // Four cells and three gaps take 4 * 56 + 3 * 4 = 236 of the 240 pixels, and a fifth
        // column would need 296. The 16 cells therefore form a full four by four square.
        layout.CellSize = new Vector2(56, 56);
        layout.Spacing = new Vector2(4, 4);
        for (int i = 0; i < 16; i++)
        {
            // The corner is left at zero because the layout group places the cells.
            var cell = Ui("Cell " + i, grid.Transform, new Rect(0, 0, 56, 56));
            // Runs from 0 at the first cell to exactly 1 at the sixteenth, so the colour goes from
            // blue (0.3, 0.5, 0.9) to orange (0.9, 0.5, 0.3).
            float t = i / 15f;
            cell.AddComponent<Image>().Color = new Color(0.3f + 0.6f * t, 0.5f, 0.9f - 0.6f * t, 1);
        }
    }

    /// <summary>A second canvas drawn over the first, partly covering the grid.</summary>
    private static void BuildOverlapping(Transform root)
    {
        var canvas = new SceneObject("Overlay Canvas", typeof(RectTransform));
        // The higher order, not the order of creation, puts this canvas in front of the first.
        canvas.AddComponent<Canvas>().SortingOrder = 10;
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        canvas.AddComponent<GraphicRaycaster>();
        // The grid ends at x 960 and y 340, so the note covers a corner of 60 by 40 pixels. That
        // shows both the drawing order and, through the alpha of 0.9, the blending.
        var note = Ui("Note", canvas.Transform, new Rect(900, 300, 200, 90));
        note.AddComponent<Image>().Color = new Color(0.95f, 0.75f, 0.3f, 0.9f);
        Label("Label", note.Transform, new Rect(10, 0, 180, 90), "on top", 24, Ink).Alignment = TextAnchor.MiddleCenter;
        note.AddComponent<Button>();
    }

    private static RenderTexture BuildSpinningBox()
    {
        var target = new RenderTexture(240, 200) { Name = "box view" };
        var o = new SceneObject("Box Camera");
        var camera = o.AddComponent<Camera>();
        // With a target texture the camera draws into it instead of the screen, and the raw image
        // shows the result.
        camera.TargetTexture = target;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.15f, 0.35f, 0.2f, 1f);
        o.Transform.Position = new Vector3(0, 1.5f, -4.5f);
        // Aimed only after the position is set, since the direction is worked out from where the
        // camera stands.
        o.Transform.LookAt(Vector3.Zero);
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(50, -30, 0);
        var box = new SceneObject("Box");
        box.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(new Vector3(1.6f, 1.6f, 1.6f));
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.StandardName)!) { Color = new Color(0.95f, 0.55f, 0.15f, 1f) };
        box.AddComponent<Spinner>();
        return target;
    }

    /// <summary>
    /// Labels ignore the pointer, so text lying on a button or toggle does not block it. They are
    /// centred in height and start at the left; callers that want another alignment set it on the
    /// returned text.
    /// </summary>
    internal static Text Label(string name, Transform parent, Rect rect, string text, int size, Color color, bool rtl = false)
    {
        var label = Ui(name, parent, rect).AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.RightToLeft = rtl;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        return label;
    }

    private static SceneObject Ui(string name, Transform parent, Rect rect) => DemoScene.UiObject(name, parent, rect);

    /// <summary>Shows the kind and target of the event system's last event.</summary>
    private sealed class LastEventLabel : Component
    {
        public Text? Label;
        /// <summary>
        /// The last pair shown. An empty kind and no target mean nothing has been reported yet, so
        /// "last event: none" stays until the event system differs from that.
        /// </summary>
        private string _kind = "";
        private SceneObject? _target;

        protected override void LateUpdate()
        {
            if (EventSystem.Current is not { } es || Label == null) return;
            // The text is rebuilt only when the kind or the target changes. Two events of one kind
            // in a row on one object therefore leave the label as it was.
            if (es.LastEventKind == _kind && es.LastEventTarget == _target) return;
            _kind = es.LastEventKind;
            _target = es.LastEventTarget;
            // An event without a target is shown as "on nothing".
            Label.Value = "last event: " + _kind + " on " + (_target?.Name ?? "nothing");
        }
    }
}
