using System.Numerics;
using KoEngine;

namespace KoScript;

/// <summary>
/// The scripts' interface to the tween engine. Every operation builds one tween or sequence and hands back
/// its handle (or nothing); a missing target, an unknown piece or a transform of the wrong kind gives no
/// tween and no error. Vectors arrive as separate floats, colours as four floats in 0..1, ease numbers as
/// the engine numbers them (0 is the default, out-quad).
/// </summary>
[LuaExport]
public static partial class TweenBridge
{
    /// <summary>
    /// Finds a board piece by id. The piece registry plugs itself in here; until then no piece is found.
    /// </summary>
    [LuaHidden]
    public static Func<long, ITweenPiece?>? PieceLookup { get; set; }

    private static bool Missing([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] object? o) => o is null || (o is EngineObject e && e.Destroyed);

    private static T WithEase<T>(T t, int type) where T : Tween => t.SetEase(type);

    /// <summary>Attached only when a callback is given.</summary>
    private static T CompletionIfGiven<T>(T t, object? onComplet, object? param) where T : Tween
    {
        Action? a = TweenScriptArgs.WithParam(onComplet, param);
        return a is null ? t : t.OnComplete(a);
    }

    /// <summary>Always attached; does nothing without a callback.</summary>
    private static T CompletionAlways<T>(T t, object? onComplet, object? param) where T : Tween
    {
        Action? a = TweenScriptArgs.WithParam(onComplet, param);
        return t.OnComplete(() => a?.Invoke());
    }

    private static ITweenPiece? FindPiece(long id)
    {
        ITweenPiece? piece = PieceLookup?.Invoke(id);
        return piece is null || Missing(piece.PieceTransform) ? null : piece;
    }

    // ---- moves of a transform ----

    public static Tween? moveTo(Transform? transform, float x, float y, float z, float duration, bool snaping)
    {
        if (Missing(transform)) return null;
        return transform.TweenPosition(new Vector3(x, y, z), duration, snaping);
    }

    public static Tween? localMoveTo(Transform? transform, float x, float y, float z, float duration, int type, bool snaping)
    {
        if (Missing(transform)) return null;
        return WithEase(transform.TweenLocalPosition(new Vector3(x, y, z), duration, snaping), type);
    }

    public static Tween? MoveToHasHand(Transform? transform, float x, float y, float z, float duration, int type, bool snaping,
        object? onComplet, object? param)
    {
        if (Missing(transform)) return null;
        var t = WithEase(transform.TweenPosition(new Vector3(x, y, z), duration, snaping), type);
        return CompletionAlways(t, onComplet, param);
    }

    /// <summary>Waits a fixed 0.2 s before moving, whatever the caller wants.</summary>
    public static Tween? localMoveToParam(Transform? transform, float x, float y, float z, float duration, int type, bool snaping,
        object? onComplet, object? param)
    {
        if (Missing(transform)) return null;
        var t = WithEase(transform.TweenLocalPosition(new Vector3(x, y, z), duration, snaping), type).SetDelay(0.2f);
        return CompletionIfGiven(t, onComplet, param);
    }

    public static Tween? localMoveToParamD(Transform? transform, float x, float y, float z, float duration, int type, float delay,
        object? onComplet, object? param)
    {
        if (Missing(transform)) return null;
        var t = WithEase(transform.TweenLocalPosition(new Vector3(x, y, z), duration, false), type);
        if (delay > 0f) t.SetDelay(delay);
        return CompletionIfGiven(t, onComplet, param);
    }

    public static Tween? localMoveToParamX(Transform? transform, float pos, float duration, int type, bool snaping,
        object? onComplet, object? param)
    {
        if (Missing(transform)) return null;
        var t = WithEase(transform.TweenLocalPositionX(pos, duration, snaping), type);
        return CompletionIfGiven(t, onComplet, param);
    }

    public static Tween? localMoveToParamY(Transform? transform, float pos, float duration, int type, bool snaping,
        object? onComplet, object? param)
    {
        if (Missing(transform)) return null;
        var t = WithEase(transform.TweenLocalPositionY(pos, duration, snaping), type);
        return CompletionIfGiven(t, onComplet, param);
    }

    public static Tween? localMoveToLoopParam(Transform? transform, float x, float y, float z, float duration, int type, int loops,
        int loopType, object? onComplet, object? param)
    {
        if (Missing(transform)) return null;
        var t = WithEase(transform.TweenLocalPosition(new Vector3(x, y, z), duration, false), type).SetLoops(loops, (LoopType)loopType);
        return CompletionIfGiven(t, onComplet, param);
    }

