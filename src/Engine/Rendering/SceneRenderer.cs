using System.Numerics;

namespace KoEngine;

/// <summary>
/// Draws one engine world's frame through a graphics device: cameras in depth order (meshes lit by
/// the first directional light), then the screen-space canvases with the renderers under them placed
/// between the canvases by sorting order. The backend presents the frame at
/// its end (<see cref="Present"/>), after the immediate-mode GUI drew over it.
/// </summary>
public sealed class SceneRenderer : IRenderStage
{
    private readonly UIRenderer _ui = new();
    private readonly CanvasRendererList _canvasRenderers = new();
    private readonly List<IImageEffect> _effects = new(4);
    private readonly List<IImageEffect> _runningEffects = new(4);
    private readonly List<ICameraCallbacks> _hooks = new(4);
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

    /// <summary>
    /// Starts the frame's picture (when not yet started) and draws the current world's cameras and
    /// canvases. Base cameras draw in depth order, each followed by its overlay stack; a base camera
    /// with image effects draws itself and its stack into a temporary texture the effects then turn
    /// into its target.
    /// </summary>
    public void Render()
    {
        var world = EngineWorld.Current;
        if (!Device.IsFrameOpen) Device.BeginFrame();
        var registry = world.Rendering;
        registry.Device = Device;
        var cameras = registry.SortedCameras();
        var lighting = Lighting(registry);
        // Renderers under screen-space canvases draw in the canvas pass, not in the cameras'.
        _canvasRenderers.Refresh(world);
        _visibility.BeginPass();
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            // Overlays draw only inside a base camera's stack.
            if (!camera.IsActiveAndEnabled || camera.RenderType != CameraRenderType.Base) continue;
            RenderBase(camera, registry, lighting);
        }
        // Layout, then the graphics' triangle lists, once before the canvases draw.
        world.CanvasUpdates.PerformUpdate();
        _ui.Draw(Device, world.Canvases.Sorted(), _canvasRenderers.Sorted, lighting, _visibility);
        _visibility.EndPass(registry);
    }

    private void RenderBase(Camera camera, RenderRegistry registry, in SceneLighting lighting)
    {
        camera.GetComponents(_effects);
        for (int i = _effects.Count - 1; i >= 0; i--)
            if (_effects[i] is Component { IsActiveAndEnabled: false }) _effects.RemoveAt(i);
        if (_effects.Count == 0)
        {
            RenderCamera(camera, camera, camera.TargetTexture, camera.ClearFlags, lighting, registry);
            RenderStack(camera, camera.TargetTexture, lighting, registry);
            return;
        }

        var pixels = camera.PixelRect;
        int w = Math.Max(1, (int)pixels.Width), h = Math.Max(1, (int)pixels.Height);
        var source = RenderTexturePool.Get(w, h, 24);
        RenderCamera(camera, camera, source, camera.ClearFlags, lighting, registry);
        RenderStack(camera, source, lighting, registry);
        // The list may change under the effects' calls; work on a copy kept for the purpose.
        _runningEffects.Clear();
        _runningEffects.AddRange(_effects);
        var final = camera.TargetTexture;
        // The effects' last blit keeps to the camera's part of its target.
        registry.EffectTarget = final;
        registry.EffectViewport = DeviceViewport(camera);
        for (int i = 0; i < _runningEffects.Count; i++)
        {
            bool last = i == _runningEffects.Count - 1;
            var destination = last ? final : RenderTexturePool.Get(w, h, 0);
            try
            {
                _runningEffects[i].OnRenderImage(source, destination);
            }
            catch (Exception e)
            {
                // A failed effect passes its picture on unchanged.
                Debug.LogException(e);
                Graphics.Blit(source, destination);
            }
            RenderTexturePool.Release(source);
            if (!last) source = destination!;
        }
        _runningEffects.Clear();
        registry.EffectTarget = null;
        registry.EffectViewport = null;
    }

    /// <summary>A camera's viewport in its target's pixels, rows counted from the top as devices count them.</summary>
    private static Rect DeviceViewport(Camera camera)
    {
        var pixels = camera.PixelRect;
        return new Rect(pixels.X, camera.TargetHeight - pixels.Y - pixels.Height, pixels.Width, pixels.Height);
    }

    private void RenderStack(Camera baseCamera, RenderTexture? target, in SceneLighting lighting, RenderRegistry registry)
    {
        var stack = baseCamera.CameraStack;
        for (int i = 0; i < stack.Count; i++)
        {
            var overlay = stack[i];
            if (overlay is null || overlay == baseCamera || EngineObject.IsNull(overlay) || !overlay.IsActiveAndEnabled
                || overlay.RenderType != CameraRenderType.Overlay) continue;
            RenderCamera(overlay, baseCamera, target, CameraClearFlags.Depth, lighting, registry);
        }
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

    /// <summary>One camera's pass into a target, with the viewport of <paramref name="frame"/> (itself, or the base of its stack).</summary>
    private void RenderCamera(Camera camera, Camera frame, RenderTexture? target, CameraClearFlags clear, in SceneLighting lighting, RenderRegistry registry)
    {
        CallCameraHooks(camera, before: true);
        var viewport = DeviceViewport(frame);
        if (target != frame.TargetTexture && target != null)
            // Drawn into a texture of the viewport's size (before image effects).
            viewport = new Rect(0, 0, target.Width, target.Height);
        var view = new RenderView
        {
            View = camera.WorldToCameraMatrix,
            Projection = camera == frame ? camera.ProjectionMatrix : camera.ProjectionFor(frame.Aspect),
            // Device viewports count rows from the top.
            Viewport = viewport,
            ClearFlags = clear,
            Background = camera.BackgroundColor,
            Target = target,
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
            // Opaque first in registration order; see-through ones after, by sorting order, then farthest first.
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.IsActiveAndEnabled || r.CanvasOwner is not null || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
                if (r.SharedMaterial is { RenderQueue: >= Material.TransparentQueueStart })
                    _transparent.Add((r, Vector3.DistanceSquared(eye, r.Transform.Position)));
                else
                    Draw(r);
            }
            if (_transparent.Count > 1) _transparent.Sort(s_farFirst);
            for (int i = 0; i < _transparent.Count; i++) Draw(_transparent[i].Renderer);
            _transparent.Clear();
            DrawProjectors(registry, mask, target);
            CallCameraHooks(camera, before: false);
        }
        finally
        {
            registry.DrawingCamera = null;
            Device.EndView();
        }
    }

    /// <summary>Each projector redraws the renderers it reaches through its material.</summary>
    private void DrawProjectors(RenderRegistry registry, int cullingMask, RenderTexture? target)
    {
        var projectors = registry.Projectors;
        var renderers = registry.Renderers;
        for (int p = 0; p < projectors.Count; p++)
        {
            var projector = projectors[p];
            var material = projector.Material;
            if (material is null || !projector.IsActiveAndEnabled || projector.Reads(target)) continue;
            var toProjector = projector.WorldToProjectorMatrix;
            material.SetMatrix(Projector.MatrixProperty, toProjector);
            int ignore = projector.IgnoreLayers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                int bit = 1 << r.SceneObject.Layer;
                if (!r.IsActiveAndEnabled || (cullingMask & bit) == 0 || (ignore & bit) != 0) continue;
                if (!r.TryGetProjectedMesh(out var mesh, out var matrix) || mesh is null) continue;
                // Receivers wholly outside the projector's box would draw nothing.
                if (r.TryGetLocalBounds(out var min, out var max) && OutsideClip(min, max, matrix * toProjector)) continue;
                try
                {
                    Device.DrawMesh(mesh, material, matrix);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
    }

    /// <summary>True when every corner of the box lies beyond one and the same clip plane.</summary>
    private static bool OutsideClip(Vector3 min, Vector3 max, in Matrix4x4 toClip)
    {
        if (min.X > max.X) return true;
        int allOut = 0b111111;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1), toClip);
            int outside = (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0) | (c.Z < -c.W ? 16 : 0) | (c.Z > c.W ? 32 : 0);
            allOut &= outside;
            if (allOut == 0) return false;
        }
        return allOut != 0;
    }

    private void CallCameraHooks(Camera camera, bool before)
    {
        camera.GetComponents(_hooks);
        if (_hooks.Count > 0) GL.Reset();
        for (int i = 0; i < _hooks.Count; i++)
        {
            var hook = _hooks[i];
            if (hook is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                if (before) hook.OnPreCull();
                else hook.OnPostRender();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        _hooks.Clear();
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
        var lighting = new SceneLighting
        {
            Ambient = registry.AmbientLight, LightColor = new Color(0, 0, 0, 1), Direction = SceneLighting.Default.Direction, Fog = registry.Fog,
        };
        bool directional = false;
        var lights = registry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.IsActiveAndEnabled) continue;
            if (light.Type == LightType.Directional)
            {
                // Only the first directional light draws.
                if (directional) continue;
                directional = true;
                var dir = light.Transform.Forward;
                lighting.Direction = dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : lighting.Direction;
                lighting.LightColor = light.Color * light.Intensity;
            }
            else if (light.Type == LightType.Point && lighting.PointLightCount < SceneLighting.MaxPointLights && light.Range > 0)
            {
                lighting.PointLights[lighting.PointLightCount++] = new PointLightData
                {
                    Position = light.Transform.Position, Color = light.Color * light.Intensity, Range = light.Range,
                };
            }
        }
        return lighting;
    }
}
