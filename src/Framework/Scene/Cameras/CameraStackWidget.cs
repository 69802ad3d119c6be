using KoCommon.Log;
using KoEngine;

namespace KoScene;

/// <summary>
/// Puts its camera into the render stack: index 0 with a base render type is the base camera, indexes
/// 1 to 99 are drawn over it as overlays in index order.
/// </summary>
public sealed class CameraStackWidget : Component
{
    public const int MaxStackedIndex = 99;

    /// <summary>The registered widgets of the running world, by index.</summary>
    public static Dictionary<int, CameraStackWidget> cameras => Registry.Widgets;

    /// <summary>The base camera of the running world.</summary>
    public static Camera? baseCam
    {
        get => Registry.Base;
        set => Registry.Base = value;
    }

    public int index;

    /// <summary>Register again whenever the component is enabled.</summary>
    public bool isBind;

    public Camera? cachedCamera;

    public Camera? Camera
    {
        get
        {
            if (cachedCamera == null || !IsAlive(cachedCamera)) cachedCamera = GetComponent<Camera>();
            return cachedCamera;
        }
    }

    private static StackRegistry Registry => WorldServices.GetOrAdd(static () => new StackRegistry());

    public void Init() { }

    public void OnCameraInit()
    {
        if (index < 0 || !Enabled) return;
        var cam = Camera;
        if (cam == null)
        {
            LogFacade.LogWarnning("camera stack: " + Name + " has no camera");
            return;
        }
        if (index == 0 && cam.RenderType == CameraRenderType.Base)
        {
            baseCam = cam;
        }
        else if (!cameras.TryGetValue(index, out var old))
        {
            cameras.Add(index, this);
            if (IsAlive(baseCam)) baseCam!.CameraStack.Add(cam);
        }
        else if (!ReferenceEquals(old, this))
        {
            cameras[index] = this;
        }
        reset();
    }

    /// <summary>Rebuilds the base camera's stack from the registered overlays, lowest index first.</summary>
    public static void reset()
    {
        var b = baseCam;
        if (!IsAlive(b)) return;
        b!.CameraStack.Clear();
        if (cameras.Count == 0) return;
        b.Enabled = false;
        for (int i = 1; i <= MaxStackedIndex; i++)
            if (cameras.TryGetValue(i, out var w) && IsAlive(w) && w.Camera is { } c) b.CameraStack.Add(c);
        b.Enabled = true;
    }

    protected override void OnEnable()
    {
        if (isBind) OnCameraInit();
    }

    protected override void OnDisable()
    {
        if (cameras.Count == 0) return;
        if (cameras.TryGetValue(index, out var w) && ReferenceEquals(w, this)) cameras.Remove(index);
        if (IsAlive(baseCam) && Camera is { } cam) baseCam!.CameraStack.Remove(cam);
    }

    private sealed class StackRegistry
    {
        public readonly Dictionary<int, CameraStackWidget> Widgets = new();
        public Camera? Base;
    }
}
