using System.Numerics;
using KoCommon.Log;
using KoEngine;

namespace KoScene;

/// <summary>
/// The main 3D camera of a board scene: a focal point follows the target and the camera orbits it at a
/// zoomable distance and a dragged or scripted angle, pulled in when geometry stands in between. The
/// control itself lives in the mode chosen by <see cref="HandlerType"/>.
/// </summary>
public sealed class PlayerCameraWidget : Component, IPieceCamera
{
    public Transform? cameraTransform;

    public static PlayerCameraWidget? Instance;

    public CameraHandlerType HandlerType = CameraHandlerType.Free;
    public CameraFollowType followType = CameraFollowType.Smooth;
    public IFollowTarget? target;
    public int collisionLayers = 1 << SceneLayers.LayerBlockCameraMask;
    public Vector2 originRotation = new(0f, 45f);
    public Vector2 originLookAtRotation = new(0f, 45f);
    public float originLookAtDistance = 9f;
    public Vector3 targetOffset = new(0f, -0.422f, 0f);
    public bool allowRotation = true;
    public bool allowZoom = true;
    public float touchSensitivity = 0.7f;
    public float mobileRotationDelay;
    public float minAngle = 10f;

    /// <summary>Wanted angle: x the yaw, y the pitch, in degrees.</summary>
    public Vector2 Angle = new(0f, 45f);

    public float maxAngle = 50f;
    public float zoomSmoothing = 5f;
    public float mobileZoomSpeed = 0.5f;
    public float mobileZoomDeadzone = 7f;
    public float minDistance = 13f;
    public float distance = 19f;
    public float maxDistance = 25f;

    /// <summary>Rate at which the rotation follows <see cref="Angle"/>.</summary>
    public float rotationSmoothing { get; set; } = 15f;

    public bool relativeOffset = true;
    public bool smoothOffset = true;
    public float smoothOffsetSpeed = 5f;

    /// <summary>While set, the modes ignore all input (a shake holds it).</summary>
    public bool shakeLock;

    public Camera? cachedCamera;
    public int cullingMask = -1;
    public readonly Dictionary<CameraHandlerType, PlayerCameraModeBase> modes = new();
    public Transform? focalPoint;
    public bool updateEnabled;
    public float aspectRatio;
    public float focalHeight;

    public static bool defaultFocalOffset;

    private CameraHandlerType warnedType;
    private IFollowTarget? warnedDisposed;

    /// <summary>The live instance, or null; what board pieces turn.</summary>
    internal static PlayerCameraWidget? Current => IsAlive(Instance) ? Instance : null;

    public void initilize()
    {
        Instance = this;
        aspectRatio = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : CorePathConfig.DesignAspect;
        updateEnabled = true;
        cameraTransform = Transform;
        cachedCamera = GetComponent<Camera>();
        if (cachedCamera != null) cullingMask = cachedCamera.CullingMask;
        // A second call keeps the modes it already made.
        modes.TryAdd(CameraHandlerType.Free, new OrbitCameraControl(this));
        modes.TryAdd(CameraHandlerType.Fixed, new PlayerCameraOrbitMode(this));
        CurrentMode()?.InitAngle();
        focalHeight = defaultFocalOffset ? 1f : 0f;
    }

    public static void Release()
    {
        if (IsAlive(Instance)) Instance!.DestroySelf();
        Instance = null;
    }

    /// <summary>Follows the target from now on and snaps the focal point and the camera onto it.</summary>
    public void LookAtTargetImm(IFollowTarget? newTarget)
    {
        target = newTarget;
        if (newTarget == null)
        {
            LogFacade.LogWarnning("player camera: no target to look at");
            return;
        }
        FocalPoint.Position = newTarget.Position + Vector3.Transform(targetOffset, newTarget.Rotation);
        CurrentMode()?.LookAtTargetImmediately();
    }

    public void LookAtTargetImm()
    {
        if (target == null) return;
        UpdateFocalPointImm(Vector3.Zero);
        CurrentMode()?.LookAtTargetImmediately();
    }

    public void UpdateAngle(float yaw, float pitch) => CurrentMode()?.ApplyAngle(yaw, pitch);

    /// <summary>Sets the distance for the design aspect, scaled to the screen's.</summary>
    public void setDistance(float value) => distance = CorePathConfig.DesignAspect * value / aspectRatio;

    public void autoDisable() => updateEnabled = true;

    public void SetEnable(bool on) => updateEnabled = on;

    /// <summary>Switches the mode, carrying the rotation and the used distance over; a type without a mode is refused.</summary>
    public void ChangeMode(CameraHandlerType type)
    {
        if (!modes.TryGetValue(type, out var next))
        {
            LogFacade.LogWarnning("player camera: no mode for " + type + "; staying " + HandlerType);
            return;
        }
        var current = CurrentMode();
        HandlerType = type;
        if (current != null)
        {
            next.SetRotation(current.GetRotation());
            next.SetCurrentDistance(current.GetCurrentDistance());
        }
        next.OnActivated();
    }

