using System.Globalization;
using KoBundle;
using KoEngine;

namespace KoUI;

/// <summary>
/// The scripts' picture widget beside a UI image: shows a sprite by atlas-config id or a downloaded
/// picture by path (the image hidden until it arrives), gives sprite references back when a sprite is
/// replaced or the widget goes, greys, highlights and tints the image on a material of its own, and
/// keeps fill, alpha and native-size requests made before the sprite is there.
/// </summary>
public sealed class KoImage : Component
{
    /// <summary>A smooth tint stops changing this many seconds of real time after it was asked for.</summary>
    public const float TintSeconds = 5f;

    private Image? image;
    private RectTransform? _rectTransform;
    private string currentSpriteId = string.Empty;
    private string initialSpriteName = string.Empty;
    private string? webPath;
    private bool initialized;
    private string? pendingSpriteId, pendingWebPath;
    private bool settled;
    private bool loading;
    private bool nativeSizePending;
    private bool alphaPending;
    private float pendingAlpha = 1f;
    private bool enabledToRestore;
    private float _fillAmount;
    private float colourChangeTime;
    private Color32 targetColour = new(255, 255, 255, 255);
    private Material? savedMaterial;
    // The sprite whose loader reference this widget holds (never the default or an editor sprite).
    private Sprite? heldSprite;
    // Tint, grey and highlight go on this instance of the widget's own; the material it replaced comes back when the widget goes.
    private Material? ownMaterial, baseMaterial;

    private readonly Action<string?, Sprite?> onByName, onByWeb;

    public KoImage()
    {
        onByName = OnByNameArrived;
        onByWeb = OnByWebArrived;
    }

    public static KoImage? Create(SceneObject? obj)
    {
        var widget = UIPluginFactory.FindOrAdd<KoImage>(obj);
        if (widget == null) return null;
        widget.Initialize();
        return widget;
    }

    // ---- state the scripts and tests read ----

    public string CurrentSpriteId => currentSpriteId;
    public string? WebPath => webPath;
    public bool Settled => settled;
    public bool NativeSizePending => nativeSizePending;
    public bool AlphaPending => alphaPending;
    public Color32 TargetColour => targetColour;
    public RectTransform? rectTransform => _rectTransform;
    /// <summary>The material instance of the widget's own, once tint, grey or highlight made one.</summary>
    public Material? OwnMaterial => ownMaterial;

    private Image? Img => EngineObject.IsAlive(image) ? image : null;

    private void Initialize()
    {
        image = GetComponent<Image>();
        _rectTransform = SceneObject.RectTransform;
        initialized = true;
        colourChangeTime = Time.RealtimeSinceStartup;
        targetColour = new Color32(255, 255, 255, 255);
        if (pendingSpriteId != null)
        {
            string id = pendingSpriteId;
            pendingSpriteId = null;
            setImageByName(id);
        }
        if (pendingWebPath != null)
        {
            string path = pendingWebPath;
            pendingWebPath = null;
            setImageByWeb(path);
        }
        if (Img is { } img)
        {
            // A filled image starts empty until the scripts set a fill.
            img.FillAmount = _fillAmount;
            if (img.Sprite != null) initialSpriteName = img.Sprite.Name;
        }
    }

    // ---- sprites ----

    public void setImageByName(string? id) => ByName(id ?? string.Empty, force: false);

    /// <summary>Loads even an id naming the editor's sprite, and leaves the web path alone.</summary>
    public void setImageByNameForce(string? id) => ByName(id ?? string.Empty, force: true);

    public void setImage(long number) => setImageByName(number.ToString(CultureInfo.InvariantCulture));

    public void setImage(double number) => setImageByName(number.ToString(CultureInfo.InvariantCulture));

    private void ByName(string id, bool force)
    {
        if (string.Equals(id, currentSpriteId, StringComparison.Ordinal)) return;
        if (!force && currentSpriteId.Length == 0 && string.Equals(id, initialSpriteName, StringComparison.Ordinal)) return;
        if (!initialized)
        {
            pendingSpriteId = id;
            return;
        }
        CancelOwnLoads();
        currentSpriteId = id;
        BeginLoad();
        if (!force) webPath = null;
        SpriteLoader.LoadById(id, onByName);
    }

    public void setImageByWeb(string? path) => ByWeb(path, force: false);

    /// <summary>As <see cref="setImageByWeb"/>, and records the path also before the widget is set up.</summary>
    public void setImageByWebForce(string? path) => ByWeb(path, force: true);

