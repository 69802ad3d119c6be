using System.Numerics;
using KoEngine;
using KoUI;

namespace KoScene;

/// <summary>
/// A role model shown on a UI element: the model stands in front of a leased render-texture camera
/// far from the scene and the element's raw image shows that camera's picture. Dragging over the
/// element turns the model. Values given before the model arrives wait and are applied on arrival.
/// </summary>
public sealed class KoModelView : ModelViewBehaviour
{
    public const string DragChildName = "drag";
    public const string MaterialName = "mats/UIDetail2";
    public const string ShaderName = "UI/Unlit/Detail2";

    private static readonly Color EmptyColor = new(0, 0, 0, 0);

    private Transform? _cameraRoot;
    private DragEventListener? _dragListener;
    private CustomRaycastHolder? _raycastHolder;
    private RawImage? _rawImage;
    private Color _setUpColor = new(0, 0, 0, 1);
    private RenderTextureCamera? _camera;
    private string _pendingWing = string.Empty;
    private string _pendingWeapon = string.Empty;
    private string _pendingMagicWeapon = string.Empty;
    private bool _released;
    private bool _mayReLease;
    private bool _highQuality;

    /// <summary>The object's view, added when missing and set up; a view already set up is returned as it is.</summary>
    public static KoModelView? Create(SceneObject? obj)
    {
        if (!EngineObject.IsAlive(obj)) return null;
        var view = obj!.GetComponent<KoModelView>() ?? obj.AddComponent<KoModelView>();
        if (!view.IsSetUp) view.InitView();
        return view;
    }

    /// <summary>Ends the object's view and removes it.</summary>
    public static void Destory(SceneObject? obj)
    {
        if (!EngineObject.IsAlive(obj) || obj!.GetComponent<KoModelView>() is not { } view) return;
        view.release();
        Destroy(view);
    }

    /// <summary>Set up by <see cref="Create"/> and not released since.</summary>
    public bool IsSetUp => _core != null && !_released;

    public bool Released => _released;

    public ModelViewCore? Core => _core;

    public RenderTextureCamera? ViewCamera => _camera;

    public RawImage? Image => _rawImage;

    /// <summary>The model's resource path; writing it loads that model (leasing a camera again after <see cref="moveModel"/>).</summary>
    public string ResId
    {
        get => _core?.Path ?? string.Empty;
        set
        {
            EnsureCamera();
            _core?.Load(value);
            if (_camera != null && !string.IsNullOrEmpty(value)) _camera.setCamerEnable(true);
        }
    }

    public void setWing(string path) => SetPart(ModelPartKind.Wing, path, ref _pendingWing);

    public void setWeaponPart(string path) => SetPart(ModelPartKind.Weapon, path, ref _pendingWeapon);

    public void setMagicWeaponPart(string path) => SetPart(ModelPartKind.MagicWeapon, path, ref _pendingMagicWeapon);

    public void setMagicWeaponPos(float x, float y, float z) => _core?.SetPartPosition(ModelPartKind.MagicWeapon, x, y, z);

    public void setDragEnable(bool enabled) => _dragEnabled = enabled;

    /// <summary>Resizes the touch area; a negative width or height keeps that side.</summary>
    public void setDragSize(float width, float height)
    {
        if (DragChild() is not { } rt) return;
        var size = rt.SizeDelta;
        rt.SizeDelta = new Vector2(width < 0 ? size.X : width, height < 0 ? size.Y : height);
    }

    public void setOrthographic(float size)
    {
        if (size >= 0 && _camera != null) _camera.setOrthographic(size);
    }

    public void setRTQuality(bool high)
    {
        _highQuality = high;
        _camera?.setQuality(high);
    }

    /// <summary>Swaps the model's materials for the shader with two tints given as "r,g,b,a" texts; a bad text throws and changes nothing.</summary>
    public void changeMaterial(string shaderName, string color1, string color2)
    {
        var c1 = ModelViewColor.Parse(color1);
        var c2 = ModelViewColor.Parse(color2);
        _core?.SetShader(shaderName, c1, c2);
    }

    /// <summary>Gives the model and the camera back; the next model or part request leases a camera again.</summary>
    public void moveModel()
    {
        _mayReLease = true;
        _core?.Clear();
        _core?.SetParent(null);
        if (_rawImage != null)
        {
            _rawImage.Texture = null;
            _rawImage.Color = EmptyColor;
        }
        _cameraRoot = null;
        UIModelCameraPool.ReleaseCamera(_camera);
        _camera = null;
    }

