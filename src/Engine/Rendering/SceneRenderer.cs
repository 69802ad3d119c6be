using System.Numerics;

namespace KoEngine;

/// <summary>
/// Draws one engine world's frame through a graphics device: cameras in depth order (meshes lit by
/// the first directional light), then the screen-space canvases. The backend presents the frame at
/// its end (<see cref="Present"/>), after the immediate-mode GUI drew over it.
/// </summary>
public sealed class SceneRenderer : IRenderStage
{
    private readonly UIRenderer _ui = new();
    private readonly List<(Renderer Renderer, float Distance)> _transparent = new(16);
    private readonly RendererVisibility _visibility = new();
    private Matrix4x4 _viewProjection;
    private static readonly Comparison<(Renderer Renderer, float Distance)> s_farFirst = static (a, b) =>
    {
        int order = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        return order != 0 ? order : b.Distance.CompareTo(a.Distance);
    };

    public SceneRenderer(IGraphicsDevice device)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
    }

    public IGraphicsDevice Device { get; }

    void IRenderStage.Render(EngineHost host) => Render();

    /// <summary>Starts the frame's picture (when not yet started) and draws the current world's cameras and canvases.</summary>
    public void Render()
    {
        var world = EngineWorld.Current;
        if (!Device.IsFrameOpen) Device.BeginFrame();
        var registry = world.Rendering;
        var cameras = registry.SortedCameras();
        var lighting = Lighting(registry);
        _visibility.BeginPass();
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled) continue;
            RenderCamera(camera, registry, lighting);
        }
        _visibility.EndPass(registry);
        _ui.Draw(Device, world.Canvases.Sorted());
    }

    /// <summary>Writes pending screenshots and presents the picture (see <see cref="Present"/>).</summary>
    public void FinishFrame() => Present(Device);

    /// <summary>
    /// Ends the frame on a device: writes the current world's pending screenshots from the finished
    /// picture, then presents it. Backends call this at the end of every frame.
    /// </summary>
    public static void Present(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (!device.IsFrameOpen) device.BeginFrame();
        ScreenCapture.WritePending(EngineWorld.Current.Rendering, device);
        device.EndFrame();
    }

    private void RenderCamera(Camera camera, RenderRegistry registry, in SceneLighting lighting)
    {
        var pixels = camera.PixelRect;
        int targetHeight = camera.TargetHeight;
        var view = new RenderView
        {
            View = camera.WorldToCameraMatrix,
            Projection = camera.ProjectionMatrix,
            // Device viewports count rows from the top.
            Viewport = new Rect(pixels.X, targetHeight - pixels.Y - pixels.Height, pixels.Width, pixels.Height),
            ClearFlags = camera.ClearFlags,
            Background = camera.BackgroundColor,
            Target = camera.TargetTexture,
        };
        Device.BeginView(view);
        _viewProjection = view.View * view.Projection;
        registry.DrawingCamera = camera;
        try
        {
            Device.SetLighting(lighting);
            var renderers = registry.Renderers;
            int mask = camera.CullingMask;
            var eye = camera.Transform.Position;
            _transparent.Clear();
            // Opaque first in registration order; see-through ones after, farthest first.
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.IsActiveAndEnabled || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
                if (r.SharedMaterial is { RenderQueue: >= Material.TransparentQueueStart })
                    _transparent.Add((r, Vector3.DistanceSquared(eye, r.Transform.Position)));
                else
                    Draw(r);
            }
            if (_transparent.Count > 1) _transparent.Sort(s_farFirst);
            for (int i = 0; i < _transparent.Count; i++) Draw(_transparent[i].Renderer);
            _transparent.Clear();
        }
        finally
        {
            registry.DrawingCamera = null;
            Device.EndView();
        }
    }

    private void Draw(Renderer r)
    {
        try
        {
            _visibility.Note(r, _viewProjection);
            r.Draw(Device);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static SceneLighting Lighting(RenderRegistry registry)
    {
        var lighting = new SceneLighting { Ambient = registry.AmbientLight, LightColor = new Color(0, 0, 0, 1), Direction = SceneLighting.Default.Direction };
        foreach (var light in registry.Lights)
        {
            if (!light.IsActiveAndEnabled || light.Type != LightType.Directional) continue;
            var dir = light.Transform.Forward;
            lighting.Direction = dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : lighting.Direction;
            lighting.LightColor = light.Color * light.Intensity;
            break;
        }
        return lighting;
    }
}
