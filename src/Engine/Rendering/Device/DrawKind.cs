namespace KoEngine;

/// <summary>Kinds of draw call a device takes.</summary>
public enum DrawKind : byte
{
    Clear,
    Mesh,
    Quad,
    Text,
    /// <summary>A UI triangle list.</summary>
    Triangles,
}
