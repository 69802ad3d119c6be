/*
 * Splits movement into requests and a per-frame step. MoveTo, Jump and RotateTo store what is
 * wanted; Update then picks the step towards the current waypoint, adds gravity, ends a jump whose
 * time is up, moves the controller, turns the model and last reports arrival. A horizontal speed
 * of zero is the signal between these stages: reaching the last waypoint sets it, and the closing
 * block turns it into one OnArrived call. Awake must have run first, since it fills the transform
 * and controller used by the rest.
 */
using System.Numerics;
using KoCommon.Utils;
using KoEngine;

namespace KoScene;

/// <summary>
/// Walks a character with a character controller along waypoints at a horizontal speed, jumps it in
/// arcs from a height and the scene's gravity (three times the physics gravity), snaps it back onto
/// the ground after a jump, and turns its model towards the way it goes or to a requested yaw.
/// </summary>
public sealed class MoveWidget : Component, IMoveWidget
{
    /// <summary>
    /// Share of the remaining turn taken per update, whatever the frame time: 90 degrees left
    /// become 67.5, then about 50.6.
    /// </summary>
    private const float SlerpFactor = 0.25f;

    public Transform ownTransform = null!;
    public IMoveAgent? agent;
    public CharacterController? controller;
    public float m_horizontalSpeed;
    /// <summary>
    /// Speeds up or slows down a jump as a whole: it multiplies both the gravity added and the
    /// height moved, so the arc keeps its peak and changes its duration.
    /// </summary>
    public float jumpTimeScale = 1f;
    public float m_verticalSpeed;
    private Vector3 moveDirection;
    public bool faceMoveDirection;
    public bool rotating;
    public Quaternion targetRotation = Quaternion.Identity;
    public float targetYaw;
    /// <summary>
    /// Moment on the Time.ScaledTime clock when the jump lands; zero means no jump is running.
    /// </summary>
    public float jumpEndTime;
    public int pathIndex;
    public Vector3[]? path;
    private Vector3 goal = MathTools.UnsetPosition;
    private bool useGravity = true;
    private bool checkGround = true;
    private bool freeze;
    public bool arrivalNotified;
    public Quaternion faceRotation;
    public bool smoothTurn;
    public bool arrivedThisFrame;
    public float stepLength;

    public Vector3 MoveDirection { get => moveDirection; set => moveDirection = value; }
    public Vector3 Goal => goal;
    public bool UseGravity { get => useGravity; set => useGravity = value; }
    public bool CheckGround { get => checkGround; set => checkGround = value; }
    public bool Freeze { get => freeze; set => freeze = value; }

    /// <summary>The jump gravity: three times the physics gravity's y (negative in a normal scene).</summary>
    public static float JumpGravity => Physics.Gravity.Y * 3f;

    protected override void Awake()
    {
        ownTransform = Transform;
        controller = SceneObject.GetComponent<CharacterController>();
        if (controller == null) Debug.LogWarning($"MoveWidget on '{SceneObject.Name}': no character controller; it will not move");
        faceRotation = default;
    }

    public void SetAgent(IMoveAgent? agent) => this.agent = agent;

    public void SetSpeed(float speed) => m_horizontalSpeed = speed;

    public void SetEnable(bool on) => Enabled = on;

    public bool Move(Vector3 delta, bool flag)
    {
        if (controller != null && controller.IsActiveAndEnabled) controller.Move(delta);
        return true;
    }

    public void MoveTo(Vector3 point, float speed, bool face, bool smoothTurn) => MoveTo(new[] { point }, speed, face, smoothTurn);

    /// <summary>
    /// Keeps the caller's array itself, so changing its elements later redirects the walk.
    /// </summary>
    public void MoveTo(Vector3[] points, float speed, bool face, bool smoothTurn)
    {
        if (points == null || points.Length == 0)
        {
            Debug.LogWarning($"MoveWidget on '{SceneObject.Name}': a move along no waypoints is ignored");
            return;
        }
        path = points;
        this.smoothTurn = smoothTurn;
        pathIndex = 0;
        m_horizontalSpeed = speed;
        faceMoveDirection = face;
        arrivalNotified = false;
        agent?.OnMoveStarted();
    }

    public void MoveTo(Transform target, float speed, bool face, bool smoothTurn) =>
        MoveTargets.ToTransform(this, this, target, speed, face, smoothTurn);

