using System.Numerics;

namespace KoEngine;

/// <summary>
/// Tells renderers when cameras start and stop seeing them: after each drawing pass, a renderer that
/// a camera drew with its bounds inside the view became visible, one no camera saw became invisible.
/// Its object's components get "OnBecameVisible" or "OnBecameInvisible".
/// </summary>
internal sealed class RendererVisibility
{
    private readonly List<Renderer> _changed = new(8);
    private int _pass;

    public void BeginPass()
    {
        _pass++;
        if (_pass == 0) _pass = 1; // 0 means never seen
    }

    /// <summary>Called as a camera draws the renderer.</summary>
    public void Note(Renderer r, in Matrix4x4 viewProjection)
    {
        if (r.SeenPass == _pass) return;
        if (r.TryGetLocalBounds(out var min, out var max) && (min.X > max.X || !Inside(min, max, r.Transform.LocalToWorldMatrix * viewProjection))) return;
        r.SeenPass = _pass;
    }

    public void EndPass(RenderRegistry registry)
    {
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((r.SeenPass == _pass) != r.IsVisible) _changed.Add(r);
        }
        // Sent after the walk: a receiver may switch renderers on or off.
        for (int i = 0; i < _changed.Count; i++)
        {
            var r = _changed[i];
            if (EngineObject.IsNull(r)) continue;
            r.IsVisible = !r.IsVisible;
            Send(r, r.IsVisible ? "OnBecameVisible" : "OnBecameInvisible");
        }
        _changed.Clear();
    }

    /// <summary>A renderer switched off is no longer seen.</summary>
    public static void Hide(Renderer r)
    {
        if (!r.IsVisible) return;
        r.IsVisible = false;
        r.SeenPass = 0;
        Send(r, "OnBecameInvisible");
    }

    private static void Send(Renderer r, string message)
    {
        try
        {
            r.SceneObject.SendMessage(message);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>False when all eight corners of the box lie beyond one clip plane.</summary>
    internal static bool Inside(Vector3 min, Vector3 max, in Matrix4x4 toClip)
    {
        int left = 0, right = 0, down = 0, up = 0, near = 0, far = 0;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1), toClip);
            if (c.X < -c.W) left++;
            if (c.X > c.W) right++;
            if (c.Y < -c.W) down++;
            if (c.Y > c.W) up++;
            if (c.Z < -c.W) near++;
            if (c.Z > c.W) far++;
        }
        return left < 8 && right < 8 && down < 8 && up < 8 && near < 8 && far < 8;
    }
}
