using System.Numerics;
using KoBundle;
using KoEngine;

namespace KoScene;

/// <summary>
/// Render-texture cameras of the UI model views, leased and given back instead of made per view.
/// Each new camera stands 100 units further out along the diagonal from (2100, 2100, 2100), far
/// from the scene; the sprite service's minute sweep destroys the free ones, keeping one.
/// </summary>
public static class UIModelCameraPool
{
    public const string TemplateName = "prefab/InUIModCamera";
    public const string CameraName = "UIModelCamera";
    private const int FirstCoordinate = 2000;

    private static readonly int PositionStep = 100;
    private static int s_lastCoordinate = FirstCoordinate;
    private static int s_nextId = 1;
    private static readonly List<RenderTextureCamera> s_cameras = new();
    private static readonly List<RenderTextureCamera> s_scratch = new();

    static UIModelCameraPool() => SpriteLoadMgr.Sweeping += SweepCameras;

    /// <summary>The cameras, leased and free, in creation order.</summary>
    public static IReadOnlyList<RenderTextureCamera> Cameras => s_cameras;

    /// <summary>A free camera made ready again, or a new one; it carries a new lease id.</summary>
    public static RenderTextureCamera AcquireCamera()
    {
        // A camera whose world went away without telling the pool is no longer there to lend.
        s_cameras.RemoveAll(static c => !EngineObject.IsAlive(c));
        RenderTextureCamera? camera = null;
        for (int i = 0; i < s_cameras.Count; i++)
        {
            if (s_cameras[i].GUID != -1) continue;
            camera = s_cameras[i];
            camera.reInit();
            break;
        }
        if (camera == null)
        {
            camera = CreateCamera();
            s_cameras.Add(camera);
        }
        camera.GUID = s_nextId++;
        return camera;
    }

    public static void ReleaseCamera(RenderTextureCamera? camera)
    {
        if (camera == null || !s_cameras.Contains(camera)) return;
        camera.reset();
        camera.GUID = -1;
    }

    /// <summary>Destroys the free cameras, always keeping at least one camera.</summary>
    public static void SweepCameras()
    {
        if (s_cameras.Count < 2) return;
        s_scratch.Clear();
        foreach (var camera in s_cameras)
            if (camera.GUID == -1) s_scratch.Add(camera);
        foreach (var camera in s_scratch)
        {
            if (s_cameras.Count <= 1) break;
            s_cameras.Remove(camera);
            SceneObject.Destroy(camera.SceneObject);
        }
        s_scratch.Clear();
    }

    /// <summary>Called by a camera whose object is destroyed.</summary>
    public static void ForgetCamera(RenderTextureCamera? camera)
    {
        if (camera != null) s_cameras.Remove(camera);
    }

    /// <summary>Destroys every camera and starts the positions and ids again (a new world, tests).</summary>
    public static void DestroyAll()
    {
        s_scratch.Clear();
        s_scratch.AddRange(s_cameras);
        s_cameras.Clear();
        foreach (var camera in s_scratch)
            if (EngineObject.IsAlive(camera)) SceneObject.Destroy(camera.SceneObject);
        s_scratch.Clear();
        s_lastCoordinate = FirstCoordinate;
        s_nextId = 1;
    }

    private static RenderTextureCamera CreateCamera()
    {
        var template = Resources.Load<SceneObject>(TemplateName);
        var go = template != null ? SceneObject.Instantiate(template) : BuildCamera();
        go.Name = CameraName;
        s_lastCoordinate += PositionStep;
        go.Transform.Position = new Vector3(s_lastCoordinate, s_lastCoordinate, s_lastCoordinate);
        SceneObject.DontDestroyOnLoad(go);
        var camera = go.AddComponent<RenderTextureCamera>();
        camera.init();
        return camera;
    }

    private static SceneObject BuildCamera()
    {
        var go = new SceneObject(CameraName);
        var camera = go.AddComponent<Camera>();
        camera.Depth = -10;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0, 0, 0, 0);
        camera.FarClipPlane = RenderTextureCamera.FarPlane;
        var root = new SceneObject(RenderTextureCamera.RootName);
        root.Transform.SetParent(go.Transform, false);
        root.Transform.LocalPosition = new Vector3(0, 0, 10);
        return go;
    }
}
