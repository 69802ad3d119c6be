using System.Numerics;

namespace KoEngine;

/// <summary>A draw call as recorded by the headless device (tests look at these instead of pixels).</summary>
public struct DrawRecord
{
    public DrawKind Kind;
    /// <summary>The mesh, texture or text layout drawn.</summary>
    public object? Resource;
    public Material? Material;
    /// <summary>Screen-space bounds for quads and text; world position for meshes.</summary>
    public Vector2 Min, Max;
    public Vector3 WorldPosition;
    public Color Color;
    public int GlyphCount;
    /// <summary>Vertices of a triangle list.</summary>
    public int VertexCount;
    public RenderTexture? Target;
    /// <summary>The overlay clip rectangle in force (pixels, origin top-left), null when none.</summary>
    public Rect? Clip;
    /// <summary>What a clear cleared.</summary>
    public CameraClearFlags ClearFlags;
    /// <summary>The material pass of a blit (-1: every pass).</summary>
    public int Pass;
    /// <summary>The four tap offsets of a multi-tap blit, in source pixels; null for a plain copy.</summary>
    public BlitTaps? Taps;
}
