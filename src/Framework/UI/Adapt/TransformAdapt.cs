using KoEngine;

namespace ScreenAdapt;

/// <summary>Adapts a transform: active state, local position, Euler angles and scale.</summary>
public sealed class TransformAdapt : AdaptBase<TransformAdaptConfig, Transform>
{
    protected override void ApplyConfig(TransformAdaptConfig config)
    {
        var t = Target!;
        t.SceneObject.SetActive(config.isActive);
        t.LocalPosition = config.localPosition;
        t.LocalEulerAngles = config.localEulerAngles;
        t.LocalScale = config.localScale;
    }

    protected override void SaveConfig(TransformAdaptConfig config)
    {
        var t = Target!;
        config.isActive = t.SceneObject.ActiveSelf;
        config.localPosition = t.LocalPosition;
        config.localEulerAngles = t.LocalEulerAngles;
        config.localScale = t.LocalScale;
    }

    // Such an element is back at its stored settings at the end of every frame.
    protected override void LateUpdate()
    {
        if (CurrentConfig is { updateApply: true } config) ApplyStored(config);
    }
}
