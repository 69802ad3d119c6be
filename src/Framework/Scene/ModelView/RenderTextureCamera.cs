using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>
/// The render texture of a model-view camera: 512 x 512 pixels, or 1024 x 1024 while its view asks
/// for high quality. Free (<see cref="GUID"/> -1) cameras are disabled, perspective and 512 pixels.
/// </summary>
public sealed class RenderTextureCamera : Component
{
    public const int LowSize = 512;
    public const int HighSize = 1024;
    public const int DepthBits = 16;
    public const float FarPlane = 100f;
    public const string RootName = "Root";

    /// <summary>-1 while free, else the id of the current lease.</summary>
    public int GUID = -1;

    private Camera? _camera;
    private RenderTexture? _texture;
    private Transform? _root;
    private float _orthographicSize = -1f;
    private bool _highQuality;

    public Camera? Camera => _camera;
    public RenderTexture? RTexture => _texture;
    public Transform? Root => EngineObject.IsAlive(_root) ? _root : null;
    public bool HighQuality => _highQuality;
    public float OrthographicSize => _orthographicSize;

    public void init()
    {
        _highQuality = false;
        _texture = new RenderTexture(LowSize, LowSize, DepthBits) { Name = "UIModelCamera" };
        _camera = GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();
        _camera.FarClipPlane = FarPlane;
        _camera.TargetTexture = _texture;
        _root = Transform.Find(RootName);
        if (_root == null)
        {
            // A template without its "Root" still gets one where the model would stand.
            Debug.LogError($"{Name}: no child \"{RootName}\"; one is made");
            var root = new SceneObject(RootName);
            root.Transform.SetParent(Transform, false);
            root.Transform.LocalPosition = new Vector3(0, 0, 10);
            _root = root.Transform;
        }
    }

    public void reInit() => setCamerEnable(true);

    public void setCamerEnable(bool enable)
    {
        if (_camera != null) _camera.Enabled = enable;
    }

    public void setQuality(bool high)
    {
        if (high == _highQuality) return;
        _highQuality = high;
        if (_texture == null) return;
        int size = high ? HighSize : LowSize;
        _texture.Release();
        _texture.Resize(size, size);
    }

    public void setOrthographic(float size)
    {
        if (!(size > 0) || _camera == null) return;
        _orthographicSize = size;
        _camera.Orthographic = true;
        _camera.OrthographicSize = size;
    }

    /// <summary>Back to a free camera's state: perspective, disabled, 512 pixels.</summary>
    public void reset()
    {
        if (_orthographicSize > 0 && _camera != null) _camera.Orthographic = false;
        _orthographicSize = -1f;
        setCamerEnable(false);
        setQuality(false);
    }

    protected override void OnDestroy()
    {
        _texture?.Release();
        if (_camera != null) _camera.TargetTexture = null;
        UIModelCameraPool.ForgetCamera(this);
    }
}
