/*
 * Turns a rotation by eased progress and writes it as a quaternion through the supplied delegates.
 * SetupRotation must run before startup, since startup reads the current rotation and converts the
 * end angles with those delegates. Apply then picks the formula by mode: Fast works between the
 * two captured rotations, the add modes turn on from the captured start, and FastBeyond360
 * converts interpolated Euler angles.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>
/// Tween of a rotation towards Euler angles (degrees), in one of the <see cref="RotateMode"/>s. The value
/// read and compared is the Euler angles; the rotation itself is written as a quaternion.
/// </summary>
public sealed class RotationTweener : Tweener<Vector3>
{
    internal RotateMode mode;
    private Func<object, Quaternion>? rotationGetter;
    private Action<object, Quaternion>? rotationSetter;
    private Func<object, Quaternion>? parentRotation;
    private Func<Vector3, Quaternion>? fromEuler;
    private object? rotationState;
    private Quaternion startRotation;
    private Quaternion endRotation;

    /// <summary>The rotate mode.</summary>
    public RotateMode Mode => mode;

    internal void SetupRotation(object owner, Func<object, Quaternion> get, Action<object, Quaternion> set,
        Func<Vector3, Quaternion> eulerToRotation, Func<object, Quaternion>? parent, RotateMode rotateMode)
    {
        rotationState = owner;
        rotationGetter = get;
        rotationSetter = set;
        fromEuler = eulerToRotation;
        parentRotation = parent;
        // Values outside the enum fall back to Fast.
        mode = rotateMode is >= RotateMode.Fast and <= RotateMode.LocalAxisAdd ? rotateMode : RotateMode.Fast;
    }

    protected override void OnStartup()
    {
        // Read from the owner rather than converted from startValue, so the tween begins at the
        // exact current rotation.
        startRotation = rotationGetter!(rotationState!);
        endRotation = fromEuler!(endValue);
    }

    protected override void OnValuesChanged(bool startMoved)
    {
        // A new start is the rotation as it stands now (a given start is Euler angles).
        if (startMoved) startRotation = fromEuler!(startValue);
        endRotation = fromEuler!(endValue);
    }

    protected override Vector3 Evaluate(float eased, int increments) =>
        startValue + changeValue * (eased + increments);

    protected override void Apply(float eased, int increments)
    {
        Quaternion q;
        switch (mode)
        {
            case RotateMode.FastBeyond360:
                // Converting after interpolation keeps full turns: 0 to 720 degrees at eased 0.75
                // passes through 540.
                q = fromEuler!(Evaluate(eased, increments));
                break;
            case RotateMode.LocalAxisAdd:
                // Multiplying on the right turns about the object's own axes. An end value of 90
                // with eased 0.5 and 1 increment turns 135 degrees from the start.
                q = Quaternion.Normalize(startRotation * fromEuler!(endValue * (eased + increments)));
                break;
            case RotateMode.WorldAxisAdd:
                {
                    Quaternion delta = fromEuler!(endValue * (eased + increments));
                    Quaternion p = parentRotation != null ? parentRotation(rotationState!) : Quaternion.Identity;
                    // Inverse(p) * delta * p restates the world turn in the parent's space, where
                    // the start rotation lives. The parent is read on each call, so its later
                    // turns count too; without a parent delegate delta applies unchanged.
                    q = Quaternion.Normalize(Quaternion.Inverse(p) * delta * p * startRotation);
                    break;
                }
            default:
                q = QuaternionTweener.SlerpUnclamped(startRotation, endRotation, eased);
                if (increments > 0)
                {
                    // The interpolation covers one loop, so the full arc is applied once more per
                    // increment: a 90 degree arc at eased 0.5 with 2 increments ends 225 degrees
                    // on.
                    Quaternion step = Quaternion.Normalize(endRotation * Quaternion.Inverse(startRotation));
                    for (int i = 0; i < increments; i++) q = Quaternion.Normalize(step * q);
                }
                break;
        }
        rotationSetter!(rotationState!, q);
    }

    // For the add modes the end value is the amount to turn, so it never becomes absolute.
    protected override Vector3 Add(Vector3 a, Vector3 b) => mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd ? b : a + b;
    protected override Vector3 Difference(Vector3 from, Vector3 to) => to - from;

    /// <summary>
    /// Degrees to travel, by mode: about one axis, 10 to 350 is 20 for Fast but 340 for
    /// FastBeyond360. In the add modes b is already the amount to turn, so a is ignored.
    /// </summary>
    protected override float Distance(Vector3 a, Vector3 b) =>
        mode switch
        {
            RotateMode.Fast => QuaternionTweener.AngleBetween(fromEuler!(a), fromEuler!(b)),
            RotateMode.FastBeyond360 => (b - a).Length(),
            _ => b.Length(),
        };

    internal override void Recycle()
    {
        ResetTweener();
        mode = RotateMode.Fast;
        // Dropping the delegates and owner keeps a pooled tweener from holding them in memory.
        rotationGetter = null; rotationSetter = null; parentRotation = null; fromEuler = null; rotationState = null;
        TweenPool<RotationTweener>.Return(this);
    }
}
