namespace KoEngine;

/// <summary>Draws the screen-space canvases by sort order, each graphic in hierarchy order.</summary>
internal sealed class UIRenderer
{
    private readonly List<Graphic> _graphics = new(8);
    private int _depth;

    public void Draw(IGraphicsDevice device, IReadOnlyList<Canvas> canvases)
    {
        if (canvases.Count == 0) return;
        var context = new UIDrawContext(device, device.Height);
        device.BeginOverlay(null);
        try
        {
            for (int i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (canvas.RenderMode == RenderMode.WorldSpace || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
                _depth = 0;
                Walk(canvas.Transform, context);
            }
        }
        finally
        {
            device.EndOverlay();
        }
    }

    private void Walk(Transform t, in UIDrawContext context)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        _graphics.Clear();
        t.SceneObject.GetComponents(_graphics);
        for (int i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            if (!g.IsActiveAndEnabled) continue;
            g.Depth = _depth++;
            try
            {
                g.Draw(context);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), context);
    }
}