    private void ByWeb(string? path, bool force)
    {
        if (string.IsNullOrEmpty(path))
        {
            bool wasLoading = loading;
            CancelOwnLoads();
            Apply(SpriteLoader.DefaultSprite());
            webPath = null;
            if (wasLoading) Settle();
            return;
        }
        if (!initialized)
        {
            pendingWebPath = path;
            if (force) webPath = path;
            return;
        }
        CancelOwnLoads();
        webPath = path;
        BeginLoad();
        currentSpriteId = string.Empty;
        SpriteLoader.LoadWeb(path, onByWeb);
    }

    public void SetImageSprite(Sprite? sprite)
    {
        if (sprite != null && Img is { } img) img.Sprite = sprite;
    }

    public void clearSprite()
    {
        if (Img is { } img) img.Sprite = null;
    }

    /// <summary>Cancels this widget's outstanding loads, by name and by web path.</summary>
    public void unLoadSprite()
    {
        if (currentSpriteId.Length > 0) SpriteLoader.CancelById(currentSpriteId, onByName);
        if (!string.IsNullOrEmpty(webPath)) SpriteLoader.CancelByName(webPath, onByWeb);
        settled = true;
        loading = false;
    }

    public void unLoadImage(string? id)
    {
        SpriteLoader.CancelById(string.IsNullOrEmpty(id) ? currentSpriteId : id, onByName);
        settled = true;
        loading = false;
    }

    // Of two quick requests the later one shows: the earlier one is withdrawn first, and the loader
    // gives back at once a sprite that arrives with nobody waiting.
    private void CancelOwnLoads()
    {
        if (!loading) return;
        if (currentSpriteId.Length > 0) SpriteLoader.CancelById(currentSpriteId, onByName);
        if (!string.IsNullOrEmpty(webPath)) SpriteLoader.CancelByName(webPath, onByWeb);
        loading = false;
    }

    private void BeginLoad()
    {
        settled = false;
        loading = true;
        var img = Img;
        enabledToRestore = enabledToRestore || (img?.Enabled ?? false);
        // Nothing is drawn while the sprite is on its way.
        if (img != null) img.Enabled = false;
    }

    private void OnByNameArrived(string? name, Sprite? sprite)
    {
        if (sprite != null) Apply(sprite);
        Settle();
    }

    private void OnByWebArrived(string? path, Sprite? sprite)
    {
        if (!string.Equals(path, webPath, StringComparison.Ordinal)) return;
        if (sprite != null) Apply(sprite);
        Settle();
    }

    private void Settle()
    {
        loading = false;
        if (Img is { } img) img.Enabled = enabledToRestore;
        settled = true;
        if (nativeSizePending) Img?.SetNativeSize();
        if (alphaPending) SetAlpha(pendingAlpha);
    }

    private void Apply(Sprite? sprite)
    {
        if (currentSpriteId.Length > 0) SpriteLoader.UnloadById(currentSpriteId);
        ReleaseHeld();
        if (Img is { } img) img.Sprite = sprite;
        currentSpriteId = sprite?.Name ?? string.Empty;
        heldSprite = sprite != null && !ReferenceEquals(sprite, SpriteLoader.DefaultSprite()) ? sprite : null;
    }

    private void ReleaseHeld()
    {
        if (heldSprite == null) return;
        var held = heldSprite;
        heldSprite = null;
        SpriteLoader.UnloadSprite(held);
    }

    // ---- size, alpha, fill ----

    public void SetNativeSize()
    {
        if (settled) Img?.SetNativeSize();
        else nativeSizePending = true;
    }

    public void SetAlpha(float alpha)
    {
        if (Img is { } img)
        {
            var c = img.Color;
            img.Color = new Color(c.R, c.G, c.B, alpha);
            alphaPending = false;
            return;
        }
        pendingAlpha = alpha;
        alphaPending = true;
    }

    public void SetAlpha(double alpha) => SetAlpha((float)alpha);

    public float fillAmount
    {
        get => Img?.FillAmount ?? 0f;
        set
        {
            _fillAmount = value;
            if (Img is { } img) img.FillAmount = value;
        }
    }

    public Color color
    {
        get => Img?.Color ?? new Color(1, 1, 1, 1);
        set
        {
            if (Img is { } img) img.Color = value;
        }
    }

