using System.Numerics;
using KoEngine;

namespace Bench.Rendering;

/// <summary>UI objects for the benchmarks' canvases.</summary>
internal static class UiObjects
{
    /// <summary>A headless host whose frames draw through a recording device.</summary>
    public static (EngineHost Host, HeadlessGraphicsDevice Device, SceneRenderer Renderer) Stage()
    {
        var host = EngineHost.CreateHeadless();
        var device = new HeadlessGraphicsDevice();
        host.Headless!.Graphics = device;
        var renderer = new SceneRenderer(device);
        host.AddRenderStage(renderer);
        return (host, device, renderer);
    }

    /// <summary>A screen-space canvas.</summary>
    public static SceneObject Canvas()
    {
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<KoEngine.Canvas>();
        return canvas;
    }

    /// <summary>A UI child placed by its top-left corner in pixels from the parent's top-left.</summary>
    public static SceneObject Add(string name, Transform parent, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent, false);
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(w, h);
        return o;
    }
}
