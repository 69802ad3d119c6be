/*
 * Turns input into a wanted angle and distance on the owner, then eases the camera towards them.
 * Tick reads the gesture, lets the subclass handle input and moves the focal point; LateTick then
 * places the camera around that point. The owner holds the wanted values, while rotation and
 * currentDistance here hold the ones in use. Subclasses choose the drag axis, the start angle and
 * how to snap without easing.
 */
using System.Numerics;
using KoEngine;
using RaInput;

namespace KoScene;

/// <summary>
/// What both player camera modes share: reading the drag and the zoom, following the focal point and placing
/// the camera on its sphere around it, pulled in by geometry in between.
/// </summary>
public class PlayerCameraModeBase : IPlayerCameraMode
{
    /// <summary>Degrees per unit of input axis.</summary>
    public static float RotationStep = 8f;

    /// <summary>Axis values this close to 0 count as no input.</summary>
    public const float AxisDeadzone = 0.00001f;

    protected TouchTracker touchTracker;
    protected PlayerCameraWidget owner;
    protected Transform cameraTransform;
    /// <summary>
    /// The wanted distance from before ZoomOutToMax(true), put back by the call with false.
    /// </summary>
    protected float savedDistance;
    protected GestureMode gesture;
    protected float pinchStartLength;
    protected float zoomStep;
    /// <summary>
    /// Copied from the owner at construction and handed to its focal point update on each Tick as
    /// the offset to blend from.
    /// </summary>
    protected Vector3 followOffset;
    /// <summary>
    /// The distance in use; it trails owner.distance and can be shorter when geometry is in the
    /// way.
    /// </summary>
    protected float currentDistance;
    protected Quaternion rotation;

    /// <summary>How long the current touch has been held before it may rotate.</summary>
    protected float rotationDelayTimer;

    protected PlayerCameraModeBase(PlayerCameraWidget owner)
    {
        this.owner = owner;
        cameraTransform = owner.Transform;
        touchTracker = new TouchTracker();
        currentDistance = owner.distance;
        followOffset = owner.targetOffset;
        rotation = Quaternion.Identity;
    }

    /// <summary>
    /// A mode switch calls this and SetRotation before OnActivated, so the view carries on from the
    /// old mode unless activation resets it.
    /// </summary>
    public virtual void SetCurrentDistance(float distance) => currentDistance = distance;

    public virtual Quaternion GetRotation() => rotation;

    public virtual void SetRotation(Quaternion value) => rotation = value;

    public virtual float GetCurrentDistance() => currentDistance;

    /// <summary>
    /// Pair the calls, true before false: a second true would save the maximum as the distance to
    /// return to. Only the wanted distance jumps; LateTick eases the camera there.
    /// </summary>
    public virtual void ZoomOutToMax(bool on)
    {
        if (on)
        {
            savedDistance = owner.distance;
            owner.distance = owner.maxDistance;
        }
        else
        {
            owner.distance = savedDistance;
        }
    }

    public virtual void HandleInput() { }

    public virtual void LateTick()
    {
        if (owner.target == null) return;
        float dt = Time.DeltaTime;
        // The blend fraction is capped at 1 so a long frame cannot overshoot: smoothing 15 gives
        // 0.3 at 0.02 s and a full snap from 1/15 s on.
        rotation = Quaternion.Lerp(rotation, WantedRotation(), Mathf.Clamp01(dt * owner.rotationSmoothing));
        float d = currentDistance + (owner.distance - currentDistance) * Mathf.Clamp01(dt * owner.zoomSmoothing);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var focus = owner.FocalPoint.Position;
        // The cast reaches to the wanted distance, not the eased one, so geometry further out is
        // already noticed while the camera is still zooming out.
        var back = focus - forward * owner.distance;
        if (Physics.Linecast(focus, back, out var hit, owner.collisionLayers))
            d = MathF.Min(d, Vector3.Distance(focus, hit.Point));
        // Storing the shortened distance makes the pull-in immediate and the return smooth. After
        // a hit at 6 with 19 wanted, a clear frame of 0.02 s at zoom smoothing 5 gives 6 + 13 *
        // 0.1 = 7.3.
        currentDistance = d;
        Place(focus, forward, d);
    }

    public virtual void OnActivated() { }

    /// <summary>
    /// The owner calls this from initilize and LookAtTargetImmediately when snapping, so a mode
    /// registered there must override both.
    /// </summary>
    public virtual void InitAngle() => throw new NotImplementedException("the camera mode has no start angle");

    public virtual void ApplyAngle(float yaw, float pitch) { }

    public virtual void Tick()
    {
        // Must come first, because HandleInput decides by this frame's gesture.
        gesture = (GestureMode)touchTracker.UpdateGesture();
        HandleInput();
        owner.UpdateFocalPoint(followOffset);
    }

    public virtual void LookAtTargetImmediately() => throw new NotImplementedException("the camera mode cannot look at its target");

    public Transform GetFocalPoint() => owner.FocalPoint;

    public static void WrapAngles(ref Vector2 angles)
    {
        angles.X = WrapOnce(angles.X);
        angles.Y = WrapOnce(angles.Y);
    }

    public static void WrapAngles(ref Vector3 angles)
    {
        angles.X = WrapOnce(angles.X);
        angles.Y = WrapOnce(angles.Y);
        angles.Z = WrapOnce(angles.Z);
    }

    /// <summary>
    /// Corrects by a single turn, so the input must lie within -540 to 540: 190 becomes -170, but
    /// 600 only becomes 240. Exactly 180 and -180 stay as they are.
    /// </summary>
    private static float WrapOnce(float a) => a < -180f ? a + 360f : a > 180f ? a - 360f : a;

