using System.Numerics;
using KoEngine;

namespace KoGame;

/// <summary>
/// The scene shown until the launcher exists: a lit box and ball under a perspective camera, the same
/// seen from above through a render texture, a UI picture and labels in English, Chinese and Arabic. Positions are window pixels from the top-left at 1280x720;
/// the end-to-end test looks for the drawing in these places.
/// </summary>
public static class DemoScene
{
    public static readonly Color Background = new(0.08f, 0.1f, 0.16f, 1f);

    public const string EnglishText = "Ko engine";
    public const string ChineseText = "麻将 牌桌";
    public const string ArabicText = "مرحبا بكم";

    public static readonly Rect EnglishRect = new(40, 30, 560, 70);
    public static readonly Rect ChineseRect = new(40, 110, 560, 70);
    public static readonly Rect ArabicRect = new(680, 30, 560, 80);
    public static readonly Rect ImageRect = new(40, 500, 200, 180);
    public static readonly Rect OverheadRect = new(1040, 500, 200, 180);
    public static readonly Color OverheadBackground = new(0.15f, 0.35f, 0.2f, 1f);

    public static void Build()
    {
        BuildWorld();
        var overhead = BuildOverheadView();
        BuildUi(overhead);
    }

    private static void BuildWorld()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;
        camera.FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(0, 1.6f, -5.5f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.2f, 0));

        var lightObject = new SceneObject("Sun");
        var light = lightObject.AddComponent<Light>();
        light.Intensity = 1.1f;
        lightObject.Transform.EulerAngles = new Vector3(50, -30, 0);
        RenderSettings.AmbientLight = new Color(0.25f, 0.25f, 0.3f, 1f);

        var box = new SceneObject("Box");
        box.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(new Vector3(1.6f, 1.6f, 1.6f));
        var material = new Material(Shader.Find(Shader.StandardName)!) { Color = new Color(0.95f, 0.55f, 0.15f, 1f) };
        box.AddComponent<MeshRenderer>().SharedMaterial = material;
        box.Transform.EulerAngles = new Vector3(-15, 35, 0);
        box.AddComponent<Spinner>();

        var ball = new SceneObject("Ball");
        ball.AddComponent<MeshFilter>().Mesh = Mesh.CreateSphere(0.5f);
        ball.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.StandardName)!) { Color = new Color(0.3f, 0.8f, 0.95f, 1f) };
        ball.Transform.Position = new Vector3(1.8f, 0, 1.5f);
    }

    /// <summary>A second camera looking straight down into a render texture, shown by a UI raw image.</summary>
    private static RenderTexture BuildOverheadView()
    {
        var target = new RenderTexture((int)OverheadRect.Width, (int)OverheadRect.Height) { Name = "overhead" };
        var o = new SceneObject("Overhead Camera");
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 2.6f;
        camera.TargetTexture = target;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = OverheadBackground;
        camera.Depth = -1;
        o.Transform.Position = new Vector3(0, 8, 0);
        // Looking down with +Z at the top of the picture and +X to the right.
        o.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        return target;
    }

    private static void BuildUi(RenderTexture overhead)
    {
        var canvasObject = new SceneObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);

        var picture = UiObject("Picture", canvasObject.Transform, ImageRect);
        var image = picture.AddComponent<Image>();
        image.Sprite = KoGame.Sprites.Badge();
        image.Type = ImageType.Sliced;

        UiObject("Overhead", canvasObject.Transform, OverheadRect).AddComponent<RawImage>().Texture = overhead;

        Label("English", canvasObject.Transform, EnglishRect, EnglishText, 44, new Color(1, 1, 1, 1), rtl: false);
        Label("Chinese", canvasObject.Transform, ChineseRect, ChineseText, 48, new Color(1f, 0.85f, 0.3f, 1), rtl: false);
        Label("Arabic", canvasObject.Transform, ArabicRect, ArabicText, 52, new Color(0.5f, 0.95f, 0.6f, 1), rtl: true);
    }

    private static void Label(string name, Transform parent, Rect rect, string text, int size, Color color, bool rtl)
    {
        var o = UiObject(name, parent, rect);
        var label = o.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.RightToLeft = rtl;
        label.Alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>A UI object placed by its top-left corner in reference pixels from its parent's top-left.</summary>
    internal static SceneObject UiObject(string name, Transform parent, Rect rect)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent, false);
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(rect.X, -rect.Y);
        rt.SizeDelta = new Vector2(rect.Width, rect.Height);
        return o;
    }
}