    /// <summary>Anchored 3D position of a UI rectangle; a plain transform gives no tween.</summary>
    public static Tween? localRectMoveTo(Transform? transform, float x, float y, float z, float duration, int type, bool snaping)
    {
        if (Missing(transform) || transform is not RectTransform rect) return null;
        return WithEase(rect.TweenAnchoredPosition3D(new Vector3(x, y, z), duration, snaping), type);
    }

    public static Tween? localRectMoveToCallBack(Transform? transform, float x, float y, float z, float duration, int type, bool snaping,
        object? onComplet, object? param)
    {
        Tween? t = localRectMoveTo(transform, x, y, z, duration, type, snaping);
        return t is null ? null : CompletionIfGiven(t, onComplet, param);
    }

    /// <summary>The rectangle's size delta from its current value, through a getter and a setter (no target).</summary>
    public static Tween? RectDOFade(RectTransform? rect, float x, float y, float duration, int type)
    {
        if (Missing(rect)) return null;
        return WithEase(TweenEngine.To(() => rect.SizeDelta, v => rect.SizeDelta = v, new Vector2(x, y), duration), type);
    }

    // ---- rotations ----

    public static Tween? rotateWidget(Transform? transform, float x, float y, float z, float duration, int mode, int ease,
        object? onComplet, object? param)
    {
        if (Missing(transform)) return null;
        var t = WithEase(transform.TweenLocalRotation(new Vector3(x, y, z), duration, (RotateMode)mode), ease);
        return CompletionIfGiven(t, onComplet, param);
    }

    public static Tween? loopRotateWidget(Transform? transform, float x, float y, float z, float duration, int mode, int ease,
        int loops, int loopType, object? onComplet, object? param)
    {
        if (Missing(transform)) return null;
        var t = WithEase(transform.TweenLocalRotation(new Vector3(x, y, z), duration, (RotateMode)mode), ease)
            .SetLoops(loops, (LoopType)loopType);
        return CompletionIfGiven(t, onComplet, param);
    }

    // ---- scales ----

    public static Tween? scaleTo(Transform? transform, float x, float y, float z, float duration, int type, float delay,
        object? onComplet, object? param)
    {
        if (Missing(transform)) return null;
        var t = WithEase(transform.TweenLocalScale(new Vector3(x, y, z), duration), type);
        if (delay > 0f) t.SetDelay(delay);
        return CompletionIfGiven(t, onComplet, param);
    }

    /// <summary>Sets the scale to 0.5 at once, then grows it to <paramref name="size"/>.</summary>
    public static Tween? scaleToSp(Transform? transform, float size, int type, float duration)
    {
        if (Missing(transform)) return null;
        transform.LocalScale = new Vector3(0.5f);
        return WithEase(transform.TweenLocalScale(size, duration), type).SetAutoKill(true);
    }

    /// <summary>Sets the scale to 1 at once, then pulses it to <paramref name="size"/> and back, endlessly.</summary>
    public static Tween? scaleToSpLoop(Transform? transform, float size, int type, float duration)
    {
        if (Missing(transform)) return null;
        transform.LocalScale = Vector3.One;
        return WithEase(transform.TweenLocalScale(size, duration), type).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Despite its name it scales: the local scale goes to (x, y, z); the position does not change.</summary>
    public static void MoveToTransform(Transform? transform, float x, float y, float z, float duration, int type)
    {
        if (Missing(transform)) return;
        WithEase(transform.TweenLocalScale(new Vector3(x, y, z), duration), type);
    }

    /// <summary>World position to pos1 and, from the same start, local scale to pos2, both in-back; then the callback.</summary>
    public static void ScaleToTransform(Transform? transform, float x1, float y1, float z1, float x2, float y2, float z2,
        float duration, object? onComplet)
    {
        if (Missing(transform)) return;
        Action? done = TweenScriptArgs.WithoutParam(onComplet);
        TweenEngine.Sequence()
            .Append(transform.TweenPosition(new Vector3(x1, y1, z1), duration).SetEase(KoEngine.Ease.InBack))
            .Join(transform.TweenLocalScale(new Vector3(x2, y2, z2), duration).SetEase(KoEngine.Ease.InBack))
            .AppendCallback(() => done?.Invoke());
    }

    // ---- shakes ----

    public static Tween? doShakePosition(Transform? transform, float duration, float sx, float sy, float sz, int vibrato,
        float randomness, bool snapping, bool fadeOut, int type, object? onComplet, object? param)
    {
        if (Missing(transform)) return null;
        var t = WithEase(transform.ShakePosition(duration, new Vector3(sx, sy, sz), vibrato, randomness, snapping, fadeOut), type);
        return CompletionIfGiven(t, onComplet, param);
    }

    /// <summary>The spiral is not available in this system: nothing moves and no tween is made.</summary>
    public static Tween? DOSpiral(Transform? ts, float duration, float sx, float sy, float sz, int spiralMode, float speed,
        float frequency, float depth, bool snapping) => null;
}
