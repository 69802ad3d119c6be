namespace KoEngine;

/// <summary>How a camera takes part in drawing; the integers are fixed (scripts pass them).</summary>
public enum CameraRenderType
{
    /// <summary>Draws by itself in depth order, then the overlay cameras of its stack.</summary>
    Base = 0,
    /// <summary>Draws only as part of a base camera's stack, over it, clearing depth only.</summary>
    Overlay = 1,
}
