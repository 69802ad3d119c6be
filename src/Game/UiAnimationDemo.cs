/*
 * Builds a fixed strip of moving UI pieces under a given root and wires one button to flip the
 * reading direction. Build passes the constant rectangles to BuildAnimationsAndDirection, which
 * can also be called with other places, then adds the decorations. The direction manager must
 * exist before the panel's adapters, so it is created ahead of the pieces. After building, nothing
 * here runs per frame: the components do the moving, and the button reads the manager's state on
 * each click to choose the event to send.
 */
using System.Numerics;
using System.Text;
using KoCommon.UI.Interface;
using KoEngine;
using KoEvent;
using KoUI;
using ScreenAdapt;

namespace KoGame;

/// <summary>
/// The animation and direction part of the UI demo: a skeleton playing a loop, a frame animation, a
/// spinning and a drifting decoration, and a button that sends the scripts' direction events, which
/// move the marked panel to the other side. Positions are reference pixels from the top-left.
/// </summary>
public static class UiAnimationDemo
{
    /// <summary>
    /// The strip runs from x 430 to 970 and y 450 to 634 in UiScene's page: under the scroll view,
    /// which ends at y 420, above the last-event label at 660 and left of the camera view at 1000.
    /// </summary>
    public static readonly Rect SkeletonRect = new(430, 450, 110, 110);
    public static readonly Rect FramesRect = new(560, 456, 48, 48);
    public static readonly Rect ButtonRect = new(640, 456, 180, 44);
    /// <summary>
    /// Both panel places share a top edge and a size. BuildPanel takes only the corner of the right
    /// one, so the panel shifts by 380 pixels and keeps its width and height.
    /// </summary>
    public static readonly Rect PanelLeft = new(430, 590, 160, 44);
    public static readonly Rect PanelRight = new(810, 590, 160, 44);
    public static readonly Color Marked = new(0.85f, 0.25f, 0.65f, 1f);

    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f, 1f);

    public static void Build(Transform root)
    {
        BuildAnimationsAndDirection(root, SkeletonRect, FramesRect, ButtonRect, PanelLeft, PanelRight);
        BuildDecorations(root);
    }

    /// <summary>The skeleton, the frame animation, the direction button and the marked panel, at the given places.</summary>
    public static void BuildAnimationsAndDirection(Transform root, Rect skeleton, Rect frames, Rect button, Rect panelLeft, Rect panelRight)
    {
        // Only fills an empty slot, so a factory set earlier stays in use.
        if (UIPluginLocator.Factory == null) UIPluginLocator.SetFactory(UIPluginFactory.Instance);
        // The manager wakes before the adapters below, as a screen asset orders them.
        new SceneObject("Adapt").AddComponent<AdaptManager>();

        BuildSkeleton(root, skeleton);
        BuildFrames(root, frames);
        BuildPanel(root, panelLeft, panelRight);
        BuildButton(root, button);
    }

    private static void BuildSkeleton(Transform root, Rect rect)
    {
        // One bone and one looping animation with keys at 0 and 1.2 seconds. The name "idle" must
        // match the one given to SetAnimation below.
        const string json = """
            {"bones":[{"name":"root"}],"animations":{"idle":{"bones":{"root":{"rotate":[{"time":0},{"time":1.2}]}}}}}
            """;
        var page = new Material(Shader.Find(Shader.UnlitTextureName)!) { MainTexture = Picture(64, new Color(0.95f, 0.8f, 0.3f, 1f), new Color(0.5f, 0.3f, 0.1f, 1f)) };
        var go = DemoScene.UiObject("Skeleton", root, rect);
        var graphic = go.AddComponent<SkeletonGraphic>();
        graphic.SkeletonDataAsset = new SkeletonDataAsset
        {
            SkeletonJson = new TextAsset("demo_skeleton", Encoding.UTF8.GetBytes(json)),
            AtlasAssets = [new SkeletonAtlasAsset { Materials = [page] }],
        };
        // The data asset is assigned before Initialize, and the wrapper is created after it, so
        // "idle" is there when asked for. If Create returns null, the animation is skipped without
        // an error.
        graphic.Initialize(false);
        KoSkeletonAmination.Create(go)?.SetAnimation(0, "idle", true);
    }

    private static void BuildFrames(Transform root, Rect rect)
    {
        var go = DemoScene.UiObject("Frames", root, rect);
        // Kept inactive while it is put together, so that KoFrame becomes active with its child
        // pictures and its interval already in place.
        go.SetActive(false);
        go.AddComponent<Image>().Sprite = Sprite.Create(Picture(48, new Color(0.3f, 0.8f, 0.4f, 1f), Ink));
        var tints = new[] { new Color(0.3f, 0.6f, 0.95f, 1f), new Color(0.95f, 0.55f, 0.2f, 1f) };
        // The children sit at the parent's own corner with its full 48 pixel size, so each covers
        // the green picture beneath.
        for (int i = 0; i < tints.Length; i++)
            DemoScene.UiObject("Frame " + (i + 1), go.Transform, new Rect(0, 0, 48, 48)).AddComponent<Image>().Sprite = Sprite.Create(Picture(48, tints[i], Ink));
        go.AddComponent<KoFrame>().fSep = 0.3f;
        go.SetActive(true);
    }

    private static void BuildDecorations(Transform root)
    {
        var spinner = DemoScene.UiObject("Spinner", root, new Rect(850, 450, 40, 40));
        // Spin about the middle, clear of the button.
        var spinRect = (RectTransform)spinner.Transform;
        // With the pivot in the middle, the anchored position names the centre. At 880, -480 the
        // 40 pixel square reaches about 28 pixels out when turned, to x 852, while the button ends
        // at x 820. Y is negative because UI coordinates grow upwards.
        spinRect.Pivot = new Vector2(0.5f, 0.5f);
        spinRect.AnchoredPosition = new Vector2(880, -480);
        spinner.AddComponent<Image>().Color = new Color(0.6f, 0.9f, 0.95f, 1f);
        var rotate = spinner.AddComponent<UIRotate>();
        rotate.speed = 90f;
        rotate.mExcute = true;
        var drifter = DemoScene.UiObject("Drifter", root, new Rect(920, 460, 24, 24));
        drifter.AddComponent<Image>().Color = new Color(0.95f, 0.95f, 0.6f, 1f);
        drifter.AddComponent<UIRandomMove>().Rotaion = true;
    }

    private static void BuildPanel(Transform root, Rect left, Rect right)
    {
        var panel = DemoScene.UiObject("Marked Panel", root, left);
        panel.AddComponent<Image>().Color = Marked;
        var adapt = panel.AddComponent<RectTransformAdapt>();
        // Reset comes first because ArabConfig is used without a null check right after it. The
        // panel already stands at its left place then, and only the Arab position is changed: the
        // right corner 810, 590 becomes 810, -590.
        adapt.Reset();
        adapt.ArabConfig!.anchoredPosition = new Vector3(right.X, -right.Y, 0f);

        var labelObject = DemoScene.UiObject("Label", panel.Transform, new Rect(10, 0, left.Width - 20, left.Height));
        var label = labelObject.AddComponent<Text>();
        label.Value = "EN | عربي";
        label.FontSize = 20;
        label.Color = new Color(1, 1, 1, 1);
        label.RaycastTarget = false;
        label.Alignment = TextAnchor.MiddleLeft;
        var text = labelObject.AddComponent<TextAdapt>();
        // The same order as for the panel: left alignment is set, Reset runs, then the Arab
        // alignment alone is replaced.
        text.Reset();
        text.ArabConfig!.alignment = TextAnchor.MiddleRight;
    }

    private static void BuildButton(Transform root, Rect rect)
    {
        var button = DemoScene.UiObject("Direction Button", root, rect);
        button.AddComponent<Image>().Color = new Color(0.85f, 0.87f, 0.92f, 1f);
        var label = DemoScene.UiObject("Label", button.Transform, new Rect(0, 0, rect.Width, rect.Height)).AddComponent<Text>();
        label.Value = "Direction";
        label.FontSize = 22;
        label.Color = Ink;
        label.Alignment = TextAnchor.MiddleCenter;
        // The label covers the whole button, so it must let the pointer through to the button's
        // image.
        label.RaycastTarget = false;
        // The direction is read at the moment of the click, not when the button is built, so
        // repeated clicks alternate between the two events.
        button.AddComponent<Button>().OnClick.AddListener(static () =>
            ScriptEventBus.Instance.Dispatch(AdaptManager.IsArab() ? AdaptManager.EnglishEvent : AdaptManager.ArabEvent));
    }

    /// <summary>A square of one colour with a 4-pixel border of another.</summary>
    private static Texture2D Picture(int size, Color fill, Color border)
    {
        var texture = new Texture2D(size, size);
        var px = texture.GetWritablePixels();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The smallest distance to any of the four sides decides. At size 48, columns 0 to
                // 3 and 44 to 47 are border, which leaves a filled square of 40.
                bool edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y)) < 4;
                var c = edge ? border : fill;
                int i = (y * size + x) * 4;
                // Four bytes per pixel, row after row. Components are expected within 0 to 1 and
                // the cast drops the fraction, so 0.95 gives 242. The colour's own alpha is
                // ignored and the result is opaque.
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = 255;
            }
        texture.Apply();
        return texture;
    }
}
