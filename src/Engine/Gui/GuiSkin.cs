/*
 * Holds the constants Gui draws with; GuiLayout measures and GuiText lays out at the same
 * FontSize, so reserved rectangles fit their text.
 */
namespace KoEngine;

/// <summary>Sizes and shades of the immediate-mode GUI.</summary>
public static class GuiSkin
{
    public const float FontSize = 14f;
    public const float Padding = 4f;
    public const float TitleHeight = 20f;
    public const float ScrollBarWidth = 12f;
    /// <summary>
    /// Pixels per wheel unit: a Wheel of 2 lowers scroll.Y by 60.
    /// </summary>
    public const float WheelStep = 30f;

    // Backgrounds are shaded by the GUI background colour, content by the GUI colour.
    public static readonly Color WindowShade = new(0.85f, 0.85f, 0.85f, 0.96f);
    public static readonly Color TitleShade = new(0.6f, 0.6f, 0.6f, 1f);
    public static readonly Color BoxShade = new(0.25f, 0.25f, 0.25f, 0.8f);
    public static readonly Color AreaShade = new(0.12f, 0.12f, 0.12f, 0.9f);
    public static readonly Color ButtonShade = new(0.35f, 0.35f, 0.35f, 0.95f);
    public static readonly Color ButtonHoverShade = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// Wins over the hover shade, and stays while the button is held even if the pointer leaves.
    /// </summary>
    public static readonly Color ButtonPressShade = new(0.2f, 0.2f, 0.2f, 1f);
    public static readonly Color TrackShade = new(0.1f, 0.1f, 0.1f, 0.6f);
    /// <summary>
    /// Filled as is, not multiplied by BackgroundColor as the track is.
    /// </summary>
    public static readonly Color ThumbShade = new(0.6f, 0.6f, 0.6f, 0.9f);
    public static readonly Color TextColor = new(1f, 1f, 1f, 1f);
}