    public void MoveTo(IBulletTarget target, float speed, bool face) => throw MoveTargets.NoBulletTargets(this);

    /// <summary>
    /// The walk is set up first, so the agent hears OnMoveStarted before OnJumpStarted. If Jump
    /// finds no ground, the walk still goes on without an arc.
    /// </summary>
    public void JumpTo(Vector3 point, float height, float speed, bool face, float speedFactor)
    {
        MoveTo(point, speed * speedFactor, face, false);
        Jump(height, 0f);
    }

    public void Jump(float height, float duration)
    {
        // Height counts from the ground, not from where the character is. With height 2, a start
        // on the ground and a JumpGravity of -29.43, the launch speed is sqrt(2 * 2 * 29.43),
        // about 10.85, and rise and fall take about 0.37 seconds each. With no ground found
        // nothing starts and the agent is not told.
        var position = ownTransform.Position;
        var ground = SceneUtil.GroundPoint(position);
        if (MathTools.IsUnsetPosition(ground)) return;
        float above = position.Y - ground.Y;
        // Zero means a plain drop: the height becomes the present one, so rise and launch speed
        // are zero.
        if (height == 0f) height = above;
        float g = MathF.Abs(JumpGravity);
        float rise = MathF.Max(height - above, 0f);
        m_verticalSpeed = MathF.Sqrt(MathF.Abs(rise) * 2f * g);
        // Without gravity there is no arc: the jump lands at once.
        float upTime = g > 0f ? m_verticalSpeed / g : 0f;
        float downTime = height > 0f && g > 0f ? MathF.Sqrt(2f * height / g) : 0f;
        if (duration > 0f)
        {
            // An arc of 0.74 seconds asked to last 0.37 gets a scale of 2.
            jumpTimeScale = (upTime + downTime) / duration;
            jumpEndTime = Time.ScaledTime + duration;
            Debug.Log("m_parablicEndTime = " + jumpEndTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            jumpEndTime = Time.ScaledTime + upTime + downTime;
        }
        agent?.OnJumpStarted();
    }

    /// <summary>
    /// Marks arrival as already told, so the agent gets OnMoveStopped and no OnArrived. jumpEndTime
    /// and rotating are untouched: a jump under way still lands when its time is up, and a
    /// requested turn goes on.
    /// </summary>
    public void StopMove()
    {
        smoothTurn = false;
        arrivalNotified = true;
        moveDirection = Vector3.Zero;
        path = null;
        goal = MathTools.UnsetPosition;
        pathIndex = 0;
        m_horizontalSpeed = 0f;
        m_verticalSpeed = 0f;
        jumpTimeScale = 1f;
        agent?.OnMoveStopped();
    }

    public void RotateTo(float yaw, float speed)
    {
        targetYaw = yaw;
        targetRotation = Mathf.Euler(0f, yaw, 0f);
        rotating = true;
    }

    public void RotateToImme(float yaw)
    {
        var model = agent?.GetModelObject();
        if (IsAlive(model)) model!.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
    }

    public void RotateToImme(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        RotateToImme(Mathf.ToEuler(Mathf.LookRotation(direction, Vector3.UnitY)).Y);
    }

    public void StopRotate() => rotating = false;

    /// <summary>The signed angle in degrees from one direction to another seen along the axis.</summary>
    public static float AngleAroundAxis(Vector3 from, Vector3 to, Vector3 axis)
    {
        // Removes the part of both vectors along the axis, leaving their projections on the plane
        // across it; dividing by the squared length lets the axis have any length.
        float axisSq = axis.LengthSquared();
        if (axisSq >= float.Epsilon)
        {
            from -= axis * (Vector3.Dot(from, axis) / axisSq);
            to -= axis * (Vector3.Dot(to, axis) / axisSq);
        }
        float lengths = from.Length() * to.Length();
        // The clamp keeps rounding such as 1.0000001 from making Acos return NaN, and a vector
        // with no length left gives 0.
        float angle = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f)) * Mathf.Rad2Deg;
        // The cross product gives the sign: from +Z to +X around +Y is +90, the reverse -90.
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    protected override void Update()
    {
        if (freeze) return;
        arrivedThisFrame = false;
        stepLength = 0f;
        float dt = Time.DeltaTime;
        float g = JumpGravity;
        // Gravity counts once a frame, though a moving jump asks for it twice.
        bool gravityAdded = false;

        if (path != null)
        {
            int last = path.Length - 1;
            if (pathIndex > last) pathIndex = last;
            goal = path[pathIndex];
            var position = ownTransform.Position;
            var d = new Vector3(goal.X - position.X, 0f, goal.Z - position.Z);
            float length = d.Length();
            stepLength = length;
            moveDirection = length <= 0.00001f ? Vector3.Zero : d / length;
            // At speed 5 and 0.02 seconds a step is 0.1: a waypoint 0.06 away is reached with a
            // step of 0.06, and the unused 0.04 is not spent on the next one.
            if (length < m_horizontalSpeed * dt)
            {
                if (pathIndex >= last)
                {
                    m_horizontalSpeed = 0f;
                    path = null;
                    arrivedThisFrame = true;
                }
                else
                {
                    pathIndex++;
                }
            }
            else
            {
                stepLength = m_horizontalSpeed * dt;
                AddGravity(g, dt);
                gravityAdded = true;
            }
        }

        if (jumpEndTime > 0f)
        {
            if (jumpEndTime <= Time.ScaledTime)
            {
                jumpEndTime = 0f;
                jumpTimeScale = 1f;
                m_verticalSpeed = 0f;
                if (checkGround)
                {
                    var ground = SceneUtil.GroundPoint(ownTransform.Position);
                    if (!MathTools.IsUnsetPosition(ground)) ownTransform.Position = ground + new Vector3(0f, 0.1f, 0f);
                }
                agent?.OnLanded();
            }
            else if (!gravityAdded)
            {
                AddGravity(g, dt);
            }
        }

        if (controller != null && controller.IsActiveAndEnabled)
        {
            var motion = moveDirection * stepLength + new Vector3(0f, m_verticalSpeed * dt * jumpTimeScale, 0f);
            if (motion.LengthSquared() >= 1e-10f)
            {
                controller.Move(motion);
                // Standing on something ends the fall, so a character at rest stays at rest.
                if (controller.IsGrounded && m_verticalSpeed < 0f) m_verticalSpeed = 0f;
                agent?.OnMoved();
            }
        }

        // Has to precede the arrival block, which clears the direction and flags that Turn reads.
        Turn();

        // Also true when SetSpeed(0) halts a walk, which is reported as OnArrived(false). The
        // callback comes last, so a MoveTo the agent starts inside it is not wiped by the resets.
        if (m_horizontalSpeed == 0f && !arrivalNotified)
        {
            faceMoveDirection = false;
            smoothTurn = false;
            arrivalNotified = true;
            moveDirection = Vector3.Zero;
            goal = MathTools.UnsetPosition;
            agent?.OnArrived(arrivedThisFrame);
        }
    }

