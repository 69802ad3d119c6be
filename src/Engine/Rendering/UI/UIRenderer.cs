using System.Numerics;
using System.Runtime.InteropServices;

namespace KoEngine;

/// <summary>
/// Draws the screen-space canvases by sort order, each graphic in hierarchy order. A nested canvas
/// with override sorting draws in its own place of that order, not inline; canvas groups multiply
/// their alpha into the graphics below; rect masks clip what is below them. Renderers under canvases
/// draw between the canvases by their sorting orders (groups and masks do not apply to them).
/// Each canvas keeps its walk flattened into a list of steps, walked again only after the hierarchy's
/// shape changed (the world's hierarchy epoch); group alphas and mask rects are read as the steps run,
/// so they may change freely.
/// </summary>
internal sealed class UIRenderer
{
    internal enum StepKind : byte
    {
        /// <summary>Remembers the alpha and clip in force, for the matching <see cref="End"/>.</summary>
        Begin,
        /// <summary>Multiplies a canvas group's alpha in.</summary>
        Group,
        /// <summary>Narrows the clip to a rect mask.</summary>
        Mask,
        /// <summary>Hands the narrowed clip to the device when it differs from the one remembered.</summary>
        Clip,
        Draw,
        /// <summary>Puts back the alpha and clip of the matching <see cref="Begin"/>.</summary>
        End,
    }

    internal readonly struct Step(StepKind kind, Component target)
    {
        public readonly StepKind Kind = kind;
        public readonly Component Target = target;
    }

    private readonly Vector3[] _corners = new Vector3[4];
    private float[] _alphas = new float[8];
    private Rect?[] _clips = new Rect?[8];

    /// <summary>
    /// Draws the canvases by order and, between them, the renderers under canvases (sorted as by
    /// <see cref="CanvasRendererList"/>): each run of renderers that falls between two canvases draws in
    /// one view of the window's pixels (canvas world space), over a cleared depth.
    /// </summary>
    public void Draw(IGraphicsDevice device, IReadOnlyList<Canvas> canvases, List<Renderer> renderers, in SceneLighting lighting, RendererVisibility? visibility)
    {
        if (canvases.Count == 0 && renderers.Count == 0) return;
        device.BeginOverlay(null);
        bool overlay = true;
        try
        {
            int next = 0;
            for (int i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (next < renderers.Count && CanvasRendererList.DrawsBefore(renderers[next], canvas))
                {
                    overlay = false;
                    next = DrawRenderers(device, renderers, next, canvas, lighting, visibility);
                    device.BeginOverlay(null);
                    overlay = true;
                }
                DrawCanvas(device, canvas);
            }
            if (next < renderers.Count)
            {
                overlay = false;
                DrawRenderers(device, renderers, next, null, lighting, visibility);
                device.BeginOverlay(null);
                overlay = true;
            }
        }
        finally
        {
            if (overlay)
            {
                device.SetClip(null);
                device.EndOverlay();
            }
        }
    }

    private void DrawCanvas(IGraphicsDevice device, Canvas canvas)
    {
        if (canvas.RenderMode == RenderMode.WorldSpace || !canvas.IsActiveAndEnabled || !canvas.DrawsSeparately) return;
        // Groups above an override-sorted canvas still fade it.
        float alpha = canvas.Transform.Parent is { } parent ? CanvasGroup.AlphaOf(parent.SceneObject) : 1f;
        int epoch = canvas.World.Lifecycle.HierarchyEpoch;
        if (canvas.DrawStepsEpoch != epoch)
        {
            canvas.DrawSteps.Clear();
            Flatten(canvas.Transform, canvas, canvas.DrawSteps);
            canvas.DrawStepsEpoch = epoch;
        }
        Run(CollectionsMarshal.AsSpan(canvas.DrawSteps), device, alpha);
    }

