namespace KoEngine;

/// <summary>A copy of a texture over a whole target, as a device takes it.</summary>
public struct BlitCommand
{
    public Texture? Source;
    /// <summary>Null for the window.</summary>
    public RenderTexture? Destination;
    /// <summary>Null for a plain copy (or the built-in four-tap average when <see cref="Taps"/> is set).</summary>
    public Material? Material;
    /// <summary>The material pass; -1 draws every pass in turn.</summary>
    public int Pass;
    public BlitTaps? Taps;
    /// <summary>Part of the window drawn over (pixels, origin top-left); null for all of the destination.</summary>
    public Rect? Viewport;
}
