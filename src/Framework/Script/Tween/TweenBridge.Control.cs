using System.Numerics;
using KoEngine;

namespace KoScript;

public static partial class TweenBridge
{
    // ---- control of tweens; each does nothing for a missing or dead handle ----

    public static void Complete(Tween? tw) => tw?.Complete();

    public static void Kill(Tween? tw, bool complete) => tw?.Kill(complete);

    /// <summary>Kills every tween whose target is the transform itself.</summary>
    public static void KillTrans(Transform? trans, bool complete)
    {
        if (trans is null) return;
        TweenEngine.Kill(trans, complete);
    }

    /// <summary>Kills every tween of the engine without completing any.</summary>
    public static void KillAll() => TweenEngine.KillAll(false);

    public static bool IsPlaying(Tween? tw) => tw is not null && tw.IsPlaying;

    public static void ToPlay(Tween? tw) => tw?.Play();

    public static void ToPause(Tween? tw) => tw?.Pause();

    public static void SetDelay(Tween? tw, float delay) => tw?.SetDelay(delay);

    /// <summary>
    /// Sets a new end value of the tween's own kind (a number, a vector, a colour, a text, or a script table of
    /// numbers); the duration stays and the start value is not moved. Nothing when the value is missing or does
    /// not fit the tween.
    /// </summary>
    public static void ChangeEndValue(Tween? tw, object? endValue)
    {
        if (tw is null || endValue is null || !tw.IsActive) return;
        Span<float> c = stackalloc float[4];
        c.Clear();
        int n = TweenScriptArgs.TryComponents(endValue, c);
        switch (tw)
        {
            case TextTweener text:
                text.ChangeEndValue(endValue as string ?? Convert.ToString(endValue, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                return;
            case FloatTweener f when n >= 1:
                f.ChangeEndValue(c[0]);
                return;
            case IntTweener i when n >= 1:
                i.ChangeEndValue((int)c[0]);
                return;
            case ColorTweener col when n == 1 && col.AlphaOnly:
                col.ChangeEndValue(new Color(0f, 0f, 0f, c[0]));
                return;
            case ColorTweener col when n >= 3:
                col.ChangeEndValue(new Color(c[0], c[1], c[2], n >= 4 ? c[3] : 1f));
                return;
            case Vector2Tweener v2 when n >= 2:
                v2.ChangeEndValue(new Vector2(c[0], c[1]));
                return;
            case Vector2Tweener v2 when n == 1 && v2.Axis != AxisConstraint.None:
                v2.ChangeEndValue(new Vector2(c[0], c[0]));
                return;
            case PathTweener or ShakeTweener:
                break;
            case Vector3Tweener v3 when n == 1 && v3.Axis != AxisConstraint.None:
                v3.ChangeEndValue(new Vector3(c[0]));
                return;
            case Tweener<Vector3> v3 when n >= 3:
                v3.ChangeEndValue(new Vector3(c[0], c[1], c[2]));
                return;
            case Vector4Tweener v4 when n >= 4:
                v4.ChangeEndValue(new Vector4(c[0], c[1], c[2], c[3]));
                return;
        }
        KoCommon.Log.LogFacade.LogWarnning("ChangeEndValue: the value does not fit the tween " + tw.GetType().Name);
    }
}