    // Gravity pulls only while airborne: rising, or not standing on anything after the last step.
    private void AddGravity(float g, float dt)
    {
        // The upward speed test matters as a jump starts, when the controller may still report the
        // ground it stood on.
        bool airborne = controller == null || !controller.IsGrounded || m_verticalSpeed > 0f;
        if (useGravity && airborne) m_verticalSpeed += g * jumpTimeScale * dt;
    }

    private void Turn()
    {
        // Facing the walk wins over a requested yaw; rotating stays set, and that turn resumes
        // once the walk is over.
        bool facing = faceMoveDirection && moveDirection != Vector3.Zero;
        if (!facing && !rotating) return;
        var model = agent?.GetModelObject();
        if (IsNull(model)) return;
        var t = model!.Transform;
        if (!facing)
        {
            // Ends by the turned object's own yaw, wrapped, so -90 and 360 finish too.
            if (MathF.Abs(Mathf.DeltaAngle(t.EulerAngles.Y, targetYaw)) < 0.1f) rotating = false;
            t.Rotation = Quaternion.Slerp(t.Rotation, targetRotation, SlerpFactor);
            return;
        }
        faceRotation = Mathf.LookRotation(new Vector3(moveDirection.X, 0f, moveDirection.Z), Vector3.UnitY);
        t.Rotation = smoothTurn ? Quaternion.Slerp(t.Rotation, faceRotation, SlerpFactor) : faceRotation;
    }
}
