/*
 * Copies a rectangle transform's layout between the live Target and a RectTransformAdaptConfig.
 * ApplyConfig writes the stored values and SaveConfig reads the same properties back, so a
 * property added to one belongs in the other too. The useIsActive flag is only read here;
 * SaveConfig leaves it as it was.
 */
using System.Numerics;
using KoEngine;

namespace ScreenAdapt;

/// <summary>Adapts a rectangle transform: optionally its active state, then anchors, size, position, angles, scale and pivot.</summary>
public sealed class RectTransformAdapt : AdaptBase<RectTransformAdaptConfig, RectTransform>
{
    protected override void ApplyConfig(RectTransformAdaptConfig config)
    {
        var t = Target!;
        if (config.useIsActive) t.SceneObject.SetActive(config.isActive);
        t.AnchorMin = config.anchorMin;
        t.AnchorMax = config.anchorMax;
        t.SizeDelta = config.sizeDelta;
        // The config holds three components and the target takes two: (10, 20, 5) is applied as
        // (10, 20).
        t.AnchoredPosition = new Vector2(config.anchoredPosition.X, config.anchoredPosition.Y);
        t.LocalEulerAngles = config.localEulerAngles;
        t.LocalScale = config.localScale;
        t.Pivot = config.pivot;
    }

    protected override void SaveConfig(RectTransformAdaptConfig config)
    {
        var t = Target!;
        config.isActive = t.SceneObject.ActiveSelf;
        config.anchorMin = t.AnchorMin;
        config.anchorMax = t.AnchorMax;
        config.sizeDelta = t.SizeDelta;
        config.anchoredPosition = new Vector3(t.AnchoredPosition, 0f);
        config.localEulerAngles = t.LocalEulerAngles;
        config.localScale = t.LocalScale;
        config.pivot = t.Pivot;
    }
}
