using System.Numerics;
using KoCommon.Data;
using KoCommon.UI.Interface;
using KoEngine;
using KoScene;
using KoUI;

namespace KoGame.Table;

/// <summary>
/// The table demo's view and sound part: a UI panel with a <see cref="KoModelView"/> of a role that turns
/// when dragged, a button with a click sound, looping music and a sprite-sheet frame animation. Keys:
/// M music on and off, C the click sound, R turns the role by 30 degrees, V gives the view's model and
/// camera back or shows the role again, A plays the frame animation once. Rects are reference pixels
/// from the screen's top-left.
/// </summary>
public sealed class ModelViewDemo : ITablePart
{
    public const string RoleId = "role_hero";
    public const string ClickId = "click";
    public const string MusicId = "music_loop";

    // At the right edge, below the far walls and beside the hand.
    public static readonly Rect PanelRect = new(1072, 250, 196, 340);
    public static readonly Rect ViewRect = new(8, 8, 180, 240);
    public static readonly Rect ButtonRect = new(8, 288, 112, 44);
    public static readonly Rect FramesRect = new(128, 288, 60, 44);
    public static readonly Color PanelColor = new(0.16f, 0.2f, 0.3f, 1f);
    public static readonly Color ButtonColor = new(0.9f, 0.72f, 0.25f, 1f);
    public const int SheetCells = 4;

    private readonly Func<string, string?> _rows;
    private int _music;
    private bool _viewShown = true;

    private ModelViewDemo(Func<string, string?> rows) => _rows = rows;

    /// <summary>
    /// The table's part, ids resolving through the model table's rows. Handed to the table by the game
    /// itself rather than found among the parts: the app's audio, model service and camera pool it sets up
    /// are the process's own, which one window has once but side-by-side test worlds would share.
    /// </summary>
    public static ModelViewDemo ForTable() => new(RowOf);

    /// <summary>After the desk and the cameras.</summary>
    public int Order => 50;

    public KoModelView View { get; private set; } = null!;
    public SpriteAnimation3 Frames { get; private set; } = null!;
    public SceneObject Canvas { get; private set; } = null!;
    public int Clicks { get; private set; }
    public int MusicSoundId => _music;

    /// <summary>
    /// Builds the panel on a canvas of its own and starts the music. <paramref name="rows"/> maps model and
    /// audio ids to bundle paths (the model table's rows when left out).
    /// </summary>
    public static ModelViewDemo Install(Func<string, string?>? rows = null)
    {
        var demo = new ModelViewDemo(rows ?? RowOf);
        demo.Start(rows);
        return demo;
    }

    public void Install(TableContext table) => Start(null);

    private static string? RowOf(string id) => DataTemplateMgr.GetRow<ModelConfig>(id)?.ResPath;

    private void Start(Func<string, string?>? rows)
    {
        if (UIPluginLocator.Factory == null) UIPluginLocator.SetFactory(UIPluginFactory.Instance);
        if (SceneObject.FindObjectOfType<EventSystem>() == null) new SceneObject("EventSystem").AddComponent<EventSystem>();
        BuiltInBundles.Install(rows);
        if (AppAudioWidget.Instance == null) AppAudioWidget.initilize();
        Build();
        ToggleMusic();
    }

    /// <summary>Gives back what <see cref="Install(Func{string, string?}?)"/> set up for the process: the app audio, the
    /// model service, the clip sources and the model-view cameras (a world torn down, tests).</summary>
    public static void Uninstall()
    {
        AppAudioWidget.Release();
        AppAudioListenerWidget.Release();
        UIModelCameraPool.DestroyAll();
        AudioClipCache.Reset();
        AudioClipCache.SetSources(null, null);
        UIFrameworkServices.Reset();
        UIPluginLocator.SetFactory(null);
    }

    /// <summary>Reads the keys; allocates nothing.</summary>
    public void Step(float deltaTime)
    {
        if (Input.GetKeyDown(KeyCode.M)) ToggleMusic();
        if (Input.GetKeyDown(KeyCode.C)) AppAudioWidget.Play(ClickId, 1f, false, null);
        if (Input.GetKeyDown(KeyCode.R)) View.Rotate(0, 1, 0, 30);
        if (Input.GetKeyDown(KeyCode.A)) Frames.PlayOnce();
        if (Input.GetKeyDown(KeyCode.V)) ToggleView();
    }

    public void ToggleMusic()
    {
        if (_music > 0)
        {
            AppAudioWidget.StopById(_music);
            _music = 0;
        }
        else
        {
            _music = AppAudioWidget.Play(MusicId, 0.6f, true, null);
        }
    }

    public void ToggleView()
    {
        _viewShown = !_viewShown;
        if (_viewShown) ShowRole();
        else View.moveModel();
    }

    private void Build()
    {
        Canvas = new SceneObject("ModelViewDemo", typeof(RectTransform));
        var canvas = Canvas.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        Canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        Canvas.AddComponent<GraphicRaycaster>();

        var panel = DemoScene.UiObject("Panel", Canvas.Transform, PanelRect);
        panel.AddComponent<Image>().Color = PanelColor;

        var view = DemoScene.UiObject("RoleView", panel.Transform, ViewRect);
        view.AddComponent<RawImage>();
        View = KoModelView.Create(view)!;
        ShowRole();

        var button = DemoScene.UiObject("ClickButton", panel.Transform, ButtonRect);
        button.AddComponent<Image>().Color = ButtonColor;
        var listener = EventListener.Get(button, 0, 0, null)!;
        listener.setAudioName(ClickId, 1);
        listener.onClick = _ => Clicks++;

        BuildFrames(panel.Transform);
    }

    private void ShowRole()
    {
        View.ResId = _rows(RoleId) ?? string.Empty;
        View.localPosition = new Vector3(0, -1.6f, 0);
        View.localScale = new Vector3(1.9f, 1.9f, 1.9f);
        View.setRotate(0, 20, 0);
    }

    private void BuildFrames(Transform parent)
    {
        var go = DemoScene.UiObject("Frames", parent, FramesRect);
        // Inactive while the animation is added, so it takes the sheet shader before it wakes.
        go.SetActive(false);
        go.AddComponent<Image>().Sprite = Sheet();
        Frames = go.AddComponent<SpriteAnimation3>();
        Frames.ImageShader = Shader.Find("UI/SpriteSheet");
        Frames.Cells = SheetCells;
        Frames.Column = SheetCells;
        Frames.max = SheetCells - 1;
        Frames.deta = 0.25f;
        go.SetActive(true);
    }

    /// <summary>The sheet's ground colour: orange, apart from the table's blue tiles and white faces.</summary>
    public static readonly (byte R, byte G, byte B, byte A) SheetGround = (230, 120, 40, 255);

    /// <summary>Four cells in a row: a white ball rising over an orange ground, one step a cell.</summary>
    public static Sprite Sheet()
    {
        const int cell = 32;
        var texture = new Texture2D(cell * SheetCells, cell) { Name = "demo_sheet", FilterMode = FilterMode.Point };
        var px = texture.GetWritablePixels();
        for (int y = 0; y < cell; y++)
        {
            for (int x = 0; x < cell * SheetCells; x++)
            {
                int c = x / cell, cx = x % cell - cell / 2, cy = y - (6 + c * 5);
                bool ball = cx * cx + cy * cy <= 36;
                int i = (y * cell * SheetCells + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = ball ? ((byte)250, (byte)250, (byte)250, (byte)255) : SheetGround;
            }
        }
        texture.Apply();
        return Sprite.Create(texture);
    }
}
