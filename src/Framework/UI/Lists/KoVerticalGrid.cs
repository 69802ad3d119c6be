using KoEngine;
using KoScript;

namespace KoUI;

/// <summary>A column of UI elements whose vertical layout group's spacing the scripts tween.</summary>
public sealed class KoVerticalGrid : KoLineGrid<VerticalLayoutGroup>
{
    protected override int Axis => 1;

    public static KoVerticalGrid? Create(SceneObject? obj) => Make<KoVerticalGrid>(obj);

    protected override void TweenSpacing(VerticalLayoutGroup layout, float end, float duration, int ease, object? onComplete, object? param) =>
        TweenBridge.VLayoutGroupDOFade(layout, end, duration, ease, onComplete, param);
}
