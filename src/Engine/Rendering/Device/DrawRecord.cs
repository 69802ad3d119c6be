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
}