    public bool enabled
    {
        get => Img?.Enabled ?? false;
        set
        {
            if (Img is { } img) img.Enabled = value;
        }
    }

    public int depth => Img?.Depth ?? -1;

    // ---- materials ----

    /// <summary>Tints the image's material to "R,G,B,A" (each 0 to 255), at once or gliding over the next frames.</summary>
    public void setColor(string? text, bool smooth)
    {
        var colour = ParseColour(text);
        if (Img == null || Own() is not { } own) return;
        targetColour = colour;
        if (smooth) colourChangeTime = Time.RealtimeSinceStartup;
        else own.SetColor(Material.ColorProperty, colour);
    }

    /// <summary>Four comma-separated whole numbers 0 to 255; anything else is the caller's error.</summary>
    public static Color32 ParseColour(string? text)
    {
        string[] parts = (text ?? string.Empty).Split(',');
        Span<byte> v = stackalloc byte[4];
        bool ok = parts.Length == 4;
        for (int i = 0; ok && i < 4; i++)
            ok = byte.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i]);
        if (!ok) throw new ArgumentException("setColor: expected four numbers 0 to 255 separated by commas (\"r,g,b,a\"), got \"" + text + "\"");
        return new Color32(v[0], v[1], v[2], v[3]);
    }

    public void setGray(bool grey)
    {
        if (Img == null || Own() is not { } own) return;
        if (own.HasProperty(Shader.GrayScaleProperty)) own.SetFloat(Shader.GrayScaleProperty, grey ? 1f : 0f);
    }

    /// <summary>The highlight shader "UI/UI-Icon" when on, "UI/Default" when off.</summary>
    public void setBreathing(bool on)
    {
        if (Img == null || Own() is not { } own) return;
        if (Shader.Find(on ? Shader.UIIconName : Shader.UIDefaultName) is { } shader) own.Shader = shader;
    }

    public void HideEffect(bool hide)
    {
        if (Img is not { } img) return;
        if (hide)
        {
            // A second hide keeps the material put aside by the first.
            if (img.Material != null) savedMaterial = img.Material;
            img.Material = null;
        }
        else if (savedMaterial != null) img.Material = savedMaterial;
    }

    // The widget's own material instance, made from the image's current one the first time (or when
    // the image was given another material since).
    private Material? Own()
    {
        var img = Img!;
        if (ownMaterial != null && ReferenceEquals(img.Material, ownMaterial)) return ownMaterial;
        Material? source = img.Material;
        if (source == null && Shader.Find(Shader.UIDefaultName) is { } ui) source = new Material(ui);
        if (source == null) return null;
        if (ownMaterial == null) baseMaterial = img.Material;
        ownMaterial = ReferenceEquals(source, img.Material) ? new Material(source) : source;
        img.Material = ownMaterial;
        return ownMaterial;
    }

    protected override void Update()
    {
        var own = ownMaterial;
        if (own == null || image == null || image.Destroyed || !ReferenceEquals(image.Material, own)) return;
        if (Time.RealtimeSinceStartup - colourChangeTime > TintSeconds) return;
        float t = Math.Clamp(Time.DeltaTime, 0f, 1f);
        Color now = own.GetColor(Material.ColorProperty);
        Color target = targetColour;
        own.SetColor(Material.ColorProperty, new Color(
            now.R + (target.R - now.R) * t, now.G + (target.G - now.G) * t,
            now.B + (target.B - now.B) * t, now.A + (target.A - now.A) * t));
    }

    // ---- end ----

    /// <summary>Cancels loads, gives the shown sprite's reference back and lets go of the image.</summary>
    public void Dispose() => TearDown();

    protected override void OnDestroy() => TearDown();

    private void TearDown()
    {
        unLoadSprite();
        var img = Img;
        if (img != null)
        {
            if (savedMaterial != null) img.Material = savedMaterial;
            if (ownMaterial != null && ReferenceEquals(img.Material, ownMaterial)) img.Material = baseMaterial;
        }
        if (currentSpriteId.Length > 0) SpriteLoader.UnloadById(currentSpriteId);
        var held = heldSprite;
        ReleaseHeld();
        // A sprite whose reference is back may be swept: it must not stay on show.
        if (img != null && held != null && ReferenceEquals(img.Sprite, held)) img.Sprite = null;
        savedMaterial = null;
        ownMaterial = baseMaterial = null;
        currentSpriteId = string.Empty;
        webPath = null;
        image = null;
    }
}
