/*
 * Finds a camera by its object's name, creates a render texture as large as the widget's rect, and
 * points both the camera and the RawImage at it. The widget owns one texture at a time, and
 * ReleaseTexture detaches and releases it before a new binding and on Dispose. The size is read
 * only while binding, so a resized widget needs another bindCamByName to get a matching texture.
 */
using KoEngine;

namespace KoUI;

/// <summary>Shows what a named camera sees, through a render texture the size of the widget.</summary>
public sealed class KoRawImage : Component
{
    public const int DepthBits = 32;

    private RenderTexture? _texture;
    private RawImage? _raw;
    private RectTransform? _rect;
    private Camera? _camera;
    private bool _initialized;

    public static KoRawImage? Create(SceneObject? obj)
    {
        var w = UIPluginFactory.FindOrAdd<KoRawImage>(obj);
        if (w == null) return null;
        w.Init();
        return w;
    }

    private void Init()
    {
        _raw = GetComponent<RawImage>();
        // Null when the transform is not a RectTransform; bindCamByName then measures 0x0 and
        // falls back to one pixel.
        _rect = Transform as RectTransform;
        _initialized = true;
    }

    public RenderTexture? renderTexture => _texture;

    public Camera? boundCamera => EngineObject.IsAlive(_camera) ? _camera : null;

    public bool bindCamByName(string? name)
    {
        // Dispose resets the flag, so a binding made afterwards looks the components up again.
        if (!_initialized) Init();
        if (string.IsNullOrEmpty(name)) return false;
        var obj = SceneObject.Find(name);
        var camera = obj?.GetComponent<Camera>();
        // Failed lookups return before ReleaseTexture, so an earlier binding stays on show.
        if (camera == null) return false;
        float w = _rect?.Rect.Width ?? 0f, h = _rect?.Rect.Height ?? 0f;
        // The cast drops fractions: a rect of 200.9x0.5 becomes 200x0, which is logged and raised
        // to 200x1.
        int width = (int)w, height = (int)h;
        if (width < 1 || height < 1)
        {
            Debug.LogWarning($"KoRawImage '{SceneObject.Name}': rect {w}x{h} is under one pixel; binding camera '{name}' to a 1x1 texture");
            width = Math.Max(width, 1);
            height = Math.Max(height, 1);
        }
        // The texture of an earlier binding is given back before the new one is made.
        ReleaseTexture();
        // Set only after ReleaseTexture, which needs the previous camera in this field to detach
        // the old texture from it.
        _camera = camera;
        _texture = new RenderTexture(width, height, DepthBits) { Name = "KoRawImage " + name };
        camera.TargetTexture = _texture;
        if (EngineObject.IsAlive(_raw)) _raw!.Texture = _texture;
        return true;
    }

    public RectTransform? rectTransform => _rect;

    /// <summary>Reads as the image widget's colour so that scripts written for it run unchanged.</summary>
    public Color color
    {
        get => new(1, 1, 1, 1);
        set { }
    }

    public bool enabled
    {
        get => false;
        set { }
    }

    public void clearSprite() { }

    private void ReleaseTexture()
    {
        if (_texture == null) return;
        // Detaches only where this texture is still in use, so a target set by other code since
        // the binding is kept.
        if (EngineObject.IsAlive(_camera) && ReferenceEquals(_camera!.TargetTexture, _texture)) _camera.TargetTexture = null;
        if (EngineObject.IsAlive(_raw) && ReferenceEquals(_raw!.Texture, _texture)) _raw.Texture = null;
        _texture.Release();
        _texture = null;
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        ReleaseTexture();
        if (EngineObject.IsAlive(_raw)) _raw!.Texture = null;
        if (EngineObject.IsAlive(_camera)) _camera!.TargetTexture = null;
        _raw = null;
        _camera = null;
        _rect = null;
        _initialized = false;
    }
}
