using System.Numerics;
using KoEngine;

namespace KoScript;

public static partial class TweenBridge
{
    // ---- board pieces by id ----

    public static Tween? moveChessTo(int id, float x, float y, float z, float duration, bool snaping)
    {
        ITweenPiece? piece = FindPiece(id);
        return piece is null ? null : piece.PieceTransform!.TweenPosition(new Vector3(x, y, z), duration, snaping);
    }

    public static Tween? moveChessLocalTo(int id, float x, float y, float z, float duration, bool snaping)
    {
        ITweenPiece? piece = FindPiece(id);
        return piece is null ? null : piece.PieceTransform!.TweenLocalPosition(new Vector3(x, y, z), duration, snaping);
    }

    public static Tween? moveChessLocalToHasHand(int id, float x, float y, float z, float duration, bool snaping,
        object? onComplet, object? param)
    {
        ITweenPiece? piece = FindPiece(id);
        if (piece is null) return null;
        var t = piece.PieceTransform!.TweenLocalPosition(new Vector3(x, y, z), duration, snaping);
        return CompletionAlways(t, onComplet, param);
    }

    /// <summary>
    /// Local position along the points in order: straight segments, top-down path mode, resolution 10.
    /// <paramref name="pos"/> is a table of vectors or {x, y, z} tables (or a flat table of numbers).
    /// Snapping is not used.
    /// </summary>
    public static Tween? moveChessLocalPathTo(int id, object? pos, float duration, bool snaping)
    {
        ITweenPiece? piece = FindPiece(id);
        if (piece is null) return null;
        Vector3[]? points = TweenScriptArgs.ToPoints(pos);
        if (points is null)
        {
            KoCommon.Log.LogFacade.LogWarnning("moveChessLocalPathTo: the points are not a list of vectors");
            return null;
        }
        return piece.PieceTransform!.TweenLocalPath(points, duration, PathType.Linear, PathMode.TopDown2D, 10);
    }

    /// <summary>Local rotation of the piece's model to the Euler angles (x, y, z) in rotate mode <paramref name="mode"/>.</summary>
    public static Tween? rotateChessTo(int id, float x, float y, float z, float duration, int mode)
    {
        ITweenPiece? piece = FindPiece(id);
        SceneObject? model = piece?.ModelObject;
        if (piece is null || Missing(model)) return null;
        return model!.Transform.TweenLocalRotation(new Vector3(x, y, z), duration, (RotateMode)mode);
    }

    /// <summary>Uniform local scale of the parent of the model's transform.</summary>
    public static void scaleRoleTo(long roleId, float scale, float dur)
    {
        ITweenPiece? piece = FindPiece(roleId);
        SceneObject? model = piece?.ModelObject;
        if (piece is null || Missing(model)) return;
        Transform? parent = model!.Transform.Parent;
        if (Missing(parent)) return;
        parent!.TweenLocalScale(scale, dur);
    }

    /// <summary>Kills every tween of the piece's transform, completing them first when asked.</summary>
    public static void KillChess(int id, bool complete)
    {
        ITweenPiece? piece = FindPiece(id);
        if (piece is null) return;
        TweenEngine.Kill(piece.PieceTransform, complete);
    }
}
