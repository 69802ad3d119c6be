using System.Numerics;

namespace KoEngine;

/// <summary>
/// Draws the scene from its transform: looking along its forward (+Z) axis, y up. Cameras draw in
/// depth order into the window or their <see cref="TargetTexture"/>.
/// </summary>
public class Camera : Component
{
    private float _depth;

    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Layers drawn: bit n set draws objects on layer n.</summary>
    public int CullingMask { get; set; } = -1;
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Part of the target drawn into, 0..1 with the origin bottom-left.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Base cameras draw by depth; an overlay draws only in a base camera's <see cref="CameraStack"/>.</summary>
    public CameraRenderType RenderType { get; set; } = CameraRenderType.Base;

    /// <summary>Overlay cameras a base camera draws after itself, in list order, clearing depth only.</summary>
    public List<Camera> CameraStack { get; } = new(2);

    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            World.Rendering.MarkCameraOrderDirty();
        }
    }

    /// <summary>
    /// The enabled camera tagged "MainCamera" with the lowest depth (the earliest enabled among equals): an
    /// overlay carrying the tag too never takes the place of the 3D camera it draws over. Null when none is tagged.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var cameras = EngineWorld.Current.Rendering.Cameras;
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.CompareTag("MainCamera") && (best == null || c._depth < best._depth)) best = c;
            }
            return best;
        }
    }

    /// <summary>Enabled cameras in drawing order.</summary>
    public static IReadOnlyList<Camera> AllCameras => EngineWorld.Current.Rendering.SortedCameras();

    public int TargetWidth => TargetTexture?.Width ?? Screen.Width;
    public int TargetHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>Viewport in target pixels, origin bottom-left.</summary>
    public Rect PixelRect
    {
        get
        {
            var r = Rect;
            float x0 = Math.Clamp(r.X, 0, 1), y0 = Math.Clamp(r.Y, 0, 1);
            float x1 = Math.Clamp(r.X + r.Width, 0, 1), y1 = Math.Clamp(r.Y + r.Height, 0, 1);
            return new Rect(x0 * TargetWidth, y0 * TargetHeight, (x1 - x0) * TargetWidth, (y1 - y0) * TargetHeight);
        }
    }

    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Height > 0 ? p.Width / p.Height : 1f;
        }
    }

    /// <summary>World to view space in GL's convention (looking down -Z).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
            // The scene is left-handed (+Z forward); GL looks down -Z.
            return toLocal * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>View to clip space with GL's -1..1 depth range.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = MathF.Max(NearClipPlane, 1e-4f), f = MathF.Max(FarClipPlane, n + 1e-3f);
            return Orthographic
                ? OrthographicMatrix(OrthographicSize * Aspect, OrthographicSize, n, f)
                : PerspectiveMatrix(FieldOfView * MathF.PI / 180f, Aspect, n, f);
        }
    }

    /// <summary>Pixel position (origin bottom-left) of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), WorldToCameraMatrix * ProjectionMatrix);
        var p = PixelRect;
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var localZ = Vector3.Transform(world, WorldToCameraMatrix).Z;
        return new Vector3(p.X + (clip.X / w * 0.5f + 0.5f) * p.Width, p.Y + (clip.Y / w * 0.5f + 0.5f) * p.Height, -localZ);
    }

    /// <summary>World point under a pixel (origin bottom-left) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = PixelRect;
        float nx = (screen.X - p.X) / p.Width * 2 - 1, ny = (screen.Y - p.Y) / p.Height * 2 - 1;
        Vector3 view;
        if (Orthographic)
            view = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, -screen.Z);
        else
        {
            float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
            view = new Vector3(nx * t * Aspect * screen.Z, ny * t * screen.Z, -screen.Z);
        }
        Matrix4x4.Invert(WorldToCameraMatrix, out var toWorld);
        return Vector3.Transform(view, toWorld);
    }

    /// <summary>
    /// The ray from the camera through a pixel (origin bottom-left): from the near plane, away from
    /// the camera. A camera with no area to draw in gives its own forward ray, logged.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var p = PixelRect;
        if (p.Width <= 0 || p.Height <= 0 || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            Debug.LogError($"camera '{Name}' cannot cast a ray through {screen}: no viewport or a point that is not a number");
            return new Ray(Transform.Position, Transform.Forward);
        }
        float near = MathF.Max(NearClipPlane, 1e-4f);
        var from = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, near));
        var to = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, near + 1f));
        return new Ray(from, to - from);
    }

    internal Matrix4x4 ProjectionFor(float aspect)
    {
        float n = MathF.Max(NearClipPlane, 1e-4f), f = MathF.Max(FarClipPlane, n + 1e-3f);
        return Orthographic
            ? OrthographicMatrix(OrthographicSize * aspect, OrthographicSize, n, f)
            : PerspectiveMatrix(FieldOfView * MathF.PI / 180f, aspect, n, f);
    }

    internal static Matrix4x4 PerspectiveMatrix(float fovY, float aspect, float n, float f)
    {
        float t = 1f / MathF.Tan(fovY / 2);
        // Row-vector form of the GL perspective matrix.
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2 * f * n / (n - f), 0);
    }

    internal static Matrix4x4 OrthographicMatrix(float halfWidth, float halfHeight, float n, float f) => new(
        1 / halfWidth, 0, 0, 0,
        0, 1 / halfHeight, 0, 0,
        0, 0, -2 / (f - n), 0,
        0, 0, -(f + n) / (f - n), 1);

    protected override void OnEnable() => World.Rendering.Add(World.Rendering.Cameras, this);

    protected override void OnDisable() => World.Rendering.Remove(World.Rendering.Cameras, this);
}
