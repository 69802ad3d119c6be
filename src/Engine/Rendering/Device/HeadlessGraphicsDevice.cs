/*
 * Checks the order of drawing calls and stores a DrawRecord for each accepted one. Views and
 * overlays open one at a time: meshes, immediate quads and world text need an open view, while
 * quads, triangles and screen text need an open overlay, and a blit needs both closed. Calls that
 * break this order throw. BeginView, BeginOverlay and Blit open a frame themselves when none is
 * open, and the records stay readable after EndFrame until the next BeginFrame clears them.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>
/// A device with no GL: textures stay CPU pictures and each draw call is recorded for the current
/// frame, so tests can see what would have been drawn. The record list is reused from frame to frame.
/// </summary>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    private readonly List<DrawRecord> _records = new(256);
    private RenderTexture? _target;
    private bool _inView, _inOverlay;
    /// <summary>
    /// Stamped on quad, triangle and text records of an overlay; view and blit records leave their
    /// Clip null.
    /// </summary>
    private Rect? _clip;

    public bool IsFrameOpen { get; private set; }

    public HeadlessGraphicsDevice(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    public bool IsHeadless => true;
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>Draw calls of the frame being drawn, or of the last finished frame.</summary>
    public IReadOnlyList<DrawRecord> Records => _records;
    public int FrameCount { get; private set; }
    public SceneLighting Lighting { get; private set; } = SceneLighting.Default;
    /// <summary>
    /// Keeps its value after EndView, so the last view can still be inspected once the frame is
    /// finished.
    /// </summary>
    public RenderView LastView { get; private set; }

    public void BeginFrame()
    {
        // Records exposes this same list, so a reference kept from the last frame sees the new
        // one; copy the entries to compare frames.
        _records.Clear();
        // A view or overlay left open by an exception would otherwise make the next BeginView or
        // BeginOverlay throw.
        _inView = _inOverlay = false;
        IsFrameOpen = true;
    }

    public void EndFrame()
    {
        if (!IsFrameOpen) return;
        // Thrown before any state changes, so the frame stays open and FrameCount does not
        // advance.
        if (_inView || _inOverlay) throw new InvalidOperationException("frame ended inside a view or overlay");
        IsFrameOpen = false;
        FrameCount++;
    }

    public void BeginView(in RenderView view)
    {
        if (_inView || _inOverlay) throw new InvalidOperationException("views and overlays do not nest");
        // Must come before _inView is set, because BeginFrame resets both flags.
        if (!IsFrameOpen) BeginFrame();
        _inView = true;
        _target = view.Target;
        LastView = view;
        // A view that clears nothing adds no record, so the number of Clear records can be lower
        // than the number of views.
        if (view.ClearFlags != CameraClearFlags.Nothing)
            _records.Add(new DrawRecord { Kind = DrawKind.Clear, Color = view.Background, Target = _target, ClearFlags = view.ClearFlags });
    }

    public void SetLighting(in SceneLighting lighting) => Lighting = lighting;

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld)
    {
        if (!_inView) throw new InvalidOperationException("DrawMesh outside a view");
        _records.Add(new DrawRecord
        {
            Kind = DrawKind.Mesh, Resource = mesh, Material = material, WorldPosition = localToWorld.Translation,
            Color = material.CachedColor, Target = _target,
        });
    }

    public void DrawImmediate(Material material, int pass, ReadOnlySpan<ImmediateVertex> quads, bool ortho)
    {
        if (!_inView) throw new InvalidOperationException("DrawImmediate outside a view");
        // Starts as an inside-out box so that the first vertex replaces both ends; with no
        // vertices it stays inside out.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (ref readonly var v in quads)
        {
            min = Vector2.Min(min, new Vector2(v.Position.X, v.Position.Y));
            max = Vector2.Max(max, new Vector2(v.Position.X, v.Position.Y));
        }
        ref DrawRecord r = ref NextRecord();
        r.Kind = DrawKind.Immediate;
        r.Material = material;
        r.Pass = pass;
        r.VertexCount = quads.Length;
        r.Min = min;
        r.Max = max;
        // The depth comes from the first vertex alone; X and Y are covered by Min and Max.
        r.WorldPosition = new Vector3(0, 0, quads.Length > 0 ? quads[0].Position.Z : 0);
        r.Color = material.CachedColor;
        r.Target = _target;
    }

    public void DrawWorldText(TextLayout layout, in Matrix4x4 boxToWorld, Color color)
    {
        if (!_inView) throw new InvalidOperationException("DrawWorldText outside a view");
        var size = layout.Size;
        var a = Vector3.Transform(Vector3.Zero, boxToWorld);
        var b = Vector3.Transform(new Vector3(size.X, size.Y, 0), boxToWorld);
        // Corners are sorted because the matrix may flip Y: a 100 by 20 layout scaled by (0.1,
        // -0.1) gives corners (0, 0) and (10, -2), so Min is (0, -2) and Max (10, 0). The layout
        // is held by reference and may be rebuilt later, while GlyphCount keeps the count at this
        // call.
        _records.Add(new DrawRecord
        {
            Kind = DrawKind.Text, Resource = layout, WorldPosition = boxToWorld.Translation, Color = color, GlyphCount = layout.Count,
            Min = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Max = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)),
            Target = _target,
        });
    }

    public void EndView()
    {
        _inView = false;
        _target = null;
    }

    public void BeginOverlay(RenderTexture? target)
    {
        if (_inView || _inOverlay) throw new InvalidOperationException("views and overlays do not nest");
        if (!IsFrameOpen) BeginFrame();
        _inOverlay = true;
        _target = target;
    }

    public void SetClip(Rect? clip) => _clip = clip;

    /// <summary>A new record at the end of the list, every field at its default.</summary>
    private ref DrawRecord NextRecord()
    {
        int n = _records.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(_records, n + 1);
        ref DrawRecord r = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_records)[n];
        // This reference points into the list's own array, so fill the record before anything else
        // is added: growth moves the array.
        r = default;
        // SetCount does not promise cleared slots, hence the reset above.
        return ref r;
    }

    public void DrawQuad(Texture? texture, in QuadCorners corners, in Rect uv, Color color)
    {
        if (!_inOverlay) throw new InvalidOperationException("DrawQuad outside an overlay");
        _records.Add(new DrawRecord { Kind = DrawKind.Quad, Resource = texture, Min = corners.Min, Max = corners.Max, Color = color, Target = _target, Clip = _clip });
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<UIVertex> vertices, Material? material)
    {
        if (!_inOverlay) throw new InvalidOperationException("DrawTriangles outside an overlay");
        // Leaves no record, and keeps the vertices[0] read below in range.
        if (vertices.Length == 0) return;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (ref readonly var v in vertices)
        {
            var p = new Vector2(v.Position.X, v.Position.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Filled in place: the record is large and a UI frame adds one per graphic.
        ref DrawRecord r = ref NextRecord();
        r.Kind = DrawKind.Triangles;
        r.Resource = texture;
        r.Material = material;
        r.Min = min;
        r.Max = max;
        r.Color = vertices[0].Color;
        r.VertexCount = vertices.Length;
        r.Target = _target;
        r.Clip = _clip;
    }

    public void DrawText(TextLayout layout, in Matrix3x2 boxToDevice, Color color)
    {
        if (!_inOverlay) throw new InvalidOperationException("DrawText outside an overlay");
        var size = layout.Size;
        // All four corners are transformed so that turned or mirrored text is covered. Order is
        // bottom-left, top-left, top-right, bottom-right: a 100 by 30 box moved to (10, 20) gives
        // (10, 50), (10, 20), (110, 20), (110, 50).
        var corners = new QuadCorners(
            Vector2.Transform(new Vector2(0, size.Y), boxToDevice), Vector2.Transform(Vector2.Zero, boxToDevice),
            Vector2.Transform(new Vector2(size.X, 0), boxToDevice), Vector2.Transform(size, boxToDevice));
        _records.Add(new DrawRecord
        {
            Kind = DrawKind.Text, Resource = layout, Min = corners.Min, Max = corners.Max, Color = color,
            GlyphCount = layout.Count, Target = _target, Clip = _clip,
        });
    }

    public void EndOverlay()
    {
        _inOverlay = false;
        // Dropped here so that a clip does not carry over into the next overlay.
        _clip = null;
        _target = null;
    }

    public void Blit(in BlitCommand blit)
    {
        if (_inView || _inOverlay) throw new InvalidOperationException("Blit inside a view or overlay");
        if (!IsFrameOpen) BeginFrame();
        // A null destination means the window, so its size is used; without a viewport on a 1280
        // by 720 window the area runs from (0, 0) to (1280, 720).
        var area = IGraphicsDevice.BlitArea(blit, blit.Destination?.Width ?? Width, blit.Destination?.Height ?? Height);
        _records.Add(new DrawRecord
        {
            Kind = DrawKind.Blit, Resource = blit.Source, Min = area.Min, Max = area.Max, Material = blit.Material, Target = blit.Destination,
            Pass = blit.Pass, Taps = blit.Taps, Color = blit.Material?.CachedColor ?? new Color(1, 1, 1, 1),
        });
    }

    public void ReleaseTexture(Texture texture) { }

    public void ReleaseMesh(Mesh mesh) { }

    public bool TryReadScreen(out byte[] rgba, out int width, out int height)
    {
        rgba = [];
        width = height = 0;
        return false;
    }

    public int Count(DrawKind kind)
    {
        int n = 0;
        foreach (var r in _records)
            if (r.Kind == kind) n++;
        return n;
    }

    public void Dispose() { }
}