    public void RemoveLookAt() => target = null;

    /// <summary>The object the camera orbits, made on first read.</summary>
    public Transform FocalPoint
    {
        get
        {
            if (focalPoint != null && IsAlive(focalPoint)) return focalPoint;
            focalPoint = new SceneObject("focalPoint").Transform;
            if (target != null && !target.IsDispose)
                focalPoint.Position = target.Position + Vector3.Transform(targetOffset, target.Rotation);
            return focalPoint;
        }
    }

    /// <summary>The per-frame follow of the target, blending from the given offset.</summary>
    public void UpdateFocalPoint(Vector3 fromOffset)
    {
        if (!TryGoal(out var goal, out var offset)) return;
        if (smoothOffset)
        {
            offset = fromOffset + (offset - fromOffset) * Mathf.Clamp01(smoothOffsetSpeed * Time.DeltaTime);
            goal = offset + target!.Position + Vector3.UnitY * focalHeight;
        }
        var fp = focalPoint!;
        if (followType == CameraFollowType.Fixed) fp.Position = goal;
        else if (followType == CameraFollowType.Smooth)
        {
            var p = fp.Position;
            fp.Position = p + (goal - p) * Mathf.Clamp01(4f * Time.DeltaTime);
        }
        fp.Rotation = target!.Rotation;
    }

    /// <summary>Snaps the focal point onto the target; the argument is not used.</summary>
    public void UpdateFocalPointImm(Vector3 unused)
    {
        if (!TryGoal(out var goal, out _)) return;
        focalPoint!.Position = goal;
        focalPoint.Rotation = target!.Rotation;
    }

    private bool TryGoal(out Vector3 goal, out Vector3 offset)
    {
        goal = offset = default;
        if (target == null || focalPoint == null || !IsAlive(focalPoint)) return false;
        if (target.IsDispose)
        {
            // Said once per target; the camera keeps orbiting the last focal point.
            if (!ReferenceEquals(warnedDisposed, target)) LogFacade.LogWarnning("player camera: the followed target is disposed; it is no longer followed");
            warnedDisposed = target;
            return false;
        }
        offset = relativeOffset ? Vector3.Transform(targetOffset, target.Rotation) : targetOffset;
        goal = offset + target.Position + Vector3.UnitY * focalHeight;
        return true;
    }

    public void cullingLayer(int layer, bool hide)
    {
        if (hide) cullingMask &= ~(1 << layer);
        else cullingMask |= 1 << layer;
        if (updateEnabled && GetCamera() is { } cam) cam.CullingMask = cullingMask;
    }

    public static void SetDefaultFocalOffset(bool on)
    {
        defaultFocalOffset = on;
        if (IsAlive(Instance)) Instance!.focalHeight = on ? 1f : 0f;
    }

    public void UpdateFocalDistance(bool on) => focalHeight = on ? 1f : 0f;

    /// <summary>Degrees between the camera's forward and the target's.</summary>
    public float getAngleCameraWithTarget()
    {
        if (target == null)
        {
            LogFacade.LogWarnning("player camera: no target to measure the angle against");
            return 0f;
        }
        var a = (cameraTransform ?? Transform).Forward;
        var b = target.Forward;
        float root = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (root < 1e-15f) return 0f;
        return MathF.Acos(Mathf.Clamp(Vector3.Dot(a, b) / root, -1f, 1f)) * Mathf.Rad2Deg;
    }

    private Camera? GetCamera()
    {
        if (cachedCamera == null || !IsAlive(cachedCamera)) cachedCamera = (cameraTransform ?? Transform).GetComponent<Camera>();
        return cachedCamera;
    }

    private void DestroySelf()
    {
        if (IsAlive(SceneObject)) Destroy(SceneObject);
        if (focalPoint != null && IsAlive(focalPoint)) Destroy(focalPoint.SceneObject);
        focalPoint = null;
    }

    /// <summary>The mode of <see cref="HandlerType"/>; null (warned once per type) when it has none.</summary>
    private PlayerCameraModeBase? CurrentMode()
    {
        if (modes.TryGetValue(HandlerType, out var mode)) return mode;
        if (warnedType != HandlerType)
        {
            warnedType = HandlerType;
            LogFacade.LogWarnning("player camera: no mode for " + HandlerType + (modes.Count == 0 ? " (initilize first)" : ""));
        }
        return null;
    }

    protected override void Update()
    {
        if (updateEnabled) CurrentMode()?.Tick();
    }

    protected override void LateUpdate()
    {
        if (updateEnabled) CurrentMode()?.LateTick();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
