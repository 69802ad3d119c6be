/*
 * Sets up the engine for rendering tests without a window and offers helpers that fill the scene.
 * The constructor joins a headless host, a recording device and a scene renderer; Step then runs
 * whole frames, after which tests read the device's records. The static helpers take no fixture
 * and create objects directly, so a fixture must exist before they are used.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Rendering;

/// <summary>A headless host whose frames draw through a recording device.</summary>
internal sealed class RenderFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly HeadlessGraphicsDevice Device;
    public readonly SceneRenderer Renderer;

    public RenderFixture(int width = 1280, int height = 720)
    {
        Host = EngineHost.CreateHeadless(width, height);
        Device = new HeadlessGraphicsDevice(width, height);
        // The host and the renderer must share this one device, or the tests would read records
        // from a device that the frames don't draw to.
        Host.Headless!.Graphics = Device;
        Renderer = new SceneRenderer(Device);
        Host.AddRenderStage(Renderer);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public static Camera AddCamera(string name, float depth, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    public static MeshRenderer AddBox(string name, Vector3 position, Color color, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(Vector3.One);
        var r = o.AddComponent<MeshRenderer>();
        // Each box gets its own material carrying the box's name, which lets tests tell from a
        // draw record which box was drawn.
        r.SharedMaterial = new Material(Shader.Find("Standard")!) { Color = color, Name = name };
        return r;
    }

    public static SceneObject AddCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        // Asking for a RectTransform at construction makes it the object's Transform; the cast in
        // AddUi relies on the same step.
        var o = new SceneObject(name, typeof(RectTransform));
        o.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return o;
    }

    /// <summary>A UI child placed by its top-left corner in pixels from the canvas's top-left.</summary>
    public static SceneObject AddUi(string name, Transform parent, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent, false);
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        // Anchors and pivot all sit at the top-left, where y grows upwards, so a distance down is
        // negated: y = 50 becomes -50.
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(w, h);
        return o;
    }

    public void Dispose() => Host.Dispose();
}
