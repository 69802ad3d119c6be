namespace KoEngine;

/// <summary>How a <see cref="CanvasScaler"/> chooses the scale factor.</summary>
public enum ScaleMode
{
    /// <summary>The canvas's own <see cref="CanvasScaler.ScaleFactor"/>, whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>Scale from the reference resolution to the window.</summary>
    ScaleWithScreenSize,
}
