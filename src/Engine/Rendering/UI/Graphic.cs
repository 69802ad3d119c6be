using System.Numerics;

namespace KoEngine;

/// <summary>
/// Base of UI components that draw inside a canvas, in hierarchy order. A graphic fills a triangle
/// list in its local space (<see cref="OnPopulateMesh"/>), lets the mesh modifiers beside it rewrite
/// it, and keeps it until something it depends on changes; the UI pass draws it with its material.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = new(1, 1, 1, 1);
    private Material? _material;
    [NonSerialized] private readonly List<UIVertex> _mesh = new(6);
    [NonSerialized] private readonly List<IMeshModifier> _modifiers = new(2);
    [NonSerialized] private bool _verticesDirty = true;
    [NonSerialized] private Rect _builtRect;
    [NonSerialized] private bool _warnedBadRect;
    // Device-space copy of the mesh as last drawn, reused while the mesh, the world matrix, the surface
    // height and the alpha stay the same (a still UI redraws without touching a vertex).
    [NonSerialized] private UIVertex[] _device = Array.Empty<UIVertex>();
    [NonSerialized] private int _meshVersion, _deviceMeshVersion = -1, _deviceWorldVersion, _deviceHeight;
    [NonSerialized] private float _deviceAlpha;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>A material of the graphic's own (shader properties such as a sprite sheet's speed); null draws with the default UI one.</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>Whether pointer events may hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            // The raycast keeps a packed list of its canvas's targets; the draw lists do not care.
            WorldOf().Lifecycle.RaycastEpoch++;
        }
    }

    private bool _raycastTarget = true;

    /// <summary>Place of the graphic in its canvas's drawing order (0 first), as of the last UI pass; -1 before it was drawn.</summary>
    public int Depth { get; internal set; } = -1;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The canvas this graphic draws in, or null when it is outside any canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The texture the triangle list samples; null is plain white.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The local-space triangle list as last built (after the mesh modifiers).</summary>
    public IReadOnlyList<UIVertex> Mesh => _mesh;

    /// <summary>Asks for the triangle list to be built again before the next draw. A subclass that does not want rebuilds may override it to do nothing.</summary>
    public virtual void SetVerticesDirty()
    {
        if (_verticesDirty) return;
        _verticesDirty = true;
        WorldOf().CanvasUpdates.RegisterForGraphicRebuild(this);
    }

    /// <summary>Tells the layout that this graphic's preferred size may have changed.</summary>
    public virtual void SetLayoutDirty()
    {
        if (RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>The material changed; nothing is cached per material, so this only asks for a redraw.</summary>
    public virtual void SetMaterialDirty() { }

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Has the triangle list built again at the next draw, whatever <see cref="SetVerticesDirty"/> does.</summary>
    private protected void InvalidateMesh() => _verticesDirty = true;

    /// <summary>True when the triangle list will be rebuilt before the next draw.</summary>
    public bool IsVerticesDirty => _verticesDirty;

    /// <summary>Builds the triangle list now when it is dirty or the rect changed size.</summary>
    public void Rebuild()
    {
        if (RectTransform is { } rt) Rebuild(rt);
    }

    private void Rebuild(RectTransform rt)
    {
        Rect r = rt.Rect;
        if (!_verticesDirty && r == _builtRect) return;
        _verticesDirty = false;
        _builtRect = r;
        _meshVersion++;
        _mesh.Clear();
        if (!(r.Width >= 0f && r.Height >= 0f) || !float.IsFinite(r.X + r.Y + r.Width + r.Height))
        {
            // A NaN or negative size draws nothing; said once per graphic.
            if (!_warnedBadRect) Debug.LogWarning($"UI graphic '{SceneObject.Name}' has a bad rect {r}; drawn empty");
            _warnedBadRect = true;
            return;
        }
        OnPopulateMesh(_mesh, r);
        _modifiers.Clear();
        SceneObject.GetComponents(_modifiers);
        for (int i = 0; i < _modifiers.Count; i++)
        {
            if (_modifiers[i] is Component { IsActiveAndEnabled: false }) continue;
            _modifiers[i].ModifyMesh(_mesh);
        }
        // A modifier that leaves a broken triangle behind would draw garbage: drop the remainder.
        int extra = _mesh.Count % 3;
        if (extra != 0) _mesh.RemoveRange(_mesh.Count - extra, extra);
    }

    /// <summary>Fills the triangle list for the rect (local space, origin at the pivot). The base draws the rect in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(List<UIVertex> triangles, Rect rect) =>
        AddQuad(triangles, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height, new Rect(0, 0, 1, 1), Color);

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable() => SetLayoutDirty();

    /// <summary>Draws the graphic; called by the UI pass for active, enabled graphics.</summary>
    protected internal virtual void Draw(in UIDrawContext context)
    {
        if (RectTransform is not { } rt) return;
        Rebuild(rt);
        int n = _mesh.Count;
        if (n == 0) return;
        ref readonly var m = ref rt.WorldMatrix(out int worldVersion);
        float alpha = context.Alpha;
        int height = context.SurfaceHeight;
        if (_deviceMeshVersion != _meshVersion || _deviceWorldVersion != worldVersion || _deviceHeight != height || _deviceAlpha != alpha)
        {
            ToDevice(m, alpha, height);
            _deviceMeshVersion = _meshVersion;
            _deviceWorldVersion = worldVersion;
            _deviceHeight = height;
            _deviceAlpha = alpha;
        }
        context.Device.DrawTriangles(MainTexture, _device.AsSpan(0, n), _material);
    }

    private void ToDevice(in Matrix4x4 m, float alpha, float height)
    {
        int n = _mesh.Count;
        if (_device.Length < n) _device = new UIVertex[n];
        var source = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_mesh);
        var target = _device.AsSpan(0, n);
        for (int i = 0; i < source.Length; i++)
        {
            ref readonly var v = ref source[i];
            ref var d = ref target[i];
            Vector3 p = v.Position;
            // Canvas world space (y up) to device pixels (y down).
            float x = p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41;
            float y = p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42;
            d.Position = new Vector3(x, height - y, 0f);
            d.Color = v.Color;
            d.UV = v.UV;
            if (alpha < 1f) d.Color.A = (byte)(v.Color.A * alpha + 0.5f);
        }
    }

    /// <summary>Appends a rectangle (x0, y0 to x1, y1) as two triangles: bottom-left, top-left, top-right, top-right, bottom-right, bottom-left.</summary>
    protected static void AddQuad(List<UIVertex> triangles, float x0, float y0, float x1, float y1, in Rect uv, Color32 color)
    {
        var bl = new UIVertex(new Vector3(x0, y0, 0), color, new Vector2(uv.X, uv.Y));
        var tl = new UIVertex(new Vector3(x0, y1, 0), color, new Vector2(uv.X, uv.Y + uv.Height));
        var tr = new UIVertex(new Vector3(x1, y1, 0), color, new Vector2(uv.X + uv.Width, uv.Y + uv.Height));
        var br = new UIVertex(new Vector3(x1, y0, 0), color, new Vector2(uv.X + uv.Width, uv.Y));
        triangles.Add(bl); triangles.Add(tl); triangles.Add(tr);
        triangles.Add(tr); triangles.Add(br); triangles.Add(bl);
    }

    /// <summary>A rectangle of the graphic's local space (x0, y0 to x1, y1) as a quad in device pixels.</summary>
    protected static QuadCorners DeviceQuad(in UIDrawContext context, in Matrix4x4 localToWorld, float x0, float y0, float x1, float y1) => new(
        context.ToDevice(Vector3.Transform(new Vector3(x0, y0, 0), localToWorld)),
        context.ToDevice(Vector3.Transform(new Vector3(x0, y1, 0), localToWorld)),
        context.ToDevice(Vector3.Transform(new Vector3(x1, y1, 0), localToWorld)),
        context.ToDevice(Vector3.Transform(new Vector3(x1, y0, 0), localToWorld)));

    protected static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, c.A * alpha);
}