    /// <summary>Ends the overlay and draws the renderers from <paramref name="from"/> that come before
    /// <paramref name="until"/> (all that are left when null); returns the index of the first one not drawn.</summary>
    private static int DrawRenderers(IGraphicsDevice device, List<Renderer> renderers, int from, Canvas? until, in SceneLighting lighting, RendererVisibility? visibility)
    {
        device.SetClip(null);
        device.EndOverlay();
        var view = CanvasView(device.Width, device.Height);
        device.BeginView(view);
        var viewProjection = view.View * view.Projection;
        int i = from;
        try
        {
            device.SetLighting(lighting);
            for (; i < renderers.Count && (until is null || CanvasRendererList.DrawsBefore(renderers[i], until)); i++)
            {
                var r = renderers[i];
                // Switched off or destroyed by this frame's layout after the list was made.
                if (EngineObject.IsNull(r) || !r.IsActiveAndEnabled) continue;
                try
                {
                    visibility?.Note(r, viewProjection);
                    r.Draw(device);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        finally
        {
            device.EndView();
        }
        return i;
    }

    /// <summary>Depth of the canvas view: canvas world space from z = -<see cref="CanvasDepth"/> to z = +<see cref="CanvasDepth"/> is seen.</summary>
    internal const float CanvasDepth = 10000f;

    /// <summary>
    /// The view renderers under canvases draw in: canvas world space (window pixels, origin bottom-left,
    /// y up, +z into the screen) onto the whole window, orthographic, as a camera at the window's centre
    /// <see cref="CanvasDepth"/> in front of the canvases would see it. Depth is cleared, so the 3D scene
    /// drawn before never hides them.
    /// </summary>
    internal static RenderView CanvasView(int width, int height)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        return new RenderView
        {
            // Left-handed world to GL's view space (looking down -z), as the cameras do.
            View = Matrix4x4.CreateTranslation(-w * 0.5f, -h * 0.5f, CanvasDepth) * Matrix4x4.CreateScale(1, 1, -1),
            Projection = Camera.OrthographicMatrix(w * 0.5f, h * 0.5f, 1f, 2f * CanvasDepth),
            Viewport = new Rect(0, 0, w, h),
            ClearFlags = CameraClearFlags.Depth,
            Target = null,
        };
    }

    /// <summary>The steps of one object and what is below it, in drawing order.</summary>
    private static void Flatten(Transform t, Canvas canvas, List<Step> steps)
    {
        SceneObject so = t.SceneObject;
        if (!so.ActiveInHierarchy) return;
        List<Component> list = so.ComponentList;
        bool scoped = false;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            if (Canvas.IsApartFrom(c, canvas)) return;
            scoped |= c is CanvasGroup || c is RectMask;
        }
        if (scoped)
        {
            steps.Add(new Step(StepKind.Begin, t));
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is CanvasGroup) steps.Add(new Step(StepKind.Group, c));
                else if (c is RectMask) steps.Add(new Step(StepKind.Mask, c));
            }
            steps.Add(new Step(StepKind.Clip, t));
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Graphic { IsActiveAndEnabled: true } g) steps.Add(new Step(StepKind.Draw, g));
        for (int i = 0; i < t.ChildCount; i++) Flatten(t.GetChild(i), canvas, steps);
        if (scoped) steps.Add(new Step(StepKind.End, t));
    }

    private void Run(ReadOnlySpan<Step> steps, IGraphicsDevice device, float alpha)
    {
        int height = device.Height, depth = 0, top = -1;
        Rect? clip = null;
        var context = new UIDrawContext(device, height, alpha);
        for (int i = 0; i < steps.Length; i++)
        {
            ref readonly Step step = ref steps[i];
            switch (step.Kind)
            {
                case StepKind.Draw:
                    var g = (Graphic)step.Target;
                    g.Depth = depth++;
                    try
                    {
                        g.Draw(context);
                    }
                    catch (Exception e)
                    {
                        Debug.LogException(e);
                    }
                    break;
                case StepKind.Begin:
                    if (++top == _alphas.Length)
                    {
                        Array.Resize(ref _alphas, top * 2);
                        Array.Resize(ref _clips, top * 2);
                    }
                    _alphas[top] = alpha;
                    _clips[top] = clip;
                    break;
                case StepKind.Group:
                    alpha *= ((CanvasGroup)step.Target).Alpha;
                    context = new UIDrawContext(device, height, alpha);
                    break;
                case StepKind.Mask:
                    if (((RectMask)step.Target).RectTransform is { } rt) clip = Intersect(clip, DeviceBounds(rt, height));
                    break;
                case StepKind.Clip:
                    if (clip != _clips[top]) device.SetClip(clip);
                    break;
                case StepKind.End:
                    if (clip != _clips[top]) device.SetClip(_clips[top]);
                    alpha = _alphas[top];
                    clip = _clips[top];
                    top--;
                    context = new UIDrawContext(device, height, alpha);
                    break;
            }
        }
    }

    private Rect DeviceBounds(RectTransform rt, int height)
    {
        rt.GetWorldCorners(_corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float x = _corners[i].X, y = height - _corners[i].Y;
            x0 = MathF.Min(x0, x); y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x); y1 = MathF.Max(y1, y);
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
