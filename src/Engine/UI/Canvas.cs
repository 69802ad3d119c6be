using System.Numerics;

namespace KoEngine;

/// <summary>
/// The root of a UI tree. A screen-space root canvas is sized to the window: its rect covers the
/// screen in canvas units (pixels / scale factor), its world space is window pixels with the origin
/// at the bottom-left and y up. Canvases draw by sort order, then creation order.
/// Drawing lives in the render layer (a partial of this class may add it).
/// </summary>
public partial class Canvas : Component
{
    [NonSerialized] internal int RegistrySlot = -1;
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;
    private bool _overrideSorting;

    internal int OwnSortingOrder => _sortingOrder;
    private float _scaleFactor = 1f;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set { _renderMode = value; World.Canvases.MarkOrderDirty(); }
    }

    /// <summary>
    /// The order among canvases drawn on their own; a nested canvas without <see cref="OverrideSorting"/>
    /// draws inline in its parent canvas and reads the parent's order.
    /// </summary>
    public int SortingOrder
    {
        get => _overrideSorting || IsRootCanvas ? _sortingOrder : DrawingCanvas._sortingOrder;
        set { _sortingOrder = value; World.Canvases.MarkOrderDirty(); }
    }

    // The UI pass's flattened walk of this canvas, and the hierarchy epoch it was made at (-1: never made;
    // the epoch only counts up from 0).
    internal readonly List<UIRenderer.Step> DrawSteps = new();
    internal int DrawStepsEpoch = -1;

    /// <summary>A nested canvas that draws on its own at its own sorting order instead of inline in its parent.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            // Writing the same value must not rebuild every canvas's draw and raycast lists.
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            World.Canvases.MarkOrderDirty();
            // Whether the parent canvas's raycast goes below this one changed.
            World.Lifecycle.HierarchyEpoch++;
        }
    }

    /// <summary>Whether a component of an object below <paramref name="canvas"/> is a nested canvas with override
    /// sorting, whose subtree the outer canvas's draw and raycast leave to it.</summary>
    internal static bool IsApartFrom(Component c, Canvas canvas) => c is Canvas nested && nested != canvas && nested._overrideSorting;

    /// <summary>Whether this canvas draws on its own: a root canvas, or a nested one with override sorting.</summary>
    public bool DrawsSeparately => _overrideSorting || IsRootCanvas;

    /// <summary>The canvas whose drawing this one is part of: itself when it draws on its own, else the nearest one above that does.</summary>
    public Canvas DrawingCanvas
    {
        get
        {
            if (_overrideSorting) return this;
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } c && (c._overrideSorting || c.IsRootCanvas)) return c;
            return this;
        }
    }

    /// <summary>Window pixels per canvas unit; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f ? value : 1f;
    }

    /// <summary>Distance from the camera for <see cref="KoEngine.RenderMode.ScreenSpaceCamera"/>.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>A canvas without a canvas above it.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    /// <summary>The nearest enabled root canvas above or at this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } c) root = c;
            return root;
        }
    }

    /// <summary>Enabled canvases sorted by sort order (stable by creation); the list is reused.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases => EngineWorld.Current.Canvases.Sorted();

    protected override void Awake()
    {
        if (Transform is not RectTransform) SceneObject.ReplaceWithRectTransform();
    }

    protected override void OnEnable()
    {
        World.Canvases.Add(this);
        ApplyScreen(Screen.Width, Screen.Height);
    }

    protected override void OnDisable() => World.Canvases.Remove(this);

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Fits a screen-space root canvas to a window of the given pixel size.</summary>
    internal void ApplyScreen(int width, int height)
    {
        if (_renderMode == RenderMode.WorldSpace || !IsRootCanvas) return;
        if (SceneObject.GetComponent<CanvasScaler>() is { Enabled: true } scaler)
            _scaleFactor = scaler.ComputeScaleFactor(width, height);
        var rt = (RectTransform)Transform;
        float s = _scaleFactor;
        Vector2 size = new(width / s, height / s);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        if (_renderMode == RenderMode.ScreenSpaceOverlay)
        {
            // An overlay canvas is screen space whatever its parents: window pixels, origin bottom-left.
            Vector3 centre = new(width * 0.5f, height * 0.5f, 0f);
            if (rt.Parent is null)
            {
                if (rt.AnchoredPosition != new Vector2(centre.X, centre.Y)) rt.AnchoredPosition = new Vector2(centre.X, centre.Y);
                if (rt.LocalRotationValue != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
                Vector3 scale = new(s, s, s);
                if (rt.LocalScaleValue != scale) rt.LocalScale = scale;
            }
            else
            {
                if (Vector3.DistanceSquared(rt.Position, centre) > 1e-6f) rt.Position = centre;
                if (Mathf.Angle(rt.Rotation, Quaternion.Identity) > 1e-3f) rt.Rotation = Quaternion.Identity;
                Vector3 parentScale = rt.Parent.LossyScale;
                Vector3 local = new(Div(s, parentScale.X), Div(s, parentScale.Y), Div(s, parentScale.Z));
                if (Vector3.DistanceSquared(rt.LocalScaleValue, local) > 1e-10f) rt.LocalScale = local;
            }
        }
        else
        {
            Vector3 scale = new(s, s, s);
            if (rt.LocalScaleValue != scale) rt.LocalScale = scale;
        }
    }
}
