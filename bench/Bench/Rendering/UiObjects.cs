using System.Numerics;
using KoEngine;

namespace Bench.Rendering;

/// <summary>UI objects for the benchmarks' canvases.</summary>
internal static class UiObjects
{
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
