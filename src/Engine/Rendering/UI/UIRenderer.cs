using System.Numerics;

namespace KoEngine;

/// <summary>
/// Draws the screen-space canvases by sort order, each graphic in hierarchy order. A nested canvas
/// with override sorting draws in its own place of that order, not inline; canvas groups multiply
/// their alpha into the graphics below; rect masks clip what is below them.
/// </summary>
internal sealed class UIRenderer
{
    private readonly List<Graphic> _graphics = new(8);
    private readonly Vector3[] _corners = new Vector3[4];
    private int _depth;

    public void Draw(IGraphicsDevice device, IReadOnlyList<Canvas> canvases)
    {
        if (canvases.Count == 0) return;
        device.BeginOverlay(null);
        try
        {
            for (int i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (canvas.RenderMode == RenderMode.WorldSpace || !canvas.IsActiveAndEnabled || !canvas.DrawsSeparately) continue;
                // Groups above an override-sorted canvas still fade it.
                float alpha = canvas.Transform.Parent is { } parent ? CanvasGroup.AlphaOf(parent.SceneObject) : 1f;
                _depth = 0;
                Walk(canvas.Transform, canvas, new UIDrawContext(device, device.Height, alpha), null);
            }
        }
        finally
        {
            device.SetClip(null);
            device.EndOverlay();
        }
    }

    private void Walk(Transform t, Canvas canvas, in UIDrawContext context, Rect? clip)
    {
        SceneObject so = t.SceneObject;
        if (!so.ActiveInHierarchy) return;
        UIDrawContext here = context;
        Rect? innerClip = clip;
        List<Component> list = so.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Canvas nested && nested != canvas && nested.OverrideSorting) return;
            if (c is CanvasGroup group) here = new UIDrawContext(context.Device, context.SurfaceHeight, here.Alpha * group.Alpha);
            else if (c is RectMask mask && mask.RectTransform is { } rt) innerClip = Intersect(innerClip, DeviceBounds(rt, context));
        }
        _graphics.Clear();
        so.GetComponents(_graphics);
        if (innerClip != clip) context.Device.SetClip(innerClip);
        for (int i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            if (!g.IsActiveAndEnabled) continue;
            g.Depth = _depth++;
            try
            {
                g.Draw(here);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), canvas, here, innerClip);
        if (innerClip != clip) context.Device.SetClip(clip);
    }

    private Rect DeviceBounds(RectTransform rt, in UIDrawContext context)
    {
        rt.GetWorldCorners(_corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            Vector2 d = context.ToDevice(_corners[i]);
            x0 = MathF.Min(x0, d.X); y0 = MathF.Min(y0, d.Y);
            x1 = MathF.Max(x1, d.X); y1 = MathF.Max(y1, d.Y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    private static Rect Intersect(Rect? outer, Rect inner)
    {
        if (outer is not { } o) return inner;
        float x0 = MathF.Max(o.XMin, inner.XMin), y0 = MathF.Max(o.YMin, inner.YMin);
        float x1 = MathF.Min(o.XMax, inner.XMax), y1 = MathF.Min(o.YMax, inner.YMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
