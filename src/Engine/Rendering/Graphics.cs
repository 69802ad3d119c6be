using System.Numerics;

namespace KoEngine;

/// <summary>
/// Drawing outside the camera passes: copies between textures (optionally through a material pass
/// or as a four-tap average) and meshes drawn at once into the view that is open. Works on the
/// device the current world draws with; with none there is nothing to draw on and it is logged.
/// </summary>
public static class Graphics
{
    /// <summary>Copies source over the whole destination (null: the window).</summary>
    public static void Blit(Texture? source, RenderTexture? destination) =>
        Run(new BlitCommand { Source = source, Destination = destination, Pass = -1 });

    /// <summary>Draws source over the whole destination through a pass of the material (-1: every pass).</summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material? material, int pass = -1)
    {
        if (material is not null && pass >= material.PassCount)
        {
            Debug.LogError($"{material} has no pass {pass}; nothing blitted");
            return;
        }
        Run(new BlitCommand { Source = source, Destination = destination, Material = material, Pass = pass });
    }

    /// <summary>Writes into destination the average of four samples of source at the given offsets (source pixels).</summary>
    public static void BlitMultiTap(Texture? source, RenderTexture? destination, Material? material, Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Run(new BlitCommand { Source = source, Destination = destination, Material = material, Pass = -1, Taps = new BlitTaps(a, b, c, d) });

    /// <summary>The same with the offsets as an array, which must hold four.</summary>
    public static void BlitMultiTap(Texture? source, RenderTexture? destination, Material? material, params Vector2[] offsets)
    {
        if (offsets is not { Length: 4 })
        {
            Debug.LogError($"a multi-tap blit takes four offsets, not {offsets?.Length ?? 0}; nothing blitted");
            return;
        }
        BlitMultiTap(source, destination, material, offsets[0], offsets[1], offsets[2], offsets[3]);
    }

    /// <summary>Draws a mesh into the camera view that is open now (from a camera's after-render call).</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 localToWorld, Material material)
    {
        var device = DeviceOrLog();
        if (device is null || mesh is null || material is null) return;
        try
        {
            device.DrawMesh(mesh, material, localToWorld);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError("DrawMeshNow needs an open camera view: " + e.Message);
        }
    }

    private static void Run(BlitCommand blit)
    {
        if (blit.Source is null)
        {
            Debug.LogError("blit without a source texture; nothing drawn");
            return;
        }
        var device = DeviceOrLog();
        if (device is null) return;
        var rendering = EngineWorld.Current.Rendering;
        if (rendering.EffectViewport.HasValue && blit.Destination == rendering.EffectTarget) blit.Viewport = rendering.EffectViewport;
        try
        {
            device.Blit(blit);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError("blit refused: " + e.Message);
        }
    }

    private static IGraphicsDevice? DeviceOrLog()
    {
        var device = EngineWorld.Current.Rendering.Device;
        if (device is null) Debug.LogError("no graphics device to draw on");
        return device;
    }
}