    /// <summary>The direction from b to a in degrees, turned by half a circle.</summary>
    public static float PointAngle(Vector2 a, Vector2 b)
    {
        var d = a - b;
        // Atan2 yields -180 to 180, so the result runs from 0 to 360: a straight right of b gives
        // 180, and so do equal points.
        return MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg + 180f;
    }

    /// <summary>The rotation of the owner's angle: pitch, then yaw, no roll.</summary>
    protected Quaternion WantedRotation() => Mathf.Euler(owner.Angle.Y, owner.Angle.X, 0f);

    /// <summary>Sets the rotation without smoothing and places the camera at the used distance, no line cast.</summary>
    protected void PlaceImmediately()
    {
        // Subclasses set currentDistance before calling, since it is used here as it stands.
        rotation = WantedRotation();
        Place(owner.FocalPoint.Position, Vector3.Transform(Vector3.UnitZ, rotation), currentDistance);
    }

    private void Place(Vector3 focus, Vector3 forward, float d)
    {
        // The half-unit lift moves the camera off the line along forward, which is why the look
        // direction is worked out again below.
        var position = focus - forward * d + new Vector3(0f, 0.5f, 0f);
        cameraTransform.Position = position;
        // Looks at the focus with world up, from the position just set (no read back of the moved transform).
        var look = focus - position;
        // A camera sitting on the focus has no look direction, so it keeps its previous rotation.
        if (look.LengthSquared() >= 1e-12f) cameraTransform.Rotation = Mathf.LookRotation(look, Vector3.UnitY);
    }

    /// <summary>
    /// The drag and zoom steps both modes run; <paramref name="pitchAxis"/> says whether the drag turns the
    /// pitch (the free orbit) or the yaw.
    /// </summary>
    protected void HandleDragAndZoom(bool pitchAxis)
    {
        // Blocks zoom as well as drag.
        if (owner.shakeLock) return;
        if (owner.allowRotation && gesture == GestureMode.Drag)
        {
            float x, y;
            if (Application.IsMobilePlatform)
            {
                var sample = touchTracker.GetTouchSample();
                if (!sample.HasTouch) return;
                ReadTouchAxes(sample.Touch, out x, out y);
            }
            else
            {
                x = CameraInputAxes.MouseX;
                y = CameraInputAxes.MouseY;
            }
            bool idle = pitchAxis
                ? MathF.Abs(x) <= AxisDeadzone && MathF.Abs(y) <= AxisDeadzone
                : MathF.Abs(x) <= AxisDeadzone;
            // Leaves the whole method, so zoom is not read in this frame either.
            if (idle) return;
            if (pitchAxis)
                owner.Angle.Y = Mathf.Clamp(owner.Angle.Y - Mathf.Clamp(y, -1f, 1f) * RotationStep, owner.minAngle, owner.maxAngle);
            else
                owner.Angle.X += Mathf.Clamp(x, -1f, 1f) * RotationStep;
            // Yaw has no bounds, so it is kept within half a turn either way: 178 + 8 = 186
            // becomes -174.
            WrapAngles(ref owner.Angle);
            (PlayerCameraWidget.Instance ?? owner).rotationSmoothing = 5f;
        }
        if (owner.allowZoom) HandleZoom();
    }

    private void ReadTouchAxes(in InputTouch touch, out float x, out float y)
    {
        // Zero axes read as idle in the caller, so a touch still in its delay does not rotate.
        x = y = 0f;
        switch (touch.Phase)
        {
            case InputTouchPhase.Began:
                rotationDelayTimer = 0f;
                break;
            case InputTouchPhase.Moved:
            case InputTouchPhase.Stationary:
                // With a delay of 0.1 s and frames of 0.05 s, two frames only add time and the
                // third rotates; a delay of 0 rotates at once.
                if (rotationDelayTimer >= owner.mobileRotationDelay)
                {
                    x = touch.DeltaPosition.X * owner.touchSensitivity;
                    y = touch.DeltaPosition.Y * owner.touchSensitivity;
                }
                else
                {
                    rotationDelayTimer += Time.DeltaTime;
                }
                break;
        }
    }

    private void HandleZoom()
    {
        float axis = 0f;
        if (Application.IsMobilePlatform && gesture == GestureMode.Zoom)
        {
            var input = RaInput.InputMgr.Source;
            if (input == null || input.TouchCount != 2) return;
            zoomStep = owner.mobileZoomSpeed;
            var a = input.GetTouch(0);
            var b = input.GetTouch(1);
            float length = Vector2.Distance(a.Position, b.Position);
            if (a.Phase == InputTouchPhase.Began || b.Phase == InputTouchPhase.Began
                || (a.Phase == InputTouchPhase.Stationary && b.Phase == InputTouchPhase.Stationary))
            {
                // A new finger, or both at rest, restarts the measurement from the present spread.
                pinchStartLength = length;
            }
            else if (a.Phase == InputTouchPhase.Moved || b.Phase == InputTouchPhase.Moved)
            {
                // Measured from the pinch start, not the last frame, so the zoom goes on each
                // frame a finger moves while the spread stays past the deadzone.
                axis = length - pinchStartLength;
                if (MathF.Abs(axis) < owner.mobileZoomDeadzone) axis = 0f;
            }
        }
        else
        {
            axis = CameraInputAxes.MouseScrollWheel;
            zoomStep = 1f;
        }
        // Only the sign of the axis counts. Spreading from 200 to 230 gives 30, so the distance
        // shrinks by one zoomStep.
        float change = axis == 0f ? 0f : axis < 0f ? zoomStep : -zoomStep;
        owner.distance = Mathf.Clamp(owner.distance + change, owner.minDistance, owner.maxDistance);
    }
}
