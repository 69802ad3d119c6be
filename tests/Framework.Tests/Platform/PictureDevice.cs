/*
 * Takes the place of a real graphics device in the capture tests. Drawing calls do nothing, and
 * the two read-back methods build their pixels on demand with Fill from public colour fields. A
 * test can change those fields, switch off target reads, and afterwards look at which textures
 * were released.
 */
using System.Numerics;
using KoEngine;

namespace Framework.Tests.Platform;

/// <summary>A graphics device that draws nothing and reads back flat pictures: the screen in one colour, render targets in another.</summary>
public sealed class PictureDevice(int width, int height) : IGraphicsDevice
{
    /// <summary>
    /// Red leads here and blue leads in TargetColour, so one decoded pixel tells which source was
    /// read, even after lossy compression.
    /// </summary>
    public Color32 ScreenColour = new(200, 40, 30, 255);
    public Color32 TargetColour = new(30, 60, 220, 255);
    /// <summary>
    /// When false, TryReadTexture returns false with an empty array but still sets the size; screen
    /// reads go on working.
    /// </summary>
    public bool CanReadTargets = true;
    public readonly List<Texture> Released = new();

    public bool IsHeadless => true;
    public int Width => width;
    public int Height => height;
    public bool IsFrameOpen { get; private set; }
    public void BeginFrame() => IsFrameOpen = true;
    public void EndFrame() => IsFrameOpen = false;
    public void BeginView(in RenderView view) { }
    public void SetLighting(in SceneLighting lighting) { }
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) { }
    public void EndView() { }
    public void BeginOverlay(RenderTexture? target) { }
    public void DrawQuad(Texture? texture, in QuadCorners corners, in Rect uv, Color color) { }
    public void DrawText(TextLayout layout, in Matrix3x2 boxToDevice, Color color) { }
    public void EndOverlay() { }
    public void ReleaseTexture(Texture texture) => Released.Add(texture);
    public void ReleaseMesh(Mesh mesh) { }
    public void Dispose() { }

    public bool TryReadScreen(out byte[] rgba, out int w, out int h)
    {
        (w, h) = (width, height);
        rgba = Fill(w, h, ScreenColour);
        return true;
    }

    public bool TryReadTexture(RenderTexture texture, out byte[] rgba, out int w, out int h)
    {
        (w, h) = (texture.Width, texture.Height);
        rgba = CanReadTargets ? Fill(w, h, TargetColour) : [];
        return CanReadTargets;
    }

    private static byte[] Fill(int w, int h, Color32 c)
    {
        // Four bytes per pixel in R, G, B, A order without row padding: 100 x 50 gives 20,000
        // bytes.
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = c.R;
            px[i + 1] = c.G;
            px[i + 2] = c.B;
            px[i + 3] = c.A;
        }
        return px;
    }
}
