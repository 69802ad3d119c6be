namespace KoEngine;

/// <summary>With <see cref="ScaleMode.ScaleWithScreenSize"/>: which window side the reference resolution follows.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend width and height by <see cref="CanvasScaler.MatchWidthOrHeight"/> (0 = width, 1 = height), on a log scale.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area stays visible (canvas grows on one side).</summary>
    Expand,

    /// <summary>The canvas never exceeds the reference area on either side (some is cropped).</summary>
    Shrink,
}
