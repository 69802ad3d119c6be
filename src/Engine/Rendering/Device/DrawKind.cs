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
    /// <summary>A full-target copy of a texture, through a material pass when one is given.</summary>
    Blit,
    /// <summary>Immediate-mode quads drawn through a material pass inside a camera's view.</summary>
    Immediate,
}
