using System.Numerics;
using KoEngine;

namespace Framework.Tests.UI.Lists;

internal static class UiChild
{
    /// <summary>A UI object under <paramref name="parent"/>, anchored and pivoted at its parent's bottom-left corner.</summary>
    public static SceneObject Add(SceneObject parent, string name, Vector2 size, params Type[] components)
    {
        var types = new List<Type> { typeof(RectTransform) };
        types.AddRange(components);
        var o = new SceneObject(name, types.ToArray());
        o.Transform.SetParent(parent.Transform, false);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
        return o;
    }
}
