using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using KoEngine;

namespace KoScript;

public static partial class TweenBridge
{
    // ---- floating-number pop-ups; without a label the callback runs at once and nothing animates ----

    /// <summary>Finds the pop-up's label and sets its alpha; without one, calls back at once and says so.</summary>
    private static bool StartPopup([NotNullWhen(true)] Transform? transform, object? onComplet, float alpha, [NotNullWhen(true)] out Text? label, out Action done)
    {
        Action? callback = TweenScriptArgs.WithoutParam(onComplet);
        done = () => callback?.Invoke();
        label = Missing(transform) ? null : FirstLegacyLabelUnder(transform);
        if (label is null)
        {
            done();
            return false;
        }
        SetAlpha(label, alpha);
        return true;
    }

    /// <summary>
    /// Experience pop-up: the label fades in over the first fifth while the transform drifts by the offset
    /// over the whole duration, and fades out over the last fifth; then the callback.
    /// </summary>
    public static void EXPFloatAni(Transform? transform, float px, float py, float pz, float duration, object? onComplet)
    {
        if (!StartPopup(transform, onComplet, 0f, out Text? label, out Action done)) return;
        Vector3 start = transform.LocalPosition;
        float fade = 0.2f * duration;
        // The fade-out starts at 0.8 of the duration, so the label shows before it goes.
        TweenEngine.Sequence()
            .Append(label.TweenAlpha(1f, fade).SetEase(KoEngine.Ease.Linear))
            .Join(transform.TweenLocalPosition(start + new Vector3(px, py, pz), duration).SetEase(KoEngine.Ease.Linear))
            .Insert(duration - fade, label.TweenAlpha(0f, fade).SetEase(KoEngine.Ease.Linear))
            .AppendCallback(done);
    }

    /// <summary>
    /// Normal pop-up over 9/7 of the duration (d = duration / 7): moves by the offset (d), pops to scale 2 (0.5 d)
    /// and back to 1 (1.5 d), rests (4 d), then flies 200 units on along the offset while fading (2 d); then the callback.
    /// </summary>
    public static void NormalFloatAni(Transform? transform, float px, float py, float pz, float duration, object? onComplet)
    {
        if (!StartPopup(transform, onComplet, 1f, out Text? label, out Action done)) return;
        Vector3 start = transform.LocalPosition;
        Vector3 offset = new(px, py, pz);
        float d = duration / 7f;
        Sequence s = TweenEngine.Sequence()
            .Append(transform.TweenLocalPosition(start + offset, d).SetEase(KoEngine.Ease.Linear))
            .Append(transform.TweenLocalScale(2f, 0.5f * d).SetEase(KoEngine.Ease.OutBack))
            .Append(transform.TweenLocalScale(1f, 1.5f * d).SetEase(KoEngine.Ease.InOutCirc))
            .AppendInterval(4f * d);
        float length = offset.Length();
        if (length > 1e-6f)
        {
            s.Append(transform.TweenLocalPosition(start + 200f * (offset / length), 2f * d).SetEase(KoEngine.Ease.OutBack))
             .Join(label.TweenAlpha(0f, 2f * d).SetEase(KoEngine.Ease.Linear));
        }
        else
        {
            // No direction to fly in: the label only fades.
            s.Append(label.TweenAlpha(0f, 2f * d).SetEase(KoEngine.Ease.Linear));
        }
        s.AppendCallback(done);
    }

    /// <summary>
    /// Critical pop-up over the duration (d = duration / 5): moves by the offset and grows to <paramref name="size"/>
    /// together (d), rests (2 d), fades (2 d); then the callback.
    /// </summary>
    public static void CritFloatAni(Transform? transform, float px, float py, float pz, float size, float duration, object? onComplet)
    {
        if (!StartPopup(transform, onComplet, 1f, out Text? label, out Action done)) return;
        Vector3 start = transform.LocalPosition;
        float d = duration / 5f;
        TweenEngine.Sequence()
            .Append(transform.TweenLocalPosition(start + new Vector3(px, py, pz), d).SetEase(KoEngine.Ease.OutBack))
            .Join(transform.TweenLocalScale(size, d).SetEase(KoEngine.Ease.OutBack))
            .AppendInterval(2f * d)
            .Append(label.TweenAlpha(0f, 2f * d).SetEase(KoEngine.Ease.Linear))
            .AppendCallback(done);
    }
}
