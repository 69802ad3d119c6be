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

/// <summary>
/// Lets the tween engine run from the frame loop for one test (other suites switch its runner off), and
/// puts its setting back afterwards.
/// </summary>
internal sealed class RunningTweens : IDisposable
{
    private readonly bool _autoRunner = TweenEngine.AutoRunner;

    public RunningTweens()
    {
        TweenEngine.Clear();
        TweenEngine.AutoRunner = true;
    }

    public void Dispose()
    {
        TweenEngine.Clear();
        TweenEngine.AutoRunner = _autoRunner;
    }
}