    /// <summary>Ends the view: the model, its parts, the touch area and the camera go back; later calls do nothing.</summary>
    public void release()
    {
        if (_released || _core == null) return;
        _released = true;
        _core.DestroyParts();
        _core = null;
        if (_rawImage != null) _rawImage.Texture = null;
        if (_dragListener != null)
        {
            _dragListener.onDrag -= _onDrag;
            Destroy(_dragListener);
            _dragListener = null;
        }
        _raycastHolder?.Release();
        _raycastHolder = null;
        if (_rawImage != null)
        {
            _rawImage.Color = _setUpColor;
            _rawImage.Material = null;
        }
        UIModelCameraPool.ReleaseCamera(_camera);
        _camera = null;
        _cameraRoot = null;
        _rawImage = null;
    }

    /// <summary>The camera's "Root", the model's parent; none without a camera.</summary>
    public Transform? getCameraRoot => _camera?.Root;

    public void activeShadow(bool active) { }

    public void setShadowOffsize(float size) { }

    protected override void OnDestroy() => release();

    private void InitView()
    {
        _mayReLease = true;
        _released = false;
        _camera = UIModelCameraPool.AcquireCamera();

        _rawImage = GetComponent<RawImage>() ?? SceneObject.AddComponent<RawImage>();
        _rawImage.Material = Resources.Load<Material>(MaterialName) ?? new Material(Shader.Find(ShaderName) ?? Shader.Find(Shader.UIDefaultName)!);
        _setUpColor = _rawImage.Color;
        _rawImage.Color = EmptyColor;

        _cameraRoot = _camera.Root;
        _core = new ModelViewCore(_cameraRoot, OnModelReady);
        _rawImage.RaycastTarget = false;

        var drag = Transform.Find(DragChildName)?.SceneObject ?? MakeDragChild();
        _raycastHolder = CustomRaycastHolder.Create(drag);
        var listener = drag.GetComponent<DragEventListener>();
        if (listener == null || listener.DestroyPending) listener = drag.AddComponent<DragEventListener>();
        _dragListener = listener;
        _dragListener.onDrag += _onDrag;
    }

    private SceneObject MakeDragChild()
    {
        var drag = new SceneObject(DragChildName, typeof(RectTransform)) { Layer = SceneObject.Layer };
        drag.Transform.SetParent(Transform, false);
        var rt = (RectTransform)drag.Transform;
        // Centred on the element whatever its pivot, so the touch area lies over the picture.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = _rawImage?.RectTransform is { } own ? new Vector2(own.Rect.Width, own.Rect.Height) : Vector2.Zero;
        return drag;
    }

    private RectTransform? DragChild() => Transform.Find(DragChildName) as RectTransform;

    private void EnsureCamera()
    {
        if (!_mayReLease || _camera != null || _released) return;
        _mayReLease = false;
        if (_rawImage != null) _rawImage.Color = EmptyColor;
        _camera = UIModelCameraPool.AcquireCamera();
        if (_highQuality) setRTQuality(true);
        _cameraRoot = _camera.Root;
        _core?.SetParent(_cameraRoot);
    }

    private void SetPart(ModelPartKind kind, string path, ref string pending)
    {
        EnsureCamera();
        pending = string.Empty;
        if (_core is { HasModel: true }) _core.SetPartResource(kind, path);
        else pending = path ?? string.Empty;
    }

    private void OnModelReady()
    {
        if (_rawImage != null)
        {
            if (_rawImage.Texture == null && _camera != null) _rawImage.Texture = _camera.RTexture;
            _rawImage.Color = _setUpColor;
        }
        ApplyPending();
    }

    private void ApplyPending()
    {
        if (_core == null) return;
        _pending.ApplyVectors(_core);
        if (_pending.TakeMotion() is { } motion) playMotion(motion);
        if (_pendingWing.Length > 0) setWing(_pendingWing);
        if (_pendingWeapon.Length > 0) setWeaponPart(_pendingWeapon);
        if (_pendingMagicWeapon.Length > 0) setMagicWeaponPart(_pendingMagicWeapon);
    }
}
