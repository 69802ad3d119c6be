using System.Numerics;

namespace KoEngine;

/// <summary>One camera's pass as the device sees it. Matrices use System.Numerics' row-vector convention and GL clip space.</summary>
public struct RenderView
{
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    /// <summary>Viewport in target pixels, origin top-left.</summary>
    public Rect Viewport;
    public CameraClearFlags ClearFlags;
    public Color Background;
    /// <summary>Where to draw; null for the window.</summary>
    public RenderTexture? Target;
}
