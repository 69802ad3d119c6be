/*
 * Starts tweens of a transform's position and rotation, in world or local space, and of its local
 * scale. Most public methods pick a getter and setter pair from the static fields and pass it to
 * Make, MakePath or MakeJump; the two rotations and the shake build their tween themselves.
 * Creation registers the tween with TweenEngine at once, and the remaining settings are filled in
 * before it is first stepped. Nothing here stops an earlier tween of the same property, so both
 * stay registered and keep writing.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>Tweens of a transform's position, rotation and scale; each tween's target is the transform.</summary>
public static class TransformTweenExtensions
{
    /// <summary>
    /// Getter and setter of a pair must address the same property: reading Position but writing
    /// LocalPosition would make the child of a displaced parent jump as the tween starts.
    /// </summary>
    private static readonly Func<object, Vector3> GetPosition = static o => ((Transform)o).Position;
    private static readonly Action<object, Vector3> SetPosition = static (o, v) => ((Transform)o).Position = v;
    private static readonly Func<object, Vector3> GetLocalPosition = static o => ((Transform)o).LocalPosition;
    private static readonly Action<object, Vector3> SetLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    private static readonly Func<object, Vector3> GetLocalScale = static o => ((Transform)o).LocalScale;
    private static readonly Action<object, Vector3> SetLocalScale = static (o, v) => ((Transform)o).LocalScale = v;
    private static readonly Func<object, Vector3> GetLocalEuler = static o => ((Transform)o).LocalEulerAngles;
    private static readonly Action<object, Vector3> SetLocalEuler = static (o, v) => ((Transform)o).LocalEulerAngles = v;
    private static readonly Func<object, Vector3> GetEuler = static o => ((Transform)o).EulerAngles;
    private static readonly Action<object, Vector3> SetEuler = static (o, v) => ((Transform)o).EulerAngles = v;
    private static readonly Func<object, Quaternion> GetLocalRotation = static o => ((Transform)o).LocalRotation;
    private static readonly Action<object, Quaternion> SetLocalRotation = static (o, q) => ((Transform)o).LocalRotation = q;
    private static readonly Func<object, Quaternion> GetRotation = static o => ((Transform)o).Rotation;
    private static readonly Action<object, Quaternion> SetRotation = static (o, q) => ((Transform)o).Rotation = q;
    /// <summary>
    /// A transform without a parent yields the identity. The parent is looked up on each call, not
    /// when the tween is created, so a change of parent shows in the next call.
    /// </summary>
    private static readonly Func<object, Quaternion> GetParentRotation = static o => ((Transform)o).Parent?.Rotation ?? Quaternion.Identity;
    /// <summary>
    /// World rotation has no parent frame to account for, so the argument is ignored and the result
    /// matches what GetParentRotation gives for a root.
    /// </summary>
    private static readonly Func<object, Quaternion> NoParent = static _ => Quaternion.Identity;
    private static readonly Func<Vector3, Quaternion> FromEuler = static e => Mathf.Euler(e);

    /// <summary>World position to <paramref name="end"/>.</summary>
    public static Vector3Tweener TweenPosition(this Transform t, Vector3 end, float duration, bool snapping = false) =>
        Make(t, GetPosition, SetPosition, end, duration, snapping, AxisConstraint.None);

    /// <summary>
    /// The end value must sit in the component that the constraint selects; the zeros only fill the
    /// vector. Ending at 5 passes (5, 0, 0), and a transform at (1, 2, 3) finishes at (5, 2, 3).
    /// </summary>
    public static Vector3Tweener TweenPositionX(this Transform t, float end, float duration, bool snapping = false) =>
        Make(t, GetPosition, SetPosition, new Vector3(end, 0f, 0f), duration, snapping, AxisConstraint.X);

    public static Vector3Tweener TweenPositionY(this Transform t, float end, float duration, bool snapping = false) =>
        Make(t, GetPosition, SetPosition, new Vector3(0f, end, 0f), duration, snapping, AxisConstraint.Y);

    public static Vector3Tweener TweenPositionZ(this Transform t, float end, float duration, bool snapping = false) =>
        Make(t, GetPosition, SetPosition, new Vector3(0f, 0f, end), duration, snapping, AxisConstraint.Z);

    /// <summary>Local position to <paramref name="end"/>.</summary>
    public static Vector3Tweener TweenLocalPosition(this Transform t, Vector3 end, float duration, bool snapping = false) =>
        Make(t, GetLocalPosition, SetLocalPosition, end, duration, snapping, AxisConstraint.None);

    /// <summary>
    /// The end value is in the parent's space: under an unrotated, unscaled parent at x = 10,
    /// ending at 5 leaves the transform at world x = 15.
    /// </summary>
    public static Vector3Tweener TweenLocalPositionX(this Transform t, float end, float duration, bool snapping = false) =>
        Make(t, GetLocalPosition, SetLocalPosition, new Vector3(end, 0f, 0f), duration, snapping, AxisConstraint.X);

    public static Vector3Tweener TweenLocalPositionY(this Transform t, float end, float duration, bool snapping = false) =>
        Make(t, GetLocalPosition, SetLocalPosition, new Vector3(0f, end, 0f), duration, snapping, AxisConstraint.Y);

    public static Vector3Tweener TweenLocalPositionZ(this Transform t, float end, float duration, bool snapping = false) =>
        Make(t, GetLocalPosition, SetLocalPosition, new Vector3(0f, 0f, end), duration, snapping, AxisConstraint.Z);

    /// <summary>Local scale to <paramref name="end"/>.</summary>
    public static Vector3Tweener TweenLocalScale(this Transform t, Vector3 end, float duration) =>
        Make(t, GetLocalScale, SetLocalScale, end, duration, false, AxisConstraint.None);

    /// <summary>Local scale to <paramref name="end"/> on every axis.</summary>
    public static Vector3Tweener TweenLocalScale(this Transform t, float end, float duration) =>
        Make(t, GetLocalScale, SetLocalScale, new Vector3(end), duration, false, AxisConstraint.None);

    /// <summary>
    /// The zeros do not flatten the other two axes, because the constraint keeps them out of the
    /// write.
    /// </summary>
    public static Vector3Tweener TweenLocalScaleX(this Transform t, float end, float duration) =>
        Make(t, GetLocalScale, SetLocalScale, new Vector3(end, 0f, 0f), duration, false, AxisConstraint.X);

    public static Vector3Tweener TweenLocalScaleY(this Transform t, float end, float duration) =>
        Make(t, GetLocalScale, SetLocalScale, new Vector3(0f, end, 0f), duration, false, AxisConstraint.Y);

    public static Vector3Tweener TweenLocalScaleZ(this Transform t, float end, float duration) =>
        Make(t, GetLocalScale, SetLocalScale, new Vector3(0f, 0f, end), duration, false, AxisConstraint.Z);

    /// <summary>Local rotation to the Euler angles <paramref name="euler"/> (degrees) in the given mode.</summary>
    public static RotationTweener TweenLocalRotation(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        // ToState would not be enough here, because a rotation also needs SetupRotation; CreateOf
        // leaves that and the Target to this method.
        var tw = TweenEngine.CreateOf<RotationTweener>();
        tw.Setup(t, GetLocalEuler, SetLocalEuler, euler, duration);
        // The quaternion pair and the parent getter must match the space of the Euler pair above:
        // local delegates go with GetParentRotation, world delegates with NoParent.
        tw.SetupRotation(t, GetLocalRotation, SetLocalRotation, FromEuler, GetParentRotation, mode);
        // Kill and Complete by target compare this reference, and Tween.TargetGone reports false
        // while it is null, so without it neither would reach the tween.
        tw.Target = t;
        return tw;
    }

    /// <summary>World rotation to the Euler angles <paramref name="euler"/> (degrees) in the given mode.</summary>
    public static RotationTweener TweenRotation(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tw = TweenEngine.CreateOf<RotationTweener>();
        tw.Setup(t, GetEuler, SetEuler, euler, duration);
        tw.SetupRotation(t, GetRotation, SetRotation, FromEuler, NoParent, mode);
        tw.Target = t;
        return tw;
    }

    /// <summary>Local position through <paramref name="waypoints"/> (local space), starting from where it is.</summary>
    public static PathTweener TweenLocalPath(this Transform t, Vector3[] waypoints, float duration,
        PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        MakePath(t, GetLocalPosition, SetLocalPosition, waypoints, duration, pathType, pathMode, resolution);

    /// <summary>World position through <paramref name="waypoints"/>, starting from where it is.</summary>
    public static PathTweener TweenPath(this Transform t, Vector3[] waypoints, float duration,
        PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        MakePath(t, GetPosition, SetPosition, waypoints, duration, pathType, pathMode, resolution);

    /// <summary>Shakes the local position around where it is and puts it back at the end.</summary>
    public static ShakeTweener ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        // CreateOf gives the tween TweenEngine.DefaultEase, so the linear ease has to be assigned
        // after this call.
        var tw = TweenEngine.CreateOf<ShakeTweener>();
        // A shake has no destination, so the end value is just the zero vector. The local pair
        // lets the shake travel along with a moving parent.
        tw.Setup(t, GetLocalPosition, SetLocalPosition, default, duration);
        tw.SetupShake(strength, vibrato, randomness, fadeOut);
        tw.snapping = snapping;
        tw.Target = t;
        // A shake reads as straight motion between its random points.
        tw.ease = Ease.Linear;
        return tw;
    }

    /// <summary>World position to <paramref name="end"/> in jumps of <paramref name="height"/>.</summary>
    public static JumpTweener TweenJump(this Transform t, Vector3 end, float height, int jumps, float duration, bool snapping = false) =>
        MakeJump(t, GetPosition, SetPosition, end, height, jumps, duration, snapping);

    /// <summary>Local position to <paramref name="end"/> in jumps of <paramref name="height"/>.</summary>
    public static JumpTweener TweenLocalJump(this Transform t, Vector3 end, float height, int jumps, float duration, bool snapping = false) =>
        MakeJump(t, GetLocalPosition, SetLocalPosition, end, height, jumps, duration, snapping);

    /// <summary>
    /// Shared with RectTransformTweenExtensions, hence the untyped owner. It must be of the type
    /// that get and set cast to: a mismatch compiles and throws only when a delegate runs, and in
    /// safe mode TweenEngine.Update then logs a warning and kills the tween.
    /// </summary>
    internal static Vector3Tweener Make(object owner, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 end,
        float duration, bool snapping, AxisConstraint axis)
    {
        var tw = TweenEngine.ToState<Vector3Tweener, Vector3>(owner, get, set, end, duration);
        // Setting this after creation is in time, since ToState does not run Startup. Even a tween
        // made in a callback during Update waits: with 3 tweens listed that loop covers indexes 0
        // to 2, and the new one lands at 3.
        tw.snapping = snapping;
        // With an axis only that component is written; the others stay as they are.
        tw.axis = axis;
        return tw;
    }

    private static PathTweener MakePath(Transform t, Func<object, Vector3> get, Action<object, Vector3> set, Vector3[] waypoints,
        float duration, PathType pathType, PathMode pathMode, int resolution)
    {
        var tw = TweenEngine.CreateOf<PathTweener>();
        tw.Setup(t, get, set, default, duration);
        // A null array becomes an empty one, so SetupPath gets an array in either case.
        tw.SetupPath(waypoints ?? [], pathType, pathMode, resolution);
        tw.Target = t;
        return tw;
    }

    /// <summary>
    /// The end value must be in the same space as the delegates passed in, since nothing here
    /// converts it.
    /// </summary>
    private static JumpTweener MakeJump(Transform t, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 end,
        float height, int jumps, float duration, bool snapping)
    {
        var tw = TweenEngine.CreateOf<JumpTweener>();
        tw.Setup(t, get, set, end, duration);
        tw.SetupJump(height, jumps);
        tw.snapping = snapping;
        tw.Target = t;
        return tw;
    }
}
