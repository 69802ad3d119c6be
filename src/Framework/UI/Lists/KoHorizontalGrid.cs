using KoCommon.Log;
using KoEngine;
using KoScript;

namespace KoUI;

/// <summary>A row of UI elements whose horizontal layout group's spacing the scripts tween; logs its tweens.</summary>
public sealed class KoHorizontalGrid : KoLineGrid<HorizontalLayoutGroup>
{
    protected override int Axis => 0;

    public static KoHorizontalGrid? Create(SceneObject? obj) => Make<KoHorizontalGrid>(obj);

    // Through setTo, so that the pending spacing is logged like any other.
    protected override void ApplyPending() => setTo(orgSpace, 0);

    public override void setTo(double value, double duration, long ease = Linear, object? onComplete = null, object? param = null)
    {
        if (EngineObject.IsAlive(m_Layout))
            LogFacade.Log("setTo not null " + m_Layout + " val=" + Number(value) + " dur=" + Number(duration));
        base.setTo(value, duration, ease, onComplete, param);
    }

    protected override void OnSetMin(double duration) =>
        LogFacade.Log("setMin not null " + m_Layout + " orgSpace=" + Number(orgSpace) + " dur=" + Number(duration));

    protected override void TweenSpacing(HorizontalLayoutGroup layout, float end, float duration, int ease, object? onComplete, object? param) =>
        TweenBridge.HLayoutGroupDOFade(layout, end, duration, ease, onComplete, param);
}
